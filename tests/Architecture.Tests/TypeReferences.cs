/*
 * Turns an assembly into pairs of a type and a type it names, the raw edges that the layering
 * tests filter and search for loops. Of walks the types lazily; Named reads each declaration and
 * its members, and hands the methods and constructors to InBody, which decodes their IL byte by
 * byte. Apart from attribute types, results pass through Expand, so they come out as plain types
 * or open generic definitions. InBody depends on OperandSize to stay in step with the instruction
 * stream.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Parking.Architecture.Tests;

/// <summary>
/// The types one assembly's code names: in its signatures, base types and attributes, and in the
/// instructions of every method body (calls, field reads, casts, new objects), so a reference made
/// only inside a method still counts.
/// </summary>
internal static class TypeReferences
{
    /// <summary>
    /// DeclaredOnly leaves inherited members to the type that declares them, so an edge is charged
    /// to the code that makes it.
    /// </summary>
    private const BindingFlags Everything =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>For each type of <paramref name="assembly"/>, the types it names.</summary>
    public static IEnumerable<(Type From, Type To)> Of(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            foreach (var used in Named(type).Distinct())
            {
                yield return (type, used);
            }
        }
    }

    private static IEnumerable<Type> Named(Type type)
    {
        foreach (var t in Expand(type.BaseType)) yield return t;
        foreach (var i in type.GetInterfaces()) foreach (var t in Expand(i)) yield return t;
        foreach (var a in type.CustomAttributes) yield return a.AttributeType;
        foreach (var f in type.GetFields(Everything)) foreach (var t in Expand(f.FieldType)) yield return t;
        foreach (var p in type.GetProperties(Everything)) foreach (var t in Expand(p.PropertyType)) yield return t;
        foreach (var e in type.GetEvents(Everything)) foreach (var t in Expand(e.EventHandlerType)) yield return t;
        foreach (var m in type.GetMethods(Everything).Cast<MethodBase>().Concat(type.GetConstructors(Everything)))
        {
            if (m is MethodInfo mi) foreach (var t in Expand(mi.ReturnType)) yield return t;
            foreach (var p in m.GetParameters()) foreach (var t in Expand(p.ParameterType)) yield return t;
            foreach (var t in InBody(m)) yield return t;
        }
    }

    private static IEnumerable<Type> InBody(MethodBase method)
    {
        var body = method.GetMethodBody();
        // Abstract and interface methods without IL give no body; their signatures have been
        // counted by Named already.
        if (body is null) yield break;
        foreach (var local in body.LocalVariables) foreach (var t in Expand(local.LocalType)) yield return t;
        var il = body.GetILAsByteArray() ?? [];
        var module = method.Module;
        // Tokens in generic code can refer to type parameters by position, so the resolver needs
        // the enclosing arguments. IsGenericMethod is tested first because GetGenericArguments
        // throws on a constructor.
        Type[]? typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        Type[]? methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (var at = 0; at < il.Length;)
        {
            short value = il[at++];
            // 0xFE opens a two-byte opcode. The cast wraps the pair to the signed form that
            // OpCode.Value uses as the table's key: FE 01 (ceq) becomes -511.
            if (value == 0xFE) value = unchecked((short)(0xFE00 | il[at++]));
            var op = OpCodesByValue[value];
            var token = op.OperandType is OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok
                ? BitConverter.ToInt32(il, at)
                : 0;
            // Must run before any continue below, or operand bytes would be read as opcodes; the
            // token above is taken while the position still points at the operand.
            at += OperandSize(op, il, at);
            if (token == 0) continue;
            MemberInfo? member;
            // Only the lookup sits in the try, since C# allows no yield return inside a try that
            // has a catch.
            try
            {
                member = module.ResolveMember(token, typeArgs, methodArgs);
            }
            catch (ArgumentException)
            {
                continue; // a generic context the reflection API cannot rebuild; its types show in the signatures
            }
            // Type has to be matched first: it is a MemberInfo too, and a nested type would
            // otherwise be reported as its outer type. A method or field counts as naming its
            // declaring type.
            switch (member)
            {
                case Type t:
                    foreach (var x in Expand(t)) yield return x;
                    break;
                case MemberInfo m when m.DeclaringType is { } owner:
                    foreach (var x in Expand(owner)) yield return x;
                    break;
            }
        }
    }

    /// <summary>
    /// A switch operand is a count followed by that many four-byte targets, so 3 targets take 4 +
    /// 12 = 16 bytes. The fallback covers the four-byte rest, such as tokens, long branches and
    /// 32-bit numbers.
    /// </summary>
    private static int OperandSize(OpCode op, byte[] il, int at) => op.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + (4 * BitConverter.ToInt32(il, at)),
        _ => 4,
    };

    /// <summary>A type with its element and generic argument types.</summary>
    private static IEnumerable<Type> Expand(Type? type)
    {
        if (type is null || type.IsGenericParameter) yield break;
        if (type.HasElementType)
        {
            foreach (var t in Expand(type.GetElementType())) yield return t;
            yield break;
        }
        // A List of Foo[] gives the open List definition and then Foo. Using the definition lets
        // Distinct merge differently closed uses of one generic type.
        yield return type.IsGenericType ? type.GetGenericTypeDefinition() : type;
        if (type.IsGenericType) foreach (var a in type.GetGenericArguments()) foreach (var t in Expand(a)) yield return t;
    }
}
