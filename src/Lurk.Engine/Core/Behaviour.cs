namespace Lurk.Engine;

/// <summary>
/// A component with an enabled flag and callbacks that the engine loop calls.
///
/// Lifecycle, in the order the loop guarantees:
/// 1. Awake: once, when the object is first active in a scene: at once inside AddComponent or Instantiate for
///    an active object (after the whole copy or scene is built), or at its first activation. Runs even when
///    the behaviour itself is disabled.
/// 2. OnEnable: right after Awake, and again each time the behaviour becomes enabled on an active object.
/// 3. Start: once, in the start phase of the next frame, before the behaviour's first Update; a behaviour
///    created during a frame starts on the next one. A disabled behaviour starts when first enabled.
/// 4. Each frame: FixedUpdate (per physics step, with trigger callbacks after the step), Update, routines,
///    LateUpdate; the whole order is in <see cref="World.RunFrame"/>.
/// 5. OnDisable: when the behaviour is disabled or its object (or an ancestor) is deactivated; deactivation
///    also stops every routine of the object's behaviours.
/// 6. OnDestroy: when it is destroyed (at the end of the frame), if it had awoken.
/// 7. OnApplicationQuit: on every live behaviour when the host ends the game.
/// Within a phase, behaviours run in creation order. Only callbacks a type overrides cost anything per frame.
/// An exception thrown by a callback is logged with the object's name and the loop goes on.
/// </summary>
public abstract class Behaviour : Component
{
    [SerializeField]
    private bool _enabled = true;

    internal readonly BehaviourState _state = new();

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (IsAttached && !IsDestroyed)
            {
                World.Current.OnEnabledChanged(this);
            }
        }
    }

    /// <summary>Enabled, on an object that is active in a scene.</summary>
    public bool IsActiveAndEnabled => _enabled && IsAttached && GameObject.ActiveInHierarchy && _awoken;

    public virtual void Awake()
    {
    }

    public virtual void OnEnable()
    {
    }

    public virtual void Start()
    {
    }

    public virtual void Update()
    {
    }

    public virtual void LateUpdate()
    {
    }

    /// <summary>Once per physics step. Input's pressed and released queries here cover the time since the last step.</summary>
    public virtual void FixedUpdate()
    {
    }

    public virtual void OnDisable()
    {
    }

    public virtual void OnDestroy()
    {
    }

    public virtual void OnApplicationQuit()
    {
    }

    public virtual void OnTriggerEnter(Collider other)
    {
    }

    public virtual void OnTriggerStay(Collider other)
    {
    }

    public virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>Starts a routine; it runs at once up to its first wait. Null (and a warning) on an inactive object.</summary>
    public Coroutine? StartCoroutine(System.Collections.IEnumerator routine) => World.Current.Routines.Start(this, routine);

    /// <summary>Starts the routine method of that name (no argument or one) on this behaviour.</summary>
    public Coroutine? StartCoroutine(string methodName, object? value = null) => World.Current.Routines.StartByName(this, methodName, value);

    public void StopCoroutine(Coroutine? routine) => World.Current.Routines.Stop(routine);

    public void StopAllCoroutines() => World.Current.Routines.StopAll(this);

    /// <summary>Calls the named method of this behaviour after the given scaled seconds.</summary>
    public void Invoke(string methodName, float delaySeconds) => World.Current.Routines.InvokeLater(this, methodName, delaySeconds);
}
