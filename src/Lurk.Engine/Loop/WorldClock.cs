namespace Lurk.Engine;

/// <summary>
/// One world's frame and physics-step time. <see cref="World.RunFrame"/> advances it; the loop and the
/// engine's systems read their world's clock directly, and <see cref="Time"/> shows the clock of the world
/// running on the calling thread.
/// </summary>
internal sealed class WorldClock
{
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Scaled seconds of this frame (outside a physics step).</summary>
    public float FrameDeltaTime;

    public float UnscaledDeltaTime;

    private float _fixedDeltaTime = DefaultFixedDeltaTime;
    private float _timeScale = 1f;

    /// <summary>Scaled seconds since start, as of this frame.</summary>
    public double FrameTime;

    /// <summary>Scaled seconds at the physics step being run or last run.</summary>
    public double FixedTime;

    /// <summary>The real clock the host passed to the last frame.</summary>
    public double Realtime;

    public bool InFixedStep;

    public int FrameCount;

    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value > 0.0001f ? value : 0.0001f;
    }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    /// <summary>Scaled seconds of this frame; inside a physics step, the step's length.</summary>
    public float DeltaTime => InFixedStep ? _fixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds since start; inside a physics step, the time of that step.</summary>
    public double GameTime => InFixedStep ? FixedTime : FrameTime;
}
