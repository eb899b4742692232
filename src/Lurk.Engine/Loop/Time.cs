namespace Lurk.Engine;

/// <summary>
/// Frame and physics-step time of the world running on this thread (see <see cref="World.Current"/>); each
/// world keeps its own clock. Everything derives from the real clock the host (or a test) passes to
/// <see cref="World.RunFrame"/>: the frame time is the real time since the last frame, clamped to
/// <see cref="MaximumDeltaTime"/> and then scaled by <see cref="TimeScale"/>.
/// </summary>
public static class Time
{
    private static WorldClock Clock => World.Current.Clock;

    /// <summary>Scaled seconds of this frame; inside a physics step, the step's length.</summary>
    public static float DeltaTime => Clock.DeltaTime;

    /// <summary>Real seconds of this frame (clamped like the scaled one, but never scaled).</summary>
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    /// <summary>Length of one physics step in scaled seconds.</summary>
    public static float FixedDeltaTime
    {
        get => Clock.FixedDeltaTime;
        set => Clock.FixedDeltaTime = value;
    }

    /// <summary>The longest frame the game will simulate, before scaling.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    /// <summary>0 stops physics steps and scaled waits; 1 is normal speed.</summary>
    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    /// <summary>Scaled seconds since start; inside a physics step, the time of that step.</summary>
    public static float GameTime => (float)Clock.GameTime;

    public static double GameTimeAsDouble => Clock.GameTime;

    /// <summary>Real seconds since the application started, ignoring the time scale.</summary>
    public static float RealtimeSinceStartup => (float)Clock.Realtime;

    public static double RealtimeSinceStartupAsDouble => Clock.Realtime;

    /// <summary>Frames completed since start.</summary>
    public static int FrameCount => Clock.FrameCount;
}
