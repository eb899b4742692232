namespace Lurk.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: holds the parameter values, the current state and
/// its time, takes transitions and fires the state's events. Animators advance once a frame after Update and
/// the frame's routines, before LateUpdate (the animator system's after-update hook), by the scaled frame time
/// times <see cref="speed"/>. In each advance the transitions are tested first (any-state ones, then the
/// current state's; the first that holds is taken and consumes the triggers it tested), then time moves and
/// events in the stretch just played are sent, once per loop. Only layer 0 exists.
/// </summary>
public sealed class Animator : Behaviour
{
    public AnimatorController? controller;

    /// <summary>Playback speed of the whole animator; 0 holds it.</summary>
    public float speed = 1f;

    private AnimatorController? _bound;
    private float[] _values = Array.Empty<float>();
    private float[] _velocities = Array.Empty<float>();
    private AnimatorState? _current;
    private float _time;
    private float _lastStepFrom;
    private bool _fresh;
    private HashSet<string>? _reported;

    /// <summary>The name of the state playing on layer 0, or "" with no controller.</summary>
    public string CurrentStateName => Bind() ? _current!.Name : "";

    public bool HasController => controller is not null;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (layer != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "animators have one layer, 0");
        }
        if (!Bind())
        {
            return new AnimatorStateInfo("", 0f, 0f, false, 0f);
        }
        return new AnimatorStateInfo(_current!.Name, _time, _current.Length, _current.Loop, _current.Speed * speed);
    }

    /// <summary>Animators have no cross-fades: a transition is taken at once.</summary>
#pragma warning disable IDE0060 // the animator API takes a layer; animators here have one
    public bool IsInTransition(int layer) => false;
#pragma warning restore IDE0060

    public void SetTrigger(string name) => Set(name, 1f, AnimatorParameterType.Trigger);

    public void ResetTrigger(string name) => Set(name, 0f, AnimatorParameterType.Trigger);

    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f, AnimatorParameterType.Bool);

    public void SetInteger(string name, int value) => Set(name, value, AnimatorParameterType.Int);

    public void SetFloat(string name, float value) => Set(name, value, AnimatorParameterType.Float);

    /// <summary>
    /// Moves the float toward value like a critically damped spring that gets most of the way in dampTime;
    /// call it every frame with the frame's delta time. The spring's speed is kept per parameter.
    /// </summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        int i = Index(name, AnimatorParameterType.Float);
        if (i < 0)
        {
            return;
        }
        if (dampTime <= 0f || deltaTime <= 0f)
        {
            _values[i] = dampTime <= 0f ? value : _values[i];
            if (dampTime <= 0f)
            {
                _velocities[i] = 0f;
            }
            return;
        }
        _values[i] = MathUtil.SmoothDamp(_values[i], value, ref _velocities[i], dampTime, deltaTime);
    }

    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float);

    public int GetInteger(string name) => (int)Get(name, AnimatorParameterType.Int);

    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0f;

    /// <summary>Whether the trigger is set (waiting for a transition to take it).</summary>
    public bool GetTrigger(string name) => Get(name, AnimatorParameterType.Trigger) != 0f;

    /// <summary>Jumps to a state at a normalised time; its events from that time on play as usual.</summary>
