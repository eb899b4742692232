using Lurk.Engine;

namespace Lurk.Desktop;

/// <summary>
/// The host's own keys pressed in a frame: F1 the debug overlay, F11 fullscreen, F12 a screenshot, F9 the black
/// box saved (<see cref="Lurk.Desktop.BlackBox"/>). Read from
/// the input the frame ran on, the same path as every other key, so an input script presses them as a person
/// does: the window and headless loops read them once a frame from the session's frame input and act on them.
/// </summary>
public readonly record struct HostKeys(bool Overlay, bool Fullscreen, bool Screenshot, bool BlackBox = false)
{
    public const string OverlayKey = "f1";
    public const string FullscreenKey = "f11";
    public const string ScreenshotKey = "f12";
    public const string BlackBoxKey = "f9";

    /// <summary>The keys' names, as the window input sends them also while a script or built-in player plays.</summary>
    public static readonly string[] Names = { OverlayKey, FullscreenKey, ScreenshotKey, BlackBoxKey };

    public static HostKeys Read(InputState input) =>
        new(input.GetKeyDown(OverlayKey), input.GetKeyDown(FullscreenKey), input.GetKeyDown(ScreenshotKey),
            input.GetKeyDown(BlackBoxKey));
}
