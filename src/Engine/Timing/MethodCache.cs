/*
 * Turns a type and a method name into delegates that can be called on an instance of that type.
 * Resolve looks the pair up in a shared cache; on a miss, Build searches the class chain for up to
 * two overloads and wraps each in a generic adapter picked by its return type. The resulting
 * MethodBinding chooses an overload per call and fits the argument to its parameter. The scheduler
 * relies on this for delayed calls and for routines started by name.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Quillmere.Engine.Timing;

/// <summary>
/// Methods called by name, resolved once per type and name into delegates, so a call by name costs no
/// reflection after the first. Private methods and those of base classes are found too.
/// </summary>
public static class MethodCache
{
    /// <summary>
    /// Misses are stored as null, so an unknown name is not searched for again. Two threads may
    /// both run Build for a new key, but one result is kept.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodBinding?> Cache = new();

    public static MethodBinding? Resolve(Type type, string name) =>
        Cache.GetOrAdd((type, name), static key => Build(key.Item1, key.Item2));

    private static MethodBinding? Build(Type type, string name)
    {
        // DeclaredOnly goes with the walk up BaseType: reflection on a derived type leaves out its
        // bases' private methods, so each class is asked for its own.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        MethodInfo? zero = null;
        MethodInfo? one = null;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name != name || m.IsGenericMethodDefinition)
                {
                    continue;
                }
                var ps = m.GetParameters();
                // The walk starts at the most derived class and the first match per parameter
                // count stays, so an override wins over its base method. The counts fill
                // independently: a class's Tick() can pair with its base's Tick(float).
                if (ps.Length == 0 && zero is null)
                {
                    zero = m;
                }
                else if (ps.Length == 1 && one is null)
                {
                    one = m;
                }
            }
        }
        if (zero is null && one is null)
        {
            return null;
        }
        return new MethodBinding(name, Compile0(type, zero), Compile1(type, one), one?.GetParameters()[0].ParameterType);
    }

    // Delegates made straight from the method through small generic adapters: no expression trees to compile, and
    // the adapters over reference types share one body, so a first call by name costs little.
    private static Func<object, object?>? Compile0(Type type, MethodInfo? m)
    {
        if (m is null)
        {
            return null;
        }
        // A method returning int cannot bind to a delegate returning object, so value-type results
        // get an adapter that boxes them. The type list must follow the order of that adapter's
        // generic parameters.
        var (adapter, types) = m.ReturnType == typeof(void) ? (nameof(Void0), new[] { type })
            : m.ReturnType.IsValueType ? (nameof(Value0), new[] { type, m.ReturnType })
            : (nameof(Object0), new[] { type });
        return (Func<object, object?>)Adapter(adapter, types).Invoke(null, [m])!;
    }

    private static Func<object, object?, object?>? Compile1(Type type, MethodInfo? m)
    {
        if (m is null)
        {
            return null;
        }
        var pType = m.GetParameters()[0].ParameterType;
        var (adapter, types) = m.ReturnType == typeof(void) ? (nameof(Void1), new[] { type, pType })
            : m.ReturnType.IsValueType ? (nameof(Value1), new[] { type, pType, m.ReturnType })
            : (nameof(Object1), new[] { type, pType });
        return (Func<object, object?, object?>)Adapter(adapter, types).Invoke(null, [m])!;
    }

    /// <summary>
    /// The lookup is by name alone, so each adapter must stay private and static, with a name no
    /// other such method here shares.
    /// </summary>
    private static MethodInfo Adapter(string name, Type[] types) =>
        typeof(MethodCache).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(types);

    private static Func<object, object?> Void0<T>(MethodInfo m)
    {
        // An open delegate: no target is bound, so the instance travels as the first argument. T
        // is the type asked for, which may derive from the class declaring the method.
        var call = m.CreateDelegate<Action<T>>();
        return target =>
        {
            call((T)target);
            return null;
        };
    }

    private static Func<object, object?> Object0<T>(MethodInfo m)
    {
        var call = m.CreateDelegate<Func<T, object?>>();
        return target => call((T)target);
    }

    private static Func<object, object?> Value0<T, TResult>(MethodInfo m)
    {
        var call = m.CreateDelegate<Func<T, TResult>>();
        return target => call((T)target);
    }

    private static Func<object, object?, object?> Void1<T, TArg>(MethodInfo m)
    {
        var call = m.CreateDelegate<Action<T, TArg>>();
        return (target, arg) =>
        {
            // Unboxing null to a value-type TArg would throw; Coerce replaces such a null with the
            // type's default before the call gets here.
            call((T)target, (TArg)arg!);
            return null;
        };
    }

    private static Func<object, object?, object?> Object1<T, TArg>(MethodInfo m)
    {
        var call = m.CreateDelegate<Func<T, TArg, object?>>();
        return (target, arg) => call((T)target, (TArg)arg!);
    }

    private static Func<object, object?, object?> Value1<T, TArg, TResult>(MethodInfo m)
    {
        var call = m.CreateDelegate<Func<T, TArg, TResult>>();
        return (target, arg) => call((T)target, (TArg)arg!);
    }
}

/// <summary>A resolved method: the overload with no parameter and/or the one with a single parameter.</summary>
public sealed class MethodBinding
{
    internal MethodBinding(string name, Func<object, object?>? call0, Func<object, object?, object?>? call1, Type? parameterType)
    {
        Name = name;
        Call0 = call0;
        Call1 = call1;
        ParameterType = parameterType;
    }

    public string Name { get; }
    public Func<object, object?>? Call0 { get; }
    public Func<object, object?, object?>? Call1 { get; }
    public Type? ParameterType { get; }

    /// <summary>Calls with no argument when possible, else passes the argument (or the parameter's default).</summary>
    public object? Invoke(object target, object? argument, bool hasArgument)
    {
        if (hasArgument && Call1 is not null)
        {
            return Call1(target, Coerce(argument));
        }
        // Also reached when an argument was given but no overload takes one; the argument is then
        // dropped.
        if (Call0 is not null)
        {
            return Call0(target);
        }
        // Build makes no binding with both delegates null, so Call1 is set here. Given a null
        // argument, a method taking a float receives 0.
        return Call1!(target, Coerce(argument));
    }

    private object? Coerce(object? argument)
    {
        var pt = ParameterType;
        if (pt is null)
        {
            return argument;
        }
        if (argument is null)
        {
            return pt.IsValueType ? Activator.CreateInstance(pt) : null;
        }
        if (pt.IsInstanceOfType(argument))
        {
            return argument;
        }
        // Whole numbers given for float delays and the like.
        if (argument is IConvertible && (pt.IsPrimitive || pt == typeof(decimal)))
        {
            // For a float parameter, int 2 becomes 2f and the string "2.5" becomes 2.5f on any
            // machine's culture. Text that is not a number throws to the caller.
            return Convert.ChangeType(argument, pt, System.Globalization.CultureInfo.InvariantCulture);
        }
        // No conversion applies, so the adapter's cast decides, and throws if the type does not
        // fit.
        return argument;
    }
}
