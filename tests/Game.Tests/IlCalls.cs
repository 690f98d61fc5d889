using System.Reflection;
using System.Reflection.Emit;

namespace Quillmere.Game.Tests;

/// <summary>
/// Reads the calls a type's code makes, from its compiled bodies (its own methods, and the lambdas and routines the
/// compiler moved into nested types), each with the text literal loaded right before it, if any: the scene checks
/// use it to find the managers, tags and methods by name that code relies on.
/// </summary>
internal static class IlCalls
{
    public readonly record struct Call(MethodBase Callee, string? Literal);

    private static readonly Dictionary<short, OpCode> Codes = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public |
        BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>The calls in the code declared by <paramref name="type"/> itself and its nested types.</summary>
    public static IEnumerable<Call> Of(Type type)
    {
        foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            foreach (var call in In(method))
            {
                yield return call;
            }
        }
        foreach (var nested in type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
        {
            foreach (var call in Of(nested))
            {
                yield return call;
            }
        }
    }

    private static IEnumerable<Call> In(MethodBase method)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il is null)
        {
            yield break;
        }
        var typeArgs = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        string? literal = null;
        var i = 0;
        while (i < il.Length)
        {
            var op = il[i] == 0xFE ? Codes[(short)(0xFE00 | il[i + 1])] : Codes[il[i]];
            i += op.Size;
            var size = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                _ => 4,
            };
            var token = size == 4 ? BitConverter.ToInt32(il, i) : 0;
            i += op.OperandType == OperandType.InlineSwitch ? 4 + 4 * token : size;
            if (op == OpCodes.Ldstr)
            {
                literal = method.Module.ResolveString(token);
            }
            else if (op == OpCodes.Call || op == OpCodes.Callvirt || op == OpCodes.Newobj)
            {
                yield return new Call(method.Module.ResolveMethod(token, typeArgs, methodArgs)!, literal);
                literal = null;
            }
        }
    }
}
