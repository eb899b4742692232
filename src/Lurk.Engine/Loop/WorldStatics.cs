using System.Collections.Concurrent;
using System.Reflection;

namespace Lurk.Engine;

/// <summary>
/// Starts the fields marked <see cref="WorldStaticAttribute"/> afresh for a new world. Each assembly that
/// uses the engine is searched once, the first time a world is made after it was loaded; an assembly loaded
/// later has not run yet, so its fields are still at their defaults.
/// </summary>
internal static class WorldStatics
{
    private static readonly ConcurrentDictionary<Assembly, FieldInfo[]> s_fields = new();
    private static readonly string s_engine = typeof(World).Assembly.GetName().Name!;

    /// <summary>Sets every marked field of the calling thread to its default. Called by the world's constructor.</summary>
    public static void Reset()
    {
        foreach (Assembly a in AppDomain.CurrentDomain.GetAssemblies())
        {
            foreach (FieldInfo f in s_fields.GetOrAdd(a, Find))
            {
                // Null sets a value-type field to its default.
                f.SetValue(null, null);
            }
        }
    }

    private static FieldInfo[] Find(Assembly a)
    {
        if (a.IsDynamic || !UsesEngine(a))
        {
            return Array.Empty<FieldInfo>();
        }
        var found = new List<FieldInfo>();
        foreach (Type t in TypesOf(a))
        {
            if (t.ContainsGenericParameters)
            {
                continue;
            }
            foreach (FieldInfo f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(WorldStaticAttribute), false))
                {
                    Check(f);
                    found.Add(f);
                }
            }
        }
        return found.ToArray();
    }

    /// <summary>A world field must be one each thread has to itself, and one that can be set again.</summary>
    internal static void Check(FieldInfo f)
    {
        if (!f.IsDefined(typeof(ThreadStaticAttribute), false))
        {
            throw new InvalidOperationException(
                $"{f.DeclaringType?.Name}.{f.Name} is world state but not [ThreadStatic]: worlds on other threads would share it");
        }
        if (f.IsInitOnly || f.IsLiteral)
        {
            throw new InvalidOperationException($"{f.DeclaringType?.Name}.{f.Name} is world state but read-only, so a new world cannot reset it");
        }
    }

    private static bool UsesEngine(Assembly a)
    {
        if (a == typeof(World).Assembly)
        {
            return true;
        }
        foreach (AssemblyName r in a.GetReferencedAssemblies())
        {
            if (r.Name == s_engine)
            {
                return true;
            }
        }
        return false;
    }

    private static IEnumerable<Type> TypesOf(Assembly a)
    {
        try
        {
            return a.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t is not null)!;
        }
    }
}
