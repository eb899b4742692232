namespace Lurk.Engine;

/// <summary>
/// The running game: the scene's objects, the loop and its clock, routines, services and systems, and every
/// piece of state the engine's statics show (time, random numbers, screen, log). The host creates one and
/// calls <see cref="RunFrame"/> once a frame; tests create one per case, so a world starts clean and tests
/// on other threads each run their own.
/// </summary>
public sealed partial class World
{
#pragma warning disable IDE1006 // t_ marks the thread-static field, which the naming rules cannot tell from other statics
    [ThreadStatic]
    private static World? t_current;
#pragma warning restore IDE1006

    /// <summary>
    /// The world running on this thread: objects and the static views (<see cref="Time"/>, <see cref="Rng"/>,
    /// <see cref="Screen"/>, <see cref="Log"/>...) reach it here. A new world replaces the last one on its thread.
    /// </summary>
    public static World Current => t_current ??= new World();

    /// <summary>
    /// Makes this world the thread's current one until the scope is disposed, which brings back the one before:
    /// for a host that runs or draws a second world (the pause menu's) between frames of the first.
    /// </summary>
    public CurrentScope MakeCurrent()
    {
        var scope = new CurrentScope(t_current);
        t_current = this;
        return scope;
    }

    /// <summary>The world that was current before <see cref="MakeCurrent"/>, put back on dispose.</summary>
    public readonly struct CurrentScope : IDisposable
    {
        private readonly World? _previous;

        internal CurrentScope(World? previous) => _previous = previous;

        public void Dispose() => t_current = _previous;
    }

    public const int MaxPhysicsStepsPerFrame = 5;

    private long _nextId;
    private readonly List<GameObject> _roots = new();
    private readonly List<Behaviour> _startQueue = new();
    private readonly PhaseList _update = new(LoopPhase.Update);
    private readonly PhaseList _lateUpdate = new(LoopPhase.LateUpdate);
    private readonly PhaseList _fixedUpdate = new(LoopPhase.FixedUpdate);
    private readonly List<IWorldSystem> _systems = new();
    private readonly List<EngineObject> _destroyNow = new();
    private readonly List<EngineObject> _destroying = new();
    private readonly List<(EngineObject Target, double At)> _destroyLater = new();
    private readonly List<GameObject> _batch = new();
    private int _batchDepth;
    private double _lastRealTime;
    private double _accumulator;
    private int _physicsStep;
    private bool _beforeStepWaiters;
    private bool _quitting;
    private readonly CancellationTokenSource _quitRequest = new();

    public World() : this(new WorldOptions())
    {
    }

    public World(WorldOptions options)
    {
        t_current = this;
        Options = options;
        LogSinks = new LogSinks(echoToStderr: false, options.LogDirectory);
        if (options.FirstLogLine is not null)
        {
            Log.Info(options.FirstLogLine);
        }
        LogSinks.EchoToStderr = options.EchoLogToStderr;
        // The game's world statics start at their defaults, so nothing from an earlier world on this thread shows.
        if (options.ResetsStatics)
        {
            WorldStatics.Reset();
        }
        Random = new RngState(options.Seed);
        Routines = new RoutineScheduler(this);
        Store = SaveStore.Open(options.DataDirectory);
        Input = new InputState();
        Scenes = new SceneRegistry(this);
        ResourceTable = new ResourceTable(this);
        // The engine's systems, made with the world in the order the loop calls them within a hook (see
        // RunFrame): interface events, physics, navigation, animators, tweens. A system the game adds comes after.
        Events = AddEngineSystem(new EventSystem());
        Physics = AddEngineSystem(new PhysicsSystem(this));
        Navigation = AddEngineSystem(new NavigationSystem(this));
        Animators = AddEngineSystem(new AnimatorSystem(Clock));
        Tweens = AddEngineSystem(new TweenSystem());
    }

    private T AddEngineSystem<T>(T system) where T : IWorldSystem
    {
        _systems.Add(system);
        return system;
    }

    public WorldOptions Options { get; }

    internal RoutineScheduler Routines { get; }

    /// <summary>The player's saved ints and floats (see <see cref="Prefs"/>).</summary>
    public SaveStore Store { get; }

    public InputState Input { get; }

    public SceneRegistry Scenes { get; }

    public ResourceTable ResourceTable { get; }

    /// <summary>The interface's pointer events and its list of canvases.</summary>
    public EventSystem Events { get; }

    /// <summary>The world's colliders, bodies and queries.</summary>
    public PhysicsSystem Physics { get; }

    internal NavigationSystem Navigation { get; }

