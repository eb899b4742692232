using System.Numerics;

namespace Lurk.Engine;

/// <summary>
/// Base of everything that lives in a scene: game objects and their components. A destroyed object compares
/// equal to null, so `x == null` (not `x is null`, which the compiler does not overload) tells whether a
/// reference still counts.
/// </summary>
public abstract class EngineObject
{
    private string _name = "";

    public virtual string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True once the object has really been destroyed (at the end of the frame that asked for it).</summary>
    public bool IsDestroyed { get; internal set; }

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aGone = a is null || a.IsDestroyed;
        bool bGone = b is null || b.IsDestroyed;
        if (aGone || bGone)
        {
            return aGone && bGone;
        }
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <summary>True for a live object, so `if (target)` reads as "target still exists".</summary>
    public static implicit operator bool(EngineObject? o) => o is not null && !o.IsDestroyed;

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && IsDestroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>Destroys a game object (with its children) or a component at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }
        World.Current.QueueDestroy(obj, 0f);
    }

    /// <summary>Destroys the object after the given scaled seconds.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }
        World.Current.QueueDestroy(obj, delaySeconds);
    }

    /// <summary>Deep copy of a template (or live object) and its children, with internal references remapped.</summary>
    public static GameObject Instantiate(GameObject template) =>
        Cloner.Instantiate(template, null, null, null, false);

    public static GameObject Instantiate(GameObject template, Transform? parent) =>
        Cloner.Instantiate(template, null, null, parent, false);

    public static GameObject Instantiate(GameObject template, Transform? parent, bool worldPositionStays) =>
        Cloner.Instantiate(template, null, null, parent, worldPositionStays);

    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation) =>
        Cloner.Instantiate(template, position, rotation, null, true);

    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent) =>
        Cloner.Instantiate(template, position, rotation, parent, true);

    /// <summary>Instantiates the object that carries the given component and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T template, Transform? parent = null) where T : Component
    {
        Cloner.Instantiate(template.GameObject, null, null, parent, false);
        return (T)Cloner.Counterpart(template, template.GameObject);
    }

    public static T Instantiate<T>(T template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        Cloner.Instantiate(template.GameObject, position, rotation, parent, true);
        return (T)Cloner.Counterpart(template, template.GameObject);
    }

    /// <summary>The first live component of type T in the current scene, in hierarchy order.</summary>
    public static T? FindFirstObjectByType<T>(bool includeInactive = false) where T : Component =>
        World.Current.FindFirstObjectByType<T>(includeInactive);

    /// <summary>Fills results with every live component of type T in the current scene.</summary>
    public static void FindObjectsByType<T>(List<T> results, bool includeInactive = false) where T : Component =>
        World.Current.FindObjectsByType(results, includeInactive);
}
