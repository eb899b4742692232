using System.Collections;
using System.Reflection;

namespace Lurk.Engine;

/// <summary>
/// Runs routines for the loop: frame, seconds and condition waits in the routine phase after Update,
/// physics-step waits after each step's trigger callbacks. Lists are double-buffered so a routine that waits
/// again (or one started meanwhile) is never resumed twice in one pass, and nothing allocates per frame.
/// Routine records come from a pool and go back to it as soon as the routine ends or is stopped; the wait
/// lists hold handles, so an entry left behind by a stopped routine is skipped even once its record serves
/// another routine. Starting a routine thus allocates nothing but what the caller's iterator did.
/// </summary>
internal sealed class RoutineScheduler
{
    private readonly World _world;
    private List<Coroutine> _frame = new();
    private List<Coroutine> _frameNext = new();
    private List<Coroutine> _physics = new();
    private List<Coroutine> _physicsNext = new();
    private readonly Stack<RoutineRecord> _pool = new();
    private bool _iteratingFrame;
    private bool _iteratingPhysics;
    private readonly Dictionary<(Type, string), MethodInfo?> _byName = new();

    private readonly WorldClock _clock;

    public RoutineScheduler(World world)
    {
        _world = world;
        _clock = world.Clock;
    }

    /// <summary>
    /// Counts list entries, so a stopped routine is included until the next pass, while one waiting
    /// for a nested routine is not.
    /// </summary>
    public int ActiveCount => _frame.Count + _physics.Count;

    public Coroutine? Start(Behaviour owner, IEnumerator routine)
    {
        if (routine is null)
        {
            throw new ArgumentNullException(nameof(routine));
        }
        if (owner.IsDestroyed || !owner.IsAttached || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Coroutine couldn't be started because the game object '{(owner.IsAttached ? owner.GameObject.Name : owner.GetType().Name)}' is inactive");
            return null;
        }
        Coroutine c = Rent(owner, routine);
        Step(c);
        return c;
    }

    public Coroutine? StartByName(Behaviour owner, string methodName, object? value)
    {
        Type type = owner.GetType();
        if (!_byName.TryGetValue((type, methodName), out MethodInfo? method))
        {
            method = FindRoutineMethod(type, methodName);
            _byName[(type, methodName)] = method;
        }
        if (method is null)
        {
            Log.Error($"Coroutine '{methodName}' couldn't be started: {type.Name} on '{owner.Name}' has no such routine");
            return null;
        }
        ParameterInfo[] ps = method.GetParameters();
        // A method without parameters ignores value; otherwise value is converted to the type of
        // its single parameter.
        object?[] args = ps.Length == 0 ? Array.Empty<object?>() : new[] { Messages.ConvertArgument(value, ps[0].ParameterType) };
        IEnumerator? it;
        try
        {
            // For an iterator method this call only builds the iterator, and its body first runs
            // in Start. Reflection wraps what the method throws, hence the unwrapping in the
            // catch.
            it = (IEnumerator?)method.Invoke(owner, args);
        }
        catch (TargetInvocationException e)
        {
            Log.Exception(e.InnerException ?? e, owner.IsAttached ? owner.GameObject : null);
            return null;
        }
        return it is null ? null : Start(owner, it);
    }

