/*
 * Builds a copy of an object tree in two passes that share one map from each original object or
 * component to its copy. Instantiate runs CopyTree to create the objects and fill the map, then
 * CopyFields on each mapped component, which passes each value through CloneValue. The field pass
 * has to wait for the full map, because a field may refer to something created later in the walk.
 * The finished map is kept on the world, where Counterpart looks up single components until
 * another Instantiate replaces it.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Lurk.Engine;

/// <summary>
/// Instantiate's deep copy. Objects and components are copied first (inside a batch, so nothing awakes
/// half-built), then saved fields are copied with references into the original remapped to the copy;
/// references to anything outside stay as they are. Saved fields are the public ones and those marked
/// [SerializeField]; lists, arrays and [Serializable] classes are copied, other objects (meshes, sprites,
/// materials) are shared like assets.
/// </summary>
internal static class Cloner
{
    /// <summary>
    /// Reflection results per component type, so the field walk is not repeated for later copies of
    /// that type.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    /// <summary>
    /// A null position or rotation leaves the copied one in place, and a null parent skips the
    /// parenting step.
    /// </summary>
    public static GameObject Instantiate(GameObject original, Vector3? position, Quaternion? rotation, Transform? parent, bool worldSpace)
    {
        if (original == null)
        {
            throw new ArgumentNullException(nameof(original), "Instantiate was given a missing or destroyed object");
        }
        World world = World.Current;
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        world.BeginBatch();
        GameObject copy;
        try
        {
            copy = CopyTree(original, null, map);
            copy.Name = original.Name + "(Clone)";
            foreach (KeyValuePair<EngineObject, EngineObject> pair in map)
            {
                if (pair.Key is Component src)
                {
                    CopyFields(src, (Component)pair.Value, map);
                }
            }
            // Parent, position and rotation come after the field pass, which would otherwise
            // overwrite them with the original's values. Position is set after parenting, so it
            // holds whatever worldSpace did.
            if (parent is not null)
            {
                copy.Transform.SetParent(parent, worldSpace);
            }
            if (position.HasValue)
            {
                copy.Transform.Position = position.Value;
            }
            if (rotation.HasValue)
            {
                copy.Transform.Rotation = rotation.Value;
            }
            world.RefreshActive(copy);
        }
        finally
        {
            // Closes the batch even when copying throws, so the world is not left inside it.
            world.EndBatch();
        }
        // Stored after the batch ends: should a callback run there call Instantiate itself, this
        // outer map is written last and is the one Counterpart sees.
        world.LastCloneMap = map;
        return copy;
    }

    /// <summary>The copy of a component from the last Instantiate.</summary>
    public static Component Counterpart(Component original, GameObject originalRoot)
    {
        Dictionary<EngineObject, EngineObject>? last = World.Current.LastCloneMap;
        if (last is not null && last.TryGetValue(original, out EngineObject? c))
        {
            return (Component)c;
        }
        throw new InvalidOperationException($"{original.GetType().Name} was not part of the copy of {originalRoot.Name}");
    }

    private static GameObject CopyTree(GameObject src, Transform? parent, Dictionary<EngineObject, EngineObject> map)
    {
        var go = new GameObject(src.Name);
        go.Tag = src.Tag;
        go.Layer = src.Layer;
        if (!src.ActiveSelf)
        {
            go.SetActive(false);
        }
        map[src] = go;
        // A transform of a derived type needs an instance of that type. The map entry is made only
        // afterwards, so it holds the transform the copy ends up with.
        if (src.Transform.GetType() != typeof(Transform))
        {
            go.AddComponentInstance((Transform)Activator.CreateInstance(src.Transform.GetType())!);
        }
        map[src.Transform] = go.Transform;
        if (parent is not null)
        {
            go.Transform.SetParent(parent, false);
        }
        for (int i = 1; i < src._components.Count; i++)
        {
            Component sc = src._components[i];
            if (sc.IsDestroyed)
            {
                continue;
            }
            // Needs a parameterless constructor. Fields that are not saved keep what it gives
            // them: ProceduralPose's private _captured starts false in a copy, so the copy
            // captures its own rest pose.
            var cc = (Component)Activator.CreateInstance(sc.GetType())!;
            go.AddComponentInstance(cc);
            map[sc] = cc;
        }
        foreach (Transform child in src.Transform._children)
        {
            if (!child.GameObject.IsDestroyed)
            {
                CopyTree(child.GameObject, go.Transform, map);
            }
        }
        return go;
    }

    private static void CopyFields(Component src, Component dst, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (FieldInfo f in SavedFields(src.GetType()))
        {
            f.SetValue(dst, CloneValue(f.GetValue(src), map));
        }
        // Reflection wrote the fields directly, so the pose is passed once more through the
        // transform's own method.
        if (dst is Transform t)
        {
            t.SetLocalPositionAndRotation(t.LocalPosition, t.LocalRotation);
        }
    }

    /// <summary>The saved fields of a component type, base classes included, in declaration order.</summary>
    internal static FieldInfo[] SavedFields(Type type) => s_fields.GetOrAdd(type, static t =>
    {
        // Each type is asked only for the fields it declares, since reflection on a derived type
        // omits private fields of its bases. Reversing puts base fields first: for ProceduralPose,
        // Behaviour's _enabled precedes animator.
        var chain = new List<Type>();
        for (Type? x = t; x is not null && x != typeof(Component); x = x.BaseType)
        {
            chain.Add(x);
        }
        chain.Reverse();
        var result = new List<FieldInfo>();
        foreach (Type x in chain)
        {
            foreach (FieldInfo f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (IsSaved(f))
                {
                    result.Add(f);
                }
            }
        }
        return result.ToArray();
    });

    /// <summary>
    /// Rejects constants, readonly fields and, by the '&lt;' in their names, the backing fields of
    /// auto-properties.
    /// </summary>
    private static bool IsSaved(FieldInfo f)
    {
        if (f.IsDefined(typeof(NonSerializedAttribute), false) || f.IsLiteral || f.IsInitOnly || f.Name.Contains('<'))
        {
            return false;
        }
        return f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute), false);
    }

    private static object? CloneValue(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                // A ProceduralPose whose jaw is a child in the copied tree gets the child's copy;
                // an animator outside the tree stays shared.
                return map.TryGetValue(eo, out EngineObject? mapped) ? mapped : eo;
            case string:
                return value;
            case Delegate:
                return value;
        }
        Type type = value.GetType();
        if (type.IsPrimitive || type.IsEnum)
        {
            return value;
        }
        if (value is Array array)
        {
            // Clone is shallow, so elements other than primitives, enums and strings are then
            // replaced one by one.
            var copy = (Array)array.Clone();
            Type element = type.GetElementType()!;
            if (!element.IsPrimitive && !element.IsEnum && element != typeof(string))
            {
                for (int i = 0; i < copy.Length; i++)
                {
                    copy.SetValue(CloneValue(copy.GetValue(i), map), i);
                }
            }
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)value;
            var dst = (IList)Activator.CreateInstance(type, src.Count)!;
            foreach (object? item in src)
            {
                dst.Add(CloneValue(item, map));
            }
            return dst;
        }
        // Comes before the [Serializable] test, so a struct is returned whole even when it carries
        // that attribute.
        if (type.IsValueType)
        {
            return value;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false))
        {
            // No constructor runs, so the class needs no parameterless one; in exchange every
            // instance field is copied here, private and readonly ones included, not just those
            // IsSaved accepts.
            object copy = System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(type);
            for (Type? x = type; x is not null && x != typeof(object); x = x.BaseType)
            {
                foreach (FieldInfo f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    f.SetValue(copy, CloneValue(f.GetValue(value), map));
                }
            }
            return copy;
        }
        return value;
    }
}
