namespace Lurk.Engine;

/// <summary>
/// Something attached to a game object. Plain components (the transform, renderer data) have no callbacks;
/// behaviours add them (see <see cref="Behaviour"/>).
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    /// <summary>Creation order; the loop calls components of one phase in this order.</summary>
    internal long _id;

    /// <summary>True once Awake has run (or, for plain components, once the object was first active).</summary>
    internal bool _awoken;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object");

    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => GameObject.Name;
        set => GameObject.Name = value;
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    internal void Attach(GameObject go)
    {
        _gameObject = go;
        _id = World.Current.NextId();
    }

    internal bool IsAttached => _gameObject is not null;

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    public void GetComponents<T>(List<T> results) where T : class => GameObject.GetComponents(results);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class =>
        GameObject.GetComponentsInChildren(results, includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    public void SendMessage(string methodName, object? value = null, bool requireReceiver = true) =>
        GameObject.SendMessage(methodName, value, requireReceiver);

    /// <summary>Called once, when the owning object is first active in a scene (before any behaviour's Start).</summary>
    internal virtual void OnAwakeInternal()
    {
    }

    /// <summary>Engine hook when the component starts or stops counting as active (object active and enabled).</summary>
    internal virtual void OnActiveChangedInternal(bool active)
    {
    }

    /// <summary>Engine hook when the component is really destroyed.</summary>
    internal virtual void OnDestroyInternal()
    {
    }
}