    private static MethodInfo? FindRoutineMethod(Type type, string name)
    {
        // Goes up one class at a time because reflection on a derived type doesn't return the
        // private methods of its base classes. The most derived match wins, and Behaviour's own
        // methods are not searched.
        for (Type? t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name == name && typeof(IEnumerator).IsAssignableFrom(m.ReturnType) && m.GetParameters().Length <= 1)
                {
                    return m;
                }
            }
        }
        return null;
    }

    public void Stop(Coroutine? c)
    {
        if (c is null)
        {
            return;
        }
        // Stopping a routine stops what it is waiting on, but not the routine waiting on it.
        for (Coroutine x = c.Value; !x.IsDone;)
        {
            Coroutine child = x.Record!.Child;
            MarkDone(x.Record);
            x = child;
        }
    }

    public void StopAll(Behaviour owner)
    {
        List<RoutineRecord>? live = owner._state.Routines;
        if (live is null)
        {
            return;
        }
        for (int i = live.Count - 1; i >= 0; i = Math.Min(i - 1, live.Count - 1))
        {
            MarkDone(live[i]);
        }
    }

    /// <summary>A record from the pool for a new routine of the owner, listed with the owner's routines.</summary>
    private Coroutine Rent(Behaviour owner, IEnumerator iterator)
    {
        RoutineRecord r = _pool.Count > 0 ? _pool.Pop() : new RoutineRecord();
        r.Owner = owner;
        r.Iterator = iterator;
        BehaviourState state = owner._state;
        (state.Routines ??= new List<RoutineRecord>(2)).Add(r);
        return r.Handle;
    }

    /// <summary>
    /// Ends a live routine: its handles read done, and its record goes back to the pool unless its iterator is
    /// running (then the step that called in releases it when MoveNext returns).
    /// </summary>
    private void MarkDone(RoutineRecord r)
    {
        r.Generation++;
        r.Owner._state.Routines?.Remove(r);
        if (!r.Running)
        {
            Release(r);
        }
    }

    private void Release(RoutineRecord r)
    {
        r.Owner = null!;
        r.Iterator = null!;
        r.Kind = WaitKind.None;
        r.WakeAt = 0;
        r.ReadyFrame = 0;
        r.ReadyStep = 0;
        r.Condition = null;
        r.Parent = default;
        r.Child = default;
        _pool.Push(r);
    }

    /// <summary>
    /// Being an ordinary routine of the owner, the delayed call is dropped if the owner's routines
    /// are stopped first. Even a delay of 0 waits for a later frame, since Wait is given frame + 1.
    /// </summary>
    public void InvokeLater(Behaviour owner, string methodName, float delay) => Start(owner, InvokeRoutine(owner, methodName, delay));

    private static IEnumerator InvokeRoutine(Behaviour owner, string methodName, float delay)
    {
        yield return new WaitForSeconds(delay);
        Messages.Invoke(owner, methodName, null);
    }

    /// <summary>Resumes the routines whose frame, seconds or condition wait is over. Called once a frame after Update.</summary>
    public void RunFramePhase()
    {
        _iteratingFrame = true;
        int frame = _clock.FrameCount;
        List<Coroutine> list = _frame;
        for (int i = 0; i < list.Count; i++)
        {
            Coroutine c = list[i];
            if (c.IsDone)
            {
                continue;
            }
            if (IsReady(c.Record!, frame))
            {
                // A wait's condition may have stopped the routine, and its record may serve another by now.
                if (!c.IsDone)
                {
                    c.Record!.Kind = WaitKind.None;
                    Step(c);
                }
            }
            else
            {
                _frameNext.Add(c);
            }
        }
        list.Clear();
        _frame = _frameNext;
        _frameNext = list;
        _iteratingFrame = false;
    }

    private bool IsReady(RoutineRecord c, int frame)
    {
        if (frame < c.ReadyFrame)
        {
            return false;
        }
        switch (c.Kind)
        {
            case WaitKind.ScaledSeconds:
                return _clock.FrameTime >= c.WakeAt;
            case WaitKind.RealSeconds:
                return _clock.Realtime >= c.WakeAt;
            case WaitKind.Poll:
                return c.Child.IsDone;
            case WaitKind.Condition:
                return c.Condition is null || c.Condition();
            default:
                return true;
        }
    }

    /// <summary>Resumes routines waiting for a physics step. Called after each step's trigger callbacks.</summary>
    public void RunPhysicsPhase(int step)
    {
        _iteratingPhysics = true;
        List<Coroutine> list = _physics;
        for (int i = 0; i < list.Count; i++)
        {
            Coroutine c = list[i];
            if (c.IsDone)
            {
                continue;
            }
            if (c.Record!.ReadyStep <= step)
            {
                c.Record.Kind = WaitKind.None;
                Step(c);
            }
            else
            {
                _physicsNext.Add(c);
            }
        }
        list.Clear();
        _physics = _physicsNext;
        _physicsNext = list;
        _iteratingPhysics = false;
    }

    private void Step(Coroutine h)
    {
        RoutineRecord c = h.Record!;
        while (!h.IsDone)
        {
            bool more;
            c.Running = true;
            try
            {
                more = c.Iterator.MoveNext();
            }
            catch (Exception e)
            {
                c.Running = false;
                Log.Exception(e, c.Owner.IsAttached ? c.Owner.GameObject : null);
                Finish(h, resumeParent: false);
                return;
            }
            c.Running = false;
            if (h.IsDone)
            {
                // Stopped inside its own step: the record was kept until now.
                Release(c);
                return;
            }
            if (!more)
            {
                Finish(h, resumeParent: true);
                return;
            }
            object? y = c.Iterator.Current;
            int frame = _clock.FrameCount;
            switch (y)
            {
                case null:
                    Wait(h, WaitKind.Frame, 0, frame + 1);
                    return;
                case WaitForSeconds w:
                    Wait(h, WaitKind.ScaledSeconds, _clock.FrameTime + w.Seconds, frame + 1);
                    return;
                case WaitForSecondsRealtime r:
                    Wait(h, WaitKind.RealSeconds, _clock.Realtime + r.Seconds, frame + 1);
                    return;
                case WaitForFixedUpdate:
                    c.Kind = WaitKind.PhysicsStep;
                    c.ReadyStep = _world.NextPhysicsStepForWaiters();
                    (_iteratingPhysics ? _physicsNext : _physics).Add(h);
                    return;
                case WaitUntil u:
                    c.Condition = u.Condition;
                    Wait(h, WaitKind.Condition, 0, frame);
                    return;
                case IEnumerator nested:
                    {
                        Coroutine child = Rent(c.Owner, nested);
                        child.Record!.Parent = h;
                        c.Kind = WaitKind.Routine;
                        c.Child = child;
                        Step(child);
                        // The child finished at once and resumed this routine inside Finish.
                        return;
                    }
                case Coroutine other:
                    c.Child = other;
                    if (!other.IsDone && other.Record!.Parent.Record is null)
                    {
                        other.Record.Parent = h;
                        c.Kind = WaitKind.Routine;
                    }
                    else
                    {
                        Wait(h, WaitKind.Poll, 0, frame + 1);
                    }
                    return;
                default:
                    Wait(h, WaitKind.Frame, 0, frame + 1);
                    return;
            }
        }
    }

    private void Wait(Coroutine h, WaitKind kind, double wakeAt, int readyFrame)
    {
        RoutineRecord c = h.Record!;
        c.Kind = kind;
        c.WakeAt = wakeAt;
        c.ReadyFrame = readyFrame;
        (_iteratingFrame ? _frameNext : _frame).Add(h);
    }

    private void Finish(Coroutine h, bool resumeParent)
    {
        RoutineRecord r = h.Record!;
        Coroutine parent = r.Parent;
        if (h.IsDone)
        {
            // Stopped inside the step that then threw: ended already, its record kept until now.
            Release(r);
        }
        else
        {
            MarkDone(r);
        }
        if (parent.IsDone)
        {
            return;
        }
        RoutineRecord p = parent.Record!;
        if (p.Kind != WaitKind.Routine || p.Child != h)
        {
            return;
        }
        p.Child = default;
        p.Kind = WaitKind.None;
        if (resumeParent)
        {
            Step(parent);
        }
        else
        {
            // A nested routine that threw takes the routine that waited on it down too.
            Finish(parent, false);
        }
    }

    /// <summary>
    /// Empties the lists without marking routines done. UnloadAll calls it after destroying the
    /// roots, which has already stopped their behaviours' routines.
    /// </summary>
    public void Clear()
    {
        _frame.Clear();
        _frameNext.Clear();
        _physics.Clear();
        _physicsNext.Clear();
    }
}