#pragma warning disable IDE0060 // the animator API takes a layer; animators here have one
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
#pragma warning restore IDE0060
    {
        if (!Bind())
        {
            return;
        }
        AnimatorState? s = _bound!.FindState(stateName);
        if (s is null)
        {
            Report("state " + stateName, $"Animator on '{Name}': no state '{stateName}' in '{_bound.Name}'");
            return;
        }
        Enter(s, normalizedTime);
    }

    /// <summary>Advances by deltaTime scaled seconds (times <see cref="speed"/>); the animator system calls it each frame.</summary>
    public void Advance(float deltaTime)
    {
        if (!Bind())
        {
            return;
        }
        TakeTransition();
        AnimatorState s = _current!;
        float step = deltaTime * speed * s.Speed / s.Length;
        float from = _time;
        bool fresh = _fresh;
        _fresh = false;
        _lastStepFrom = from;
        _time = from + step;
        if (step > 0f && s.Events.Count > 0)
        {
            FireEvents(s, from, _time, fresh);
        }
    }

    internal override void OnActiveChangedInternal(bool active)
    {
        AnimatorSystem system = AnimatorSystem.For(World.Current);
        if (active)
        {
            system.Add(this);
        }
        else
        {
            system.Remove(this);
        }
    }

    private bool Bind()
    {
        if (controller is null)
        {
            return false;
        }
        if (!ReferenceEquals(controller, _bound))
        {
            _bound = controller;
            int n = controller.Parameters.Count;
            _values = new float[n];
            _velocities = new float[n];
            for (int i = 0; i < n; i++)
            {
                _values[i] = controller.Parameters[i].DefaultValue;
            }
            _current = null;
        }
        if (_current is null)
        {
            if (controller.DefaultState is null)
            {
                return false;
            }
            Enter(controller.DefaultState, 0f);
        }
        return true;
    }

    private void Enter(AnimatorState s, float normalizedTime)
    {
        _current = s;
        _time = normalizedTime;
        _lastStepFrom = normalizedTime;
        _fresh = true;
    }

    private void TakeTransition()
    {
        AnimatorController c = _bound!;
        IReadOnlyList<AnimatorTransition> any = c.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            AnimatorTransition t = any[i];
            if ((t.Destination != _current || t.CanTransitionToSelf) && Holds(t))
            {
                Take(t);
                return;
            }
        }
        IReadOnlyList<AnimatorTransition> own = _current!.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            if (Holds(own[i]))
            {
                Take(own[i]);
                return;
            }
        }
    }

    private bool Holds(AnimatorTransition t)
    {
        if (t.HasExitTime && !ExitReached(t.ExitTime))
        {
            return false;
        }
        IReadOnlyList<AnimatorCondition> conds = t.Conditions;
        for (int i = 0; i < conds.Count; i++)
        {
            AnimatorCondition k = conds[i];
            float v = _values[k.Parameter];
            bool ok = k.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > k.Threshold,
                AnimatorConditionMode.Less => v < k.Threshold,
                AnimatorConditionMode.Equals => v == k.Threshold,
                _ => v != k.Threshold,
            };
            if (!ok)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Whether playback has reached the exit time: on a loop below 1, whether the last step passed it.</summary>
    private bool ExitReached(float exitTime)
    {
        if (!_current!.Loop || exitTime >= 1f)
        {
            return _time >= exitTime;
        }
        if (_fresh)
        {
            return _time >= exitTime && exitTime <= 0f;
        }
        return MathF.Floor(_time - exitTime) > MathF.Floor(_lastStepFrom - exitTime);
    }

    private void Take(AnimatorTransition t)
    {
        IReadOnlyList<AnimatorCondition> conds = t.Conditions;
        for (int i = 0; i < conds.Count; i++)
        {
            int p = conds[i].Parameter;
            if (_bound!.Parameters[p].Type == AnimatorParameterType.Trigger)
            {
                _values[p] = 0f;
            }
        }
        Enter(t.Destination, 0f);
    }

    /// <summary>Sends the events whose times lie in (from, to], or [from, to] on entering; each loop passed counts.</summary>
    private void FireEvents(AnimatorState s, float from, float to, bool includeStart)
    {
        IReadOnlyList<AnimationEvent> events = s.Events;
        int firstLoop = (int)MathF.Floor(from);
        int lastLoop = s.Loop ? (int)MathF.Floor(to) : 0;
        // A frame that skips many loops still fires each event once per loop, within reason.
        if (lastLoop - firstLoop > 64)
        {
            firstLoop = lastLoop - 64;
        }
        for (int loop = firstLoop; loop <= lastLoop; loop++)
        {
            for (int i = 0; i < events.Count; i++)
            {
                float at = loop + events[i].Time;
                bool inside = at <= to && (at > from || (includeStart && at == from));
                if (!inside)
                {
                    continue;
                }
                Messages.Send(GameObject, events[i].FunctionName, events[i].Parameter, requireReceiver: true);
                if (!IsActiveAndEnabled || _current != s)
                {
                    return;
                }
            }
        }
    }

    private int Index(string name, AnimatorParameterType type)
    {
        if (!Bind())
        {
            return -1;
        }
        int i = _bound!.IndexOf(name);
        if (i < 0)
        {
            Report(name, $"Animator on '{Name}': parameter '{name}' does not exist in '{_bound.Name}'");
            return -1;
        }
        AnimatorParameterType actual = _bound.Parameters[i].Type;
        if (actual != type)
        {
            Report(name, $"Animator on '{Name}': parameter '{name}' is a {actual}, not a {type}");
            return -1;
        }
        return i;
    }

    private void Set(string name, float value, AnimatorParameterType type)
    {
        int i = Index(name, type);
        if (i >= 0)
        {
            _values[i] = value;
        }
    }

    private float Get(string name, AnimatorParameterType type)
    {
        int i = Index(name, type);
        return i >= 0 ? _values[i] : 0f;
    }

    /// <summary>Logs a content mistake once per animator and name, so a per-frame call does not flood the log.</summary>
    private void Report(string key, string message)
    {
        _reported ??= new HashSet<string>(StringComparer.Ordinal);
        if (_reported.Add(key))
        {
            Log.Error(message);
        }
    }
}
