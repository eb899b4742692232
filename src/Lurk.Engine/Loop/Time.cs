namespace Lurk.Engine;

/// <summary>
/// Frame and physics-step time. Everything derives from the real clock the host (or a test) passes to
/// <see cref="World.RunFrame"/>: the frame time is the real time since the last frame, clamped to
/// <see cref="MaximumDeltaTime"/> and then scaled by <see cref="TimeScale"/>.
/// </summary>
public static class Time
{
    internal static float s_deltaTime;
    internal static float s_unscaledDeltaTime;
    internal static float s_fixedDeltaTime = 0.02f;
    internal static float s_timeScale = 1f;
    internal static double s_time;
    internal static double s_fixedTime;
    internal static double s_realtime;
    internal static bool s_inFixedStep;
    internal static int s_frameCount;

    /// <summary>Scaled seconds of this frame; inside a physics step, the step's length.</summary>
    public static float DeltaTime => s_inFixedStep ? s_fixedDeltaTime : s_deltaTime;

    /// <summary>Real seconds of this frame (clamped like the scaled one, but never scaled).</summary>
    public static float UnscaledDeltaTime => s_unscaledDeltaTime;

    /// <summary>Length of one physics step in scaled seconds.</summary>
    public static float FixedDeltaTime
    {
        get => s_fixedDeltaTime;
        set => s_fixedDeltaTime = value > 0.0001f ? value : 0.0001f;
    }

    /// <summary>The longest frame the game will simulate, before scaling.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    /// <summary>0 stops physics steps and scaled waits; 1 is normal speed.</summary>
    public static float TimeScale
    {
        get => s_timeScale;
        set => s_timeScale = value < 0f ? 0f : value;
    }

    /// <summary>Scaled seconds since start; inside a physics step, the time of that step.</summary>
    public static float GameTime => (float)(s_inFixedStep ? s_fixedTime : s_time);

    public static double GameTimeAsDouble => s_inFixedStep ? s_fixedTime : s_time;

    /// <summary>Real seconds since the application started, ignoring the time scale.</summary>
    public static float RealtimeSinceStartup => (float)s_realtime;

    public static double RealtimeSinceStartupAsDouble => s_realtime;

    /// <summary>Frames completed since start.</summary>
    public static int FrameCount => s_frameCount;

    internal static void Reset()
    {
        s_deltaTime = 0f;
        s_unscaledDeltaTime = 0f;
        s_fixedDeltaTime = 0.02f;
        s_timeScale = 1f;
        s_time = 0;
        s_fixedTime = 0;
        s_realtime = 0;
        s_inFixedStep = false;
        s_frameCount = 0;
    }
}
