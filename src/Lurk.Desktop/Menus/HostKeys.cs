using Lurk.Engine;

namespace Lurk.Desktop;

/// <summary>
/// The host's own keys pressed in a frame: F1 the debug overlay, F11 fullscreen, F12 a screenshot. Read from
/// the input the frame ran on, the same path as every other key, so an input script presses them as a person
/// does: the window and headless loops read them once a frame from the session's frame input and act on them.
/// </summary>
public readonly record struct HostKeys(bool Overlay, bool Fullscreen, bool Screenshot)
{
    public const string OverlayKey = "f1";
    public const string FullscreenKey = "f11";
    public const string ScreenshotKey = "f12";

    /// <summary>The keys' names, as the window input sends them also while a script or built-in player plays.</summary>
    public static readonly string[] Names = { OverlayKey, FullscreenKey, ScreenshotKey };

    public static HostKeys Read(InputState input) =>
        new(input.GetKeyDown(OverlayKey), input.GetKeyDown(FullscreenKey), input.GetKeyDown(ScreenshotKey));
}
