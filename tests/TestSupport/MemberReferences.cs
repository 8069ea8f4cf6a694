using System.Reflection;
using System.Reflection.Emit;

namespace TestSupport;

/// <summary>
/// The fields, methods and constructors that compiled code refers to, read from the IL of its method bodies, for
/// tests that hold a rule about who uses what. Lambdas, local functions and async methods compile to members of
/// nested types, so a type's references include those of the types nested in it.
/// </summary>
public static class MemberReferences
{
    private static readonly Dictionary<short, OpCode> s_opCodes = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(field => (OpCode)field.GetValue(null)!)
        .ToDictionary(code => code.Value);

    /// <summary>Every member referred to by a body of <paramref name="type"/> or of a type nested in it, with the method whose body refers to it.</summary>
    public static IEnumerable<(MethodBase User, MemberInfo Used)> Of(Type type)
    {
        const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        IEnumerable<MethodBase> bodies = type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared));
        foreach (var method in bodies)
        {
            foreach (var used in InBody(method))
                yield return (method, used);
        }

        foreach (var nested in type.GetNestedTypes(Declared))
        {
            foreach (var reference in Of(nested))
                yield return reference;
        }
    }

    private static IEnumerable<MemberInfo> InBody(MethodBase method)
    {
        if (method.GetMethodBody()?.GetILAsByteArray() is not { } il)
            yield break;
        var typeArguments = method.DeclaringType is { IsGenericType: true } declaring ? declaring.GetGenericArguments() : null;
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (var offset = 0; offset < il.Length;)
        {
            var code = il[offset] == 0xFE ? s_opCodes[(short)(0xFE00 | il[offset + 1])] : s_opCodes[il[offset]];
            offset += code.Size;
            if (code.OperandType is OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok)
            {
                var token = BitConverter.ToInt32(il, offset);
                if (method.Module.ResolveMember(token, typeArguments, methodArguments) is { } member and not Type)
                    yield return member;
            }

            offset += OperandSize(code.OperandType, il, offset);
        }
    }

    private static int OperandSize(OperandType operand, byte[] il, int offset) => operand switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, offset),
        _ => 4,
    };
}