    internal AnimatorSystem Animators { get; }

    internal TweenSystem Tweens { get; }

    /// <summary>True once the host has ended the game (after the quit callbacks ran).</summary>
    public bool HasQuit => _quitting;

    /// <summary>
    /// Cancelled once the host is asked to end the game (a quit signal), which the loop only sees between
    /// frames: a long load inside a frame polls this token and gives up, so the host's next check comes soon.
    /// </summary>
    public CancellationToken QuitToken => _quitRequest.Token;

    public bool QuitRequested => _quitRequest.IsCancellationRequested;

    /// <summary>Asks for the end of the game; safe from any thread, a signal handler's included. The host still calls <see cref="Quit"/>.</summary>
    public void RequestQuit() => _quitRequest.Cancel();

    /// <summary>Live top-level objects of the scene, in sibling order.</summary>
    public IReadOnlyList<GameObject> Roots => _roots;

    internal long NextId() => ++_nextId;

    /// <summary>Enabled cameras in the order they were enabled; the first is the main one.</summary>
    internal readonly List<Camera> Cameras = new();

    public void AddSystem(IWorldSystem system) => _systems.Add(system);

    /// <summary>The world's system of this type, made and added by <paramref name="create"/> on first use.</summary>
    public T GetOrAddSystem<T>(Func<T> create) where T : class, IWorldSystem
    {
        T? s = GetSystem<T>();
        if (s is null)
        {
            s = create();
            _systems.Add(s);
        }
        return s;
    }

    public T? GetSystem<T>() where T : class, IWorldSystem
    {
        foreach (IWorldSystem s in _systems)
        {
            if (s is T t)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>
    /// One frame, in this order:
    /// 1. time from the host's clock; the input snapshot for the frame; the systems' frame start (interface
    ///    pointer events);
    /// 2. the physics steps due (fixed step of scaled time, at most <see cref="MaxPhysicsStepsPerFrame"/>;
    ///    time beyond that is dropped): per-step callbacks, the systems' physics step (with trigger
    ///    callbacks), then routines waiting for a physics step; inside a step, input's pressed and released
    ///    queries answer for the time since the last step, so a press in a frame without a step still counts once;
    /// 3. Start for behaviours that became active since the last start phase;
    /// 4. Update; 5. routines waiting for a frame, seconds or a condition; then the systems' after-update
    ///    hook (animators, tweens); 6. LateUpdate and the systems' late hook;
    /// 7. end of frame: pending destroys, the pending scene load, the save store's write.
    /// A system hook that throws is logged and the frame goes on, as for behaviours.
    /// </summary>
    public void RunFrame(double realTimeSeconds)
    {
        WorldClock clock = Clock;
        double raw = Math.Max(0, realTimeSeconds - _lastRealTime);
        _lastRealTime = realTimeSeconds;
        float unscaled = (float)Math.Min(raw, Time.MaximumDeltaTime);
        clock.FrameCount++;
        clock.Realtime = realTimeSeconds;
        clock.UnscaledDeltaTime = unscaled;
        clock.FrameDeltaTime = unscaled * clock.TimeScale;
        clock.FrameTime += clock.FrameDeltaTime;
        Scenes.FrameStarted();

        Input.BeginFrame();
        if (clock.TimeScale <= 0f)
        {
            // Paused: no step will run for this frame, and a click that resumes the game is not gameplay input.
            Input.DropUnsteppedEdges();
        }
        RunSystems(SystemHook.FrameStart);

        _accumulator += clock.FrameDeltaTime;
        double step = clock.FixedDeltaTime;
        int steps = 0;
        while (_accumulator >= step - 1e-9 && steps < MaxPhysicsStepsPerFrame)
        {
            _accumulator -= step;
            steps++;
            RunPhysicsStep();
        }
        if (_accumulator >= step)
        {
            _accumulator %= step;
        }

        RunStarts();
        RunUpdates(_update);
        Routines.RunFramePhase();
        RunSystems(SystemHook.AfterUpdate);
        RunUpdates(_lateUpdate);
        RunSystems(SystemHook.LateFrame);
        EndOfFrame();
    }

    private void RunPhysicsStep()
    {
        WorldClock clock = Clock;
        clock.InFixedStep = true;
        clock.FixedTime += clock.FixedDeltaTime;
        Input.BeginPhysicsStep();
        _physicsStep++;
        _beforeStepWaiters = true;
        try
        {
            RunUpdates(_fixedUpdate);
            RunSystems(SystemHook.PhysicsStep);
            _beforeStepWaiters = false;
            Routines.RunPhysicsPhase(_physicsStep);
        }
        finally
        {
            Input.EndPhysicsStep();
            clock.InFixedStep = false;
        }
    }

    private enum SystemHook
    {
        FrameStart,
        PhysicsStep,
        AfterUpdate,
        LateFrame,
    }

    /// <summary>Calls one hook on every system; a system that throws is logged and the frame goes on.</summary>
    private void RunSystems(SystemHook hook)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            try
            {
                switch (hook)
                {
                    case SystemHook.FrameStart:
                        _systems[i].FrameStart();
                        break;
                    case SystemHook.PhysicsStep:
                        _systems[i].PhysicsStep(Clock.FixedDeltaTime);
                        break;
                    case SystemHook.AfterUpdate:
                        _systems[i].AfterUpdate();
                        break;
                    default:
                        _systems[i].LateFrame();
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, null);
            }
        }
    }

