/*
 * Runs methods on components by name. Send visits the components of one active object, while
 * Invoke targets a single component and reports whether it had the method. Both ask Lookup for a
 * delegate, which Build compiles on the first request for a type and name, and then run it through
 * Call. Call fits the argument to the parameter type and logs exceptions instead of letting them
 * reach the sender.
 */
using System.Linq.Expressions;
using System.Reflection;

namespace Lurk.Engine;

/// <summary>
/// Named-message dispatch: finds a method by name on each component (one argument or none) and calls it.
/// Lookups compile to delegates once per (type, name), so a message costs no reflection after the first.
/// </summary>
internal static class Messages
{
    private sealed class Invoker
    {
        public required Action<Component, object?> Call;
        public required Type? ParameterType;
    }

    /// <summary>
    /// Null entries record that a type has no such method, so a miss is not searched for again.
    /// </summary>
    private static readonly Dictionary<(Type, string), Invoker?> s_cache = new();
    private static readonly object s_lock = new();

    public static void Send(GameObject target, string methodName, object? value, bool requireReceiver)
    {
        // The overloaded == also counts a destroyed object as null.
        if (target == null || !target.ActiveInHierarchy)
        {
            return;
        }
        bool received = false;
        List<Component> list = target._components;
        // Index loop over a count taken now: a receiver may add components, which then miss this message.
        int count = list.Count;
        // The second bound matters if a receiver's call shortens the list below the count taken
        // earlier.
        for (int i = 0; i < count && i < list.Count; i++)
        {
            Component c = list[i];
            if (c.IsDestroyed)
            {
                continue;
            }
            Invoker? inv = Lookup(c.GetType(), methodName);
            if (inv is null)
            {
                continue;
            }
            // Set before the call, so a receiver that throws still counts as one.
            received = true;
            Call(inv, c, value);
        }
        if (!received && requireReceiver)
        {
            Log.Error($"SendMessage {methodName} has no receiver on '{target.Name}'");
        }
    }

    /// <summary>Calls one component's method by name; false when it has none.</summary>
    public static bool Invoke(Component c, string methodName, object? value)
    {
        Invoker? inv = Lookup(c.GetType(), methodName);
        if (inv is null)
        {
            Log.Error($"{c.GetType().Name} on '{c.Name}' has no method {methodName}");
            return false;
        }
        Call(inv, c, value);
        return true;
    }

    private static void Call(Invoker inv, Component c, object? value)
    {
        try
        {
            // Conversion happens inside the try, so an unsuitable argument is logged like a
            // failure in the method, and Send goes on to the next component.
            inv.Call(c, inv.ParameterType is null ? null : ConvertArgument(value, inv.ParameterType));
        }
        catch (Exception e)
        {
            // The GameObject getter throws when unattached, hence the check first.
            Log.Exception(e, c.IsAttached ? c.GameObject : null);
        }
    }

    public static object? ConvertArgument(object? value, Type parameterType)
    {
        if (value is null)
        {
            // A null cannot be unboxed to a value type, so an int parameter receives 0.
            return parameterType.IsValueType ? Activator.CreateInstance(parameterType) : null;
        }
        if (parameterType.IsInstanceOfType(value))
        {
            return value;
        }
        if (value is IConvertible && typeof(IConvertible).IsAssignableFrom(parameterType))
        {
            // Lets an int 3 reach a float parameter as 3f; the invariant culture makes "2.5" parse
            // alike on every machine.
            return Convert.ChangeType(value, parameterType, System.Globalization.CultureInfo.InvariantCulture);
        }
        throw new ArgumentException($"cannot pass a {value.GetType().Name} where {parameterType.Name} is expected");
    }

    private static Invoker? Lookup(Type type, string name)
    {
        lock (s_lock)
        {
            if (!s_cache.TryGetValue((type, name), out Invoker? inv))
            {
                inv = Build(type, name);
                s_cache[(type, name)] = inv;
            }
            return inv;
        }
    }

    private static Invoker? Build(Type type, string name)
    {
        MethodInfo? withArg = null, without = null;
        // Walks from the most derived type upwards, one level at a time, because reflection does
        // not return a base class's private methods from a derived type. With ??=, the most
        // derived match of each kind wins.
        for (Type? t = type; t is not null && t != typeof(EngineObject); t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition)
                {
                    continue;
                }
                int n = m.GetParameters().Length;
                if (n == 1)
                {
                    withArg ??= m;
                }
                else if (n == 0)
                {
                    without ??= m;
                }
            }
        }
        // A one-argument method wins even over a parameterless one declared in a more derived
        // class.
        MethodInfo? method = withArg ?? without;
        if (method is null)
        {
            return null;
        }
        ParameterExpression c = Expression.Parameter(typeof(Component), "c");
        ParameterExpression a = Expression.Parameter(typeof(object), "a");
        Type? pType = method.GetParameters().Length == 1 ? method.GetParameters()[0].ParameterType : null;
        Expression instance = Expression.Convert(c, method.DeclaringType!);
        Expression call = pType is null
            ? Expression.Call(instance, method)
            : Expression.Call(instance, method, Expression.Convert(a, pType));
        // The delegate type returns void, so a method's return value is discarded.
        var lambda = Expression.Lambda<Action<Component, object?>>(call, c, a);
        return new Invoker { Call = lambda.Compile(), ParameterType = pType };
    }
}
