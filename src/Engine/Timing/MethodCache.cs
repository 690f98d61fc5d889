using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Quillmere.Engine.Timing;

/// <summary>
/// Methods called by name, resolved once per type and name into compiled delegates, so a call by name costs
/// no reflection after the first. Private methods and those of base classes are found too.
/// </summary>
public static class MethodCache
{
    private static readonly ConcurrentDictionary<(Type, string), MethodBinding?> Cache = new();

    public static MethodBinding? Resolve(Type type, string name) =>
        Cache.GetOrAdd((type, name), static key => Build(key.Item1, key.Item2));

    private static MethodBinding? Build(Type type, string name)
    {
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

    private static Func<object, object?>? Compile0(Type type, MethodInfo? m)
    {
        if (m is null)
        {
            return null;
        }
        var target = Expression.Parameter(typeof(object), "target");
        Expression call = Expression.Call(Expression.Convert(target, type), m);
        call = m.ReturnType == typeof(void) ? Expression.Block(call, Expression.Constant(null)) : Expression.Convert(call, typeof(object));
        return Expression.Lambda<Func<object, object?>>(call, target).Compile();
    }

    private static Func<object, object?, object?>? Compile1(Type type, MethodInfo? m)
    {
        if (m is null)
        {
            return null;
        }
        var target = Expression.Parameter(typeof(object), "target");
        var arg = Expression.Parameter(typeof(object), "arg");
        var pType = m.GetParameters()[0].ParameterType;
        Expression call = Expression.Call(Expression.Convert(target, type), m, Expression.Convert(arg, pType));
        call = m.ReturnType == typeof(void) ? Expression.Block(call, Expression.Constant(null)) : Expression.Convert(call, typeof(object));
        return Expression.Lambda<Func<object, object?, object?>>(call, target, arg).Compile();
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
        if (Call0 is not null)
        {
            return Call0(target);
        }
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
            return Convert.ChangeType(argument, pt, System.Globalization.CultureInfo.InvariantCulture);
        }
        return argument;
    }
}
