/*
 * Works out by reflection which Behaviour callbacks a type overrides and caches the answer per
 * type as flags, so later lookups skip the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Lurk.Engine;

internal static class CallbackTable
{
    private static readonly ConcurrentDictionary<Type, Callbacks> s_cache = new();

    /// <summary>
    /// Threads racing on a new type may each run Compute, but its result depends on the type alone
    /// and one stored value is returned to them.
    /// </summary>
    public static Callbacks For(Type type) => s_cache.GetOrAdd(type, Compute);

    private static Callbacks Compute(Type type)
    {
        // Overriding Update and OnTriggerEnter gives 1 | 16 = 17; overriding none leaves None.
        Callbacks c = Callbacks.None;
        if (Overrides(type, nameof(Behaviour.Update), 0))
        {
            c |= Callbacks.Update;
        }
        if (Overrides(type, nameof(Behaviour.LateUpdate), 0))
        {
            c |= Callbacks.LateUpdate;
        }
        if (Overrides(type, nameof(Behaviour.FixedUpdate), 0))
        {
            c |= Callbacks.FixedUpdate;
        }
        if (Overrides(type, nameof(Behaviour.Start), 0))
        {
            c |= Callbacks.Start;
        }
        if (Overrides(type, nameof(Behaviour.OnTriggerEnter), 1))
        {
            c |= Callbacks.TriggerEnter;
        }
        if (Overrides(type, nameof(Behaviour.OnTriggerStay), 1))
        {
            c |= Callbacks.TriggerStay;
        }
        if (Overrides(type, nameof(Behaviour.OnTriggerExit), 1))
        {
            c |= Callbacks.TriggerExit;
        }
        return c;
    }

    private static bool Overrides(Type type, string name, int parameterCount)
    {
        foreach (MethodInfo m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            // A method that hides a callback with "new" is its own base definition, so it doesn't
            // match here.
            if (m.Name == name && m.GetParameters().Length == parameterCount && m.GetBaseDefinition().DeclaringType == typeof(Behaviour))
            {
                // An override inherited from a class between Behaviour and this type counts too.
                return m.DeclaringType != typeof(Behaviour);
            }
        }
        return false;
    }
}
