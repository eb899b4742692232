using Lurk.Engine;

namespace Lurk.Game;

/// <summary>
/// The player's settings, kept in the save store beside the progress under keys of their own ("settings.*",
/// which no game key starts with). Read and written through the running world's store, so a change is saved
/// at the end of the frame like any progress. The title's settings panel, the host and the audio read them.
/// </summary>
public static class GameSettings
{
    public const string Prefix = "settings.";

    public const string FullscreenKey = Prefix + "fullscreen";
    public const string PauseOnFocusLossKey = Prefix + "pauseOnFocusLoss";
    public const string ShowFpsKey = Prefix + "showFps";
    public const string InterfaceScaleKey = Prefix + "interfaceScale";
    public const string VolumeKey = Prefix + "volume";
    public const string MutedKey = Prefix + "muted";
    public const string WindowXKey = Prefix + "window.x";
    public const string WindowYKey = Prefix + "window.y";
    public const string WindowWidthKey = Prefix + "window.width";
    public const string WindowHeightKey = Prefix + "window.height";

    public const float MinInterfaceScale = 0.75f;
    public const float MaxInterfaceScale = 1.5f;

    /// <summary>The game's own progress keys: what a reset of progress deletes, and nothing else.</summary>
    public static readonly IReadOnlyList<string> ProgressKeys = new[]
    {
        "level", "money", "lobby", "firstTap", "boxTutor", GameController.TrackKey, "walkerBest1", "walkerBest2", "walkerBest3",
    };

    private static SaveStore Store => World.Current.Store;

    public static bool Fullscreen
    {
        get => Store.GetInt(FullscreenKey) != 0;
        set => Store.SetInt(FullscreenKey, value ? 1 : 0);
    }

    /// <summary>Losing the window's focus pauses active play; on unless turned off.</summary>
    public static bool PauseOnFocusLoss
    {
        get => Store.GetInt(PauseOnFocusLossKey, 1) != 0;
        set => Store.SetInt(PauseOnFocusLossKey, value ? 1 : 0);
    }

    public static bool ShowFps
    {
        get => Store.GetInt(ShowFpsKey) != 0;
        set => Store.SetInt(ShowFpsKey, value ? 1 : 0);
    }

    /// <summary>A multiplier on every canvas's scale, from <see cref="MinInterfaceScale"/> to <see cref="MaxInterfaceScale"/>.</summary>
    public static float InterfaceScale
    {
        get => Math.Clamp(Store.GetFloat(InterfaceScaleKey, 1f), MinInterfaceScale, MaxInterfaceScale);
        set
        {
            float v = Math.Clamp(value, MinInterfaceScale, MaxInterfaceScale);
            Store.SetFloat(InterfaceScaleKey, v);
            CanvasScaler.InterfaceScale = v;
        }
    }

    /// <summary>Sound volume, 0 (silent) to 1 (full); 0.8 unless set.</summary>
    public static float Volume
    {
        get => MathUtil.Clamp01(Store.GetFloat(VolumeKey, 0.8f));
        set => Store.SetFloat(VolumeKey, MathUtil.Clamp01(value));
    }

    public static bool Muted
    {
        get => Store.GetInt(MutedKey) != 0;
        set => Store.SetInt(MutedKey, value ? 1 : 0);
    }

    /// <summary>Makes the canvases follow the stored interface scale (at start-up, after a store is opened).</summary>
    public static void Apply() => CanvasScaler.InterfaceScale = InterfaceScale;

    /// <summary>The window's last place and size in screen pixels, if one was stored.</summary>
    public static bool TryGetWindow(out int x, out int y, out int width, out int height)
    {
        x = Store.GetInt(WindowXKey);
        y = Store.GetInt(WindowYKey);
        width = Store.GetInt(WindowWidthKey);
        height = Store.GetInt(WindowHeightKey);
        return Store.HasKey(WindowWidthKey) && width >= 64 && height >= 64;
    }

    public static void SetWindow(int x, int y, int width, int height)
    {
        Store.SetInt(WindowXKey, x);
        Store.SetInt(WindowYKey, y);
        Store.SetInt(WindowWidthKey, width);
        Store.SetInt(WindowHeightKey, height);
    }

    /// <summary>Deletes the game's progress keys; the settings stay.</summary>
    public static void ResetProgress()
    {
        for (int i = 0; i < ProgressKeys.Count; i++)
        {
            Store.DeleteKey(ProgressKeys[i]);
        }
    }
}
