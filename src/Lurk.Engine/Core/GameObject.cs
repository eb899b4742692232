namespace Lurk.Engine;

/// <summary>
/// A scene object: a name, tag, layer, an active flag, a transform and components. Objects made with
/// `new GameObject` join the current scene, unless a template is being built (see <see cref="Templates"/>),
/// in which case they are inert data that Instantiate copies.
/// </summary>
public sealed partial class GameObject : EngineObject
{
    internal readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private int _layer;
    private string _tag = "Untagged";

    /// <summary>Cached "active in hierarchy"; kept current by SetActive and SetParent.</summary>
    internal bool _activeInHierarchy;

    /// <summary>True for template objects: they never awake, update or appear in the scene.</summary>
    internal bool _isTemplate;

    internal readonly long _id;

    /// <summary>Queued in the world's open batch, to awake when it closes.</summary>
    internal bool _inBatch;

    public GameObject() : this("New Game Object")
    {
    }

    public GameObject(string name)
    {
        World world = World.Current;
        Name = name;
        _id = world.NextId();
        _isTemplate = world.TemplateDepth > 0;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        _activeInHierarchy = !_isTemplate;
        if (!_isTemplate)
        {
            world.AddRoot(this);
        }
    }

    public Transform Transform { get; private set; }

    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    /// <summary>Layer number, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value < 0 || value > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "a layer is a number from 0 to 31");
            }
            _layer = value;
            // Colliders in a world's physics keep a copy where the trigger step's walks read it.
            List<Component> list = _components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is Collider c && c._system is not null)
                {
                    c._system.RefreshFilter(c);
                }
            }
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its ancestors, and part of a scene (templates are never active in one).</summary>
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    public bool IsTemplate => _isTemplate;

    /// <summary>What component lookups treat as active: the scene flag, or for a template its own flags up the chain.</summary>
    private bool ActiveForQuery
    {
        get
        {
            if (!_isTemplate)
            {
                return ActiveInHierarchy;
            }
            for (Transform? t = Transform; t is not null; t = t.Parent)
            {
                if (!t.GameObject._activeSelf)
                {
                    return false;
                }
            }
            return true;
        }
    }

    public bool CompareTag(string tag) => _tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }
        _activeSelf = value;
        World.Current.RefreshActive(this);
    }

    /// <summary>Recomputes the cached flag from the parent; returns whether it changed.</summary>
    internal bool RecomputeActive()
    {
        Transform? parent = Transform.Parent;
        bool now = !_isTemplate && _activeSelf && (parent is null || parent.GameObject._activeInHierarchy);
        if (now == _activeInHierarchy)
        {
            return false;
        }
        _activeInHierarchy = now;
        return true;
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponentInstance(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type))
        {
            throw new ArgumentException($"{type.Name} is not a component", nameof(type));
        }
        var c = (Component)Activator.CreateInstance(type)!;
        AddComponentInstance(c);
        return c;
    }

    internal void AddComponentInstance(Component c)
    {
        if (c is Transform t)
        {
            // A RectTransform takes the place of the plain transform, keeping parent, children and pose.
            ReplaceTransform(t);
            return;
        }
        c.Attach(this);
        _components.Add(c);
        World.Current.OnComponentAdded(c);
    }

    private void ReplaceTransform(Transform replacement)
    {
        Transform old = Transform;
        replacement.Attach(this);
        replacement.TakeOver(old);
        _components[0] = replacement;
        Transform = replacement;
        old.IsDestroyed = true;
    }

    public T? GetComponent<T>() where T : class
    {
        List<Component> list = _components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T match && !list[i].IsDestroyed)
            {
                return match;
            }
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (Component c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        T? c = GetComponent<T>();
        component = c!;
        return c is not null;
    }

    /// <summary>Fills results (cleared first) with this object's components of type T.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (Component c in _components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>First T on this object or its descendants, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveForQuery)
        {
            return null;
        }
        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        List<Transform> children = Transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            T? found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Fills results (cleared first) with every T on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveForQuery)
        {
            return;
        }
        foreach (Component c in _components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                results.Add(match);
            }
        }
        List<Transform> children = Transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].GameObject.CollectInChildren(results, includeInactive);
        }
    }

    /// <summary>First T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            GameObject go = t.GameObject;
            if (!includeInactive && !go.ActiveForQuery)
            {
                continue;
            }
            T? c = go.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>
    /// Calls the method named methodName on every component of this object (disabled ones too), passing value
    /// when the method takes one argument. Nothing happens on an inactive object. With requireReceiver and no
    /// method found, an error is logged.
    /// </summary>
    public void SendMessage(string methodName, object? value = null, bool requireReceiver = true) =>
        Messages.Send(this, methodName, value, requireReceiver);

    /// <summary>The first active object with the tag, in hierarchy order, or null.</summary>
    public static GameObject? FindWithTag(string tag) => World.Current.FindWithTag(tag);

    public static GameObject? FindGameObjectWithTag(string tag) => World.Current.FindWithTag(tag);

    /// <summary>Fills results with every active object that has the tag.</summary>
    public static void FindGameObjectsWithTag(string tag, List<GameObject> results) => World.Current.FindAllWithTag(tag, results);

    /// <summary>The first active object with this name, in hierarchy order, or null.</summary>
    public static GameObject? Find(string name) => World.Current.FindByName(name);
}
