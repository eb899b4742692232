using System.Collections;
using System.Reflection;

namespace Lurk.Engine;

/// <summary>
/// Runs routines for the loop: frame, seconds and condition waits in the routine phase after Update,
/// physics-step waits after each step's trigger callbacks. Lists are double-buffered so a routine that waits
/// again (or one started meanwhile) is never resumed twice in one pass, and nothing allocates per frame.
/// </summary>
internal sealed class RoutineScheduler
{
    private readonly World _world;
    private List<Coroutine> _frame = new();
    private List<Coroutine> _frameNext = new();
    private List<Coroutine> _physics = new();
    private List<Coroutine> _physicsNext = new();
    private bool _iteratingFrame;
    private bool _iteratingPhysics;
    private readonly Dictionary<(Type, string), MethodInfo?> _byName = new();

    private readonly WorldClock _clock;

    public RoutineScheduler(World world)
    {
        _world = world;
        _clock = world.Clock;
    }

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
        var c = new Coroutine(owner, routine);
        Track(c);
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
        object?[] args = ps.Length == 0 ? Array.Empty<object?>() : new[] { Messages.ConvertArgument(value, ps[0].ParameterType) };
        IEnumerator? it;
        try
        {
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
        if (c is null || c.IsDone)
        {
            return;
        }
        // Stopping a routine stops what it is waiting on, but not the routine waiting on it.
        for (Coroutine? x = c; x is not null && !x.IsDone; x = x.Child)
        {
            MarkDone(x);
        }
    }

    public void StopAll(Behaviour owner)
    {
        List<Coroutine>? live = owner._state.Routines;
        if (live is null)
        {
            return;
        }
        for (int i = live.Count - 1; i >= 0; i = Math.Min(i - 1, live.Count - 1))
        {
            MarkDone(live[i]);
        }
    }

    private static void Track(Coroutine c)
    {
        BehaviourState state = c.Owner._state;
        (state.Routines ??= new List<Coroutine>(2)).Add(c);
    }

    private static void MarkDone(Coroutine c)
    {
        if (c.IsDone)
        {
            return;
        }
        c.IsDone = true;
        c.Owner._state.Routines?.Remove(c);
    }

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
            if (IsReady(c, frame))
            {
                c.Kind = WaitKind.None;
                Step(c);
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

    private bool IsReady(Coroutine c, int frame)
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
                return c.Child is null || c.Child.IsDone;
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
            if (c.ReadyStep <= step)
            {
                c.Kind = WaitKind.None;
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

    private void Step(Coroutine c)
    {
        while (!c.IsDone)
        {
            bool more;
            try
            {
                more = c.Iterator.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, c.Owner.IsAttached ? c.Owner.GameObject : null);
                Finish(c, resumeParent: false);
                return;
            }
            if (c.IsDone)
            {
                return;
            }
            if (!more)
            {
                Finish(c, resumeParent: true);
                return;
            }
            object? y = c.Iterator.Current;
            int frame = _clock.FrameCount;
            switch (y)
            {
                case null:
                    Wait(c, WaitKind.Frame, 0, frame + 1);
                    return;
                case WaitForSeconds w:
                    Wait(c, WaitKind.ScaledSeconds, _clock.FrameTime + w.Seconds, frame + 1);
                    return;
                case WaitForSecondsRealtime r:
                    Wait(c, WaitKind.RealSeconds, _clock.Realtime + r.Seconds, frame + 1);
                    return;
                case WaitForFixedUpdate:
                    c.Kind = WaitKind.PhysicsStep;
                    c.ReadyStep = _world.NextPhysicsStepForWaiters();
                    (_iteratingPhysics ? _physicsNext : _physics).Add(c);
                    return;
                case WaitUntil u:
                    c.Condition = u.Condition;
                    Wait(c, WaitKind.Condition, 0, frame);
                    return;
                case IEnumerator nested:
                    {
                        var child = new Coroutine(c.Owner, nested) { Parent = c };
                        Track(child);
                        c.Kind = WaitKind.Routine;
                        c.Child = child;
                        Step(child);
                        // The child finished at once and resumed this routine inside Finish.
                        return;
                    }
                case Coroutine other:
                    c.Child = other;
                    if (!other.IsDone && other.Parent is null)
                    {
                        other.Parent = c;
                        c.Kind = WaitKind.Routine;
                    }
                    else
                    {
                        Wait(c, WaitKind.Poll, 0, frame + 1);
                    }
                    return;
                default:
                    Wait(c, WaitKind.Frame, 0, frame + 1);
                    return;
            }
        }
    }

    private void Wait(Coroutine c, WaitKind kind, double wakeAt, int readyFrame)
    {
        c.Kind = kind;
        c.WakeAt = wakeAt;
        c.ReadyFrame = readyFrame;
        (_iteratingFrame ? _frameNext : _frame).Add(c);
    }

    private void Finish(Coroutine c, bool resumeParent)
    {
        MarkDone(c);
        Coroutine? parent = c.Parent;
        if (parent is null || parent.IsDone || parent.Kind != WaitKind.Routine || parent.Child != c)
        {
            return;
        }
        parent.Child = null;
        parent.Kind = WaitKind.None;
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

    public void Clear()
    {
        _frame.Clear();
        _frameNext.Clear();
        _physics.Clear();
        _physicsNext.Clear();
    }
}
