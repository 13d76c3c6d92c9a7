/*
 * Finds the dependencies between an assembly's types by reflection and by walking the IL of each
 * method body. Uses goes through each type's declaration, members and bodies and passes what it
 * finds to a local Add, which opens composite types with Named and folds nested ones into their
 * outermost type. BodyMembers supplies the members named in a body, stepping from instruction to
 * instruction with opcode tables that the static constructor fills. Uses within one outermost
 * type, or of another assembly, are dropped.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace CityRush.Game.Tests;

/// <summary>
/// Reads which of an assembly's own types each type uses: its base type and interfaces, fields, property,
/// event and method signatures, locals, attributes, and every type, method and field a method body names.
/// Compiler-made types (lambdas, iterators, closures) count as their outermost declaring type.
/// </summary>
public static class NamespaceReferences
{
    /// <summary>
    /// DeclaredOnly keeps inherited members out, so they are reported for the type that declares
    /// them and not again for each subclass.
    /// </summary>
    const BindingFlags Everything = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
                                    BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Both tables are keyed by the opcode's last byte; they must stay apart because the same byte
    /// means different instructions with and without the 0xFE prefix.
    /// </summary>
    static readonly Dictionary<short, OpCode> OneByte = new(), TwoByte = new();

    static NamespaceReferences()
    {
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var code = (OpCode)field.GetValue(null)!;
            // The mask drops the prefix: ceq has the value 0xFE01 and is stored under 0x01 in
            // TwoByte, while break, plain 0x01, goes to OneByte.
            if (code.Size == 1) OneByte[(short)(code.Value & 0xFF)] = code;
            else TwoByte[(short)(code.Value & 0xFF)] = code;
        }
    }

    /// <summary>One use of a type: the user, the type it uses, and where the use was seen.</summary>
    public readonly record struct Use(Type From, Type To, string Where);

    /// <summary>Every use by a type of the assembly of another type of the same assembly.</summary>
    public static List<Use> Uses(Assembly assembly)
    {
        var uses = new List<Use>();
        foreach (var type in assembly.GetTypes())
        {
            var from = Outermost(type);
            // The use is filed under the outermost types, but its place keeps the name of the
            // inner type, so a use inside a closure can still be located.
            void Add(Type? to, string where)
            {
                foreach (var named in Named(to))
                    if (named.Assembly == assembly && Outermost(named) != from)
                        uses.Add(new Use(from, Outermost(named), $"{type.Name}.{where}"));
            }

            Add(type.BaseType, "base");
            foreach (var i in type.GetInterfaces()) Add(i, "interface");
            foreach (var a in type.CustomAttributes) Add(a.AttributeType, "attribute");
            foreach (var f in type.GetFields(Everything)) Add(f.FieldType, f.Name);
            foreach (var p in type.GetProperties(Everything)) Add(p.PropertyType, p.Name);
            foreach (var e in type.GetEvents(Everything)) Add(e.EventHandlerType, e.Name);
            var methods = type.GetMethods(Everything).Cast<MethodBase>().Concat(type.GetConstructors(Everything));
            foreach (var m in methods)
            {
                if (m is MethodInfo mi) Add(mi.ReturnType, m.Name);
                foreach (var p in m.GetParameters()) Add(p.ParameterType, m.Name);
                foreach (var a in m.CustomAttributes) Add(a.AttributeType, m.Name);
                var body = m.GetMethodBody();
                // Abstract and external methods have no IL body; their signature has been recorded
                // by now, so only the body steps are skipped.
                if (body == null) continue;
                foreach (var local in body.LocalVariables) Add(local.LocalType, m.Name);
                foreach (var member in BodyMembers(m, body))
                {
                    switch (member)
                    {
                        case Type t: Add(t, m.Name); break;
                        // A field access counts twice: for the type that holds the field and for
                        // the type of its value.
                        case FieldInfo f: Add(f.DeclaringType, m.Name); Add(f.FieldType, m.Name); break;
                        case MethodBase callee:
                            Add(callee.DeclaringType, m.Name);
                            // A type may be named only as a type argument, as in Find<T>(), and
                            // would be missed if just the method's declaring type were added.
                            if (callee.IsGenericMethod)
                                foreach (var g in callee.GetGenericArguments()) Add(g, m.Name);
                            break;
                    }
                }
            }
        }
        return uses;
    }

    static Type Outermost(Type type)
    {
        while (type.DeclaringType != null) type = type.DeclaringType;
        return type;
    }

    /// <summary>The named types inside a type expression: arrays, by-refs, pointers and generic arguments opened.</summary>
    static IEnumerable<Type> Named(Type? type)
    {
        // A type parameter such as T names no concrete type, so it gives nothing.
        if (type == null || type.IsGenericParameter) yield break;
        if (type.HasElementType)
        {
            foreach (var t in Named(type.GetElementType())) yield return t;
            yield break;
        }
        if (type.IsGenericType)
        {
            // Dictionary<string, Foo[]> gives the open Dictionary, then string, then Foo, because
            // each argument is opened in turn.
            yield return type.GetGenericTypeDefinition();
            foreach (var arg in type.GetGenericArguments())
                foreach (var t in Named(arg)) yield return t;
            yield break;
        }
        yield return type;
    }

    /// <summary>
    /// Yields the types, fields and methods whose tokens occur in the IL, in order and with
    /// repeats.
    /// </summary>
    static IEnumerable<MemberInfo> BodyMembers(MethodBase method, MethodBody body)
    {
        var il = body.GetILAsByteArray();
        if (il == null) yield break;
        // Tokens in generic code can refer to the type parameters around them, so resolving them
        // needs the arguments of both the declaring type and the method.
        var typeArgs = method.DeclaringType is { IsGenericType: true } dt ? dt.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int at = 0;
        while (at < il.Length)
        {
            OpCode code;
            // The byte 0xFE announces a two-byte opcode, whose second byte is the key; any other
            // byte is an opcode by itself.
            if (il[at] == 0xFE) { code = TwoByte[il[at + 1]]; at += 2; }
            else { code = OneByte[il[at]]; at += 1; }
            // Each case must move past exactly its operand's size; one byte off and operand data
            // would be read as opcodes from there on.
            switch (code.OperandType)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget:
                case OperandType.ShortInlineI:
                case OperandType.ShortInlineVar: at += 1; break;
                case OperandType.InlineVar: at += 2; break;
                case OperandType.InlineI8:
                case OperandType.InlineR: at += 8; break;
                // A switch holds a 4-byte count and then one 4-byte offset for each target, so 3
                // targets take 4 + 12 = 16 bytes.
                case OperandType.InlineSwitch: at += 4 + 4 * BitConverter.ToInt32(il, at); break;
                case OperandType.InlineMethod:
                case OperandType.InlineField:
                case OperandType.InlineType:
                case OperandType.InlineTok:
                    var token = BitConverter.ToInt32(il, at);
                    at += 4;
                    MemberInfo? member = null;
                    // The position has already moved past the token, so one that cannot be
                    // resolved is left out and the walk goes on.
                    try { member = method.Module.ResolveMember(token, typeArgs, methodArgs); }
                    catch (ArgumentException) { }
                    if (member != null) yield return member;
                    break;
                // The remaining operand kinds, such as 32-bit integers, long branches, string
                // tokens and short floats, take 4 bytes each.
                default: at += 4; break;
            }
        }
    }
}