    /// <summary>The physics step after which a routine that starts waiting now resumes.</summary>
    internal int NextPhysicsStepForWaiters() => _beforeStepWaiters ? _physicsStep : _physicsStep + 1;

    private void RunStarts()
    {
        int n = _startQueue.Count;
        for (int i = 0; i < n; i++)
        {
            Behaviour b = _startQueue[i];
            BehaviourState s = b._state;
            s.StartQueued = false;
            if (s.Started || b.IsDestroyed || !s.Enabled)
            {
                continue;
            }
            s.Started = true;
            if ((s.Callbacks & Callbacks.Start) != 0)
            {
                try
                {
                    b.Start();
                }
                catch (Exception e)
                {
                    Log.Exception(e, b.GameObject);
                }
            }
            if (s.Enabled && !b.IsDestroyed)
            {
                JoinPhases(b);
            }
        }
        _startQueue.RemoveRange(0, n);
    }

    private static void RunUpdates(PhaseList list)
    {
        list.Apply();
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            if (!list.IsLive(i))
            {
                continue;
            }
            Behaviour b = list[i];
            try
            {
                switch (list.Phase)
                {
                    case LoopPhase.Update:
                        b.Update();
                        break;
                    case LoopPhase.LateUpdate:
                        b.LateUpdate();
                        break;
                    default:
                        b.FixedUpdate();
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, b.GameObject);
            }
        }
    }

    private void JoinPhases(Behaviour b)
    {
        Callbacks c = b._state.Callbacks;
        if ((c & Callbacks.Update) != 0)
        {
            _update.Add(b);
        }
        if ((c & Callbacks.LateUpdate) != 0)
        {
            _lateUpdate.Add(b);
        }
        if ((c & Callbacks.FixedUpdate) != 0)
        {
            _fixedUpdate.Add(b);
        }
    }

    private void LeavePhases(Behaviour b)
    {
        Callbacks c = b._state.Callbacks;
        if ((c & Callbacks.Update) != 0)
        {
            _update.Remove(b);
        }
        if ((c & Callbacks.LateUpdate) != 0)
        {
            _lateUpdate.Remove(b);
        }
        if ((c & Callbacks.FixedUpdate) != 0)
        {
            _fixedUpdate.Remove(b);
        }
    }

    private void EndOfFrame()
    {
        if (_destroyLater.Count > 0)
        {
            for (int i = _destroyLater.Count - 1; i >= 0; i--)
            {
                if (Clock.FrameTime >= _destroyLater[i].At)
                {
                    _destroyNow.Add(_destroyLater[i].Target);
                    _destroyLater.RemoveAt(i);
                }
            }
        }
        // Destroy callbacks may destroy more; keep going until the queue is empty.
        while (_destroyNow.Count > 0)
        {
            _destroying.AddRange(_destroyNow);
            _destroyNow.Clear();
            foreach (EngineObject o in _destroying)
            {
                DestroyNow(o);
            }
            _destroying.Clear();
        }
        Scenes.ApplyPendingLoad();
        Store.FlushIfDirty();
    }

    /// <summary>Runs the quit callbacks on every live behaviour and saves the store. Safe to call twice.</summary>
    public void Quit()
    {
        if (_quitting)
        {
            return;
        }
        _quitting = true;
        var all = new List<Behaviour>();
        foreach (GameObject root in _roots.ToArray())
        {
            root.GetComponentsInChildren(all, includeInactive: true);
            foreach (Behaviour b in all)
            {
                if (!b._awoken)
                {
                    continue;
                }
                try
                {
                    b.OnApplicationQuit();
                }
                catch (Exception e)
                {
                    Log.Exception(e, b.GameObject);
                }
            }
        }
        Store.FlushIfDirty();
    }
}
