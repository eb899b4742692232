namespace Lurk.Engine;

/// <summary>
/// A tween or a sequence of them, played on scaled game time by the tween system after Update (with the
/// animators). A tween is data evaluated from the clock: its value at a time depends only on when it started
/// and on the start values it took when each part first began, so a long frame lands exactly where it
/// should. A tween whose target object is destroyed is killed with it; so is everything on a scene load.
/// Start one with <see cref="Sequence"/> or a transform extension such as
/// <see cref="TransformTweens.LocalRotateTo"/>; both play at once.
/// </summary>
public abstract class Tween
{
    private readonly WorldClock _clock;
    private Action? _onComplete;
    private double _startTime;
    private double _pausedAt;

    /// <summary>The ease of new tweens that set none: out-quadratic, quick then settling, until a world sets another.</summary>
    public static Ease DefaultEase
    {
        get => World.Current.DefaultEase;
        set => World.Current.DefaultEase = value;
    }

    /// <summary>Loops to play; -1 plays for ever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; } = LoopType.Restart;

    /// <summary>Seconds of one loop.</summary>
    public abstract float Duration { get; }

    /// <summary>False once killed or complete.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => IsActive && !IsPaused;

    public bool IsPaused { get; private set; }

    /// <summary>True once it has been put into a sequence, which then plays it.</summary>
    internal bool IsNested { get; set; }

    internal Tween()
    {
        World world = World.Current;
        _clock = world.Clock;
        _startTime = _clock.GameTime;
        TweenSystem.For(world).Add(this);
    }

    /// <summary>A new, empty sequence that plays from now.</summary>
    public static Sequence Sequence() => new();

    /// <summary>Loops to play (-1: for ever); returns the tween for chaining.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        Loops = loops == 0 ? 1 : loops;
        LoopType = loopType;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        _onComplete = action;
        return this;
    }

    /// <summary>Stops the tween where it is; with complete, first moves its targets to their final values.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }
        if (complete && !IsNested)
        {
            Finish();
            return;
        }
        IsActive = false;
    }

    public void Pause()
    {
        if (IsActive && !IsPaused)
        {
            IsPaused = true;
            _pausedAt = _clock.GameTime;
        }
    }

    public void Play()
    {
        if (IsActive && IsPaused)
        {
            IsPaused = false;
            _startTime += _clock.GameTime - _pausedAt;
        }
    }

    /// <summary>Seconds played since the start, pauses excluded.</summary>
    public float Elapsed => (float)((IsPaused ? _pausedAt : _clock.GameTime) - _startTime);

    /// <summary>Applies the value at the current time; false once the tween is over.</summary>
    internal bool Step()
    {
        if (!IsActive)
        {
            return false;
        }
        if (!TargetsAlive())
        {
            IsActive = false;
            return false;
        }
        if (IsPaused)
        {
            return true;
        }
        double elapsed = _clock.GameTime - _startTime;
        float d = Duration;
        if (d <= 0f)
        {
            Finish();
            return false;
        }
        int loop = (int)Math.Floor(elapsed / d);
        if (Loops >= 0 && loop >= Loops)
        {
            Finish();
            return false;
        }
        float local = (float)(elapsed - (double)loop * d);
        bool backwards = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        Evaluate(backwards ? d - local : local);
        return true;
    }

    private void Finish()
    {
        bool backwards = LoopType == LoopType.Yoyo && Loops > 0 && (Loops & 1) == 0;
        Evaluate(backwards ? 0f : Duration);
        IsActive = false;
        IsComplete = true;
        try
        {
            _onComplete?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, null);
        }
    }

    /// <summary>Puts the targets where they are at this time into one loop (0..Duration).</summary>
    internal abstract void Evaluate(float time);

    /// <summary>Whether every target still exists.</summary>
    internal abstract bool TargetsAlive();
}
