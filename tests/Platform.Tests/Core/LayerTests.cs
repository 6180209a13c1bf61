/*
 * Enforces the dependency order of the platform's folders by reflection over its compiled
 * assembly. One test checks that types sit in a listed namespace; the other gathers what each type
 * uses through `UsedBy`, which calls `UsedInBody` for method bodies, and compares ranks from
 * `LayerOf`. A rank is the index of a row in `Layers`, so moving a folder between rows changes
 * what it may use. A new folder has to be added to that table, or the first test fails and the
 * second passes over its types.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Platform.Tests.Core;

/// <summary>
/// The platform's folders, one namespace each, in layers: a type may use its own layer and those below, never one
/// above. Read from the compiled assembly: signatures, fields, locals and every type, field and method the IL names.
/// </summary>
public class LayerTests
{
    // Lowest first. The engine's own parts (its clock, scenes, objects, preferences, resources, input, routines and
    // tasks) form one layer: the engine owns them and their facades reach the current engine.
    private static readonly string[][] Layers =
    [
        ["Maths", "Imaging"],
        ["Core", "Async", "Device", "Diagnostics", "Input", "Resources", "Routines", "Scenes", "Storage"],
        ["Services", "Net", "Audio", "Tweens"],
        ["Physics", "Physics2D"],
        ["Rendering"],
        ["Animation", "Ui"],
    ];

    /// <summary>
    /// `DeclaredOnly` keeps inherited members out, so a type answers for the members it declares
    /// and not for those of its base.
    /// </summary>
    private const BindingFlags All = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>
    /// Maps the numeric value of each opcode to its description, which gives the operand size
    /// needed to step through IL. Two-byte opcodes have negative keys here: `ceq` is 0xFE01, which
    /// as a short is -511.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    private static readonly Assembly PlatformAssembly = typeof(Engine).Assembly;

    [Fact]
    public void Every_platform_type_sits_in_the_namespace_of_a_known_folder()
    {
        var known = Layers.SelectMany(l => l).Select(f => "Platform." + f).ToHashSet();
        var misplaced = PlatformAssembly.GetTypes()
            .Select(Outermost)
            .Where(t => t.Namespace is null || t.Namespace.StartsWith("Platform", StringComparison.Ordinal))
            .Where(t => !t.Name.StartsWith('<'))
            .Where(t => !known.Contains(t.Namespace ?? string.Empty))
            .Select(t => t.FullName)
            .Distinct()
            .ToList();
        Assert.Empty(misplaced);
    }

    [Fact]
    public void No_platform_folder_uses_a_folder_above_it()
    {
        // The set folds repeated uses between the same two types into one line and keeps the
        // failure message in a stable order.
        var violations = new SortedSet<string>(StringComparer.Ordinal);
        // `GetTypes` returns nested types too, so the closures and state machines behind lambdas,
        // iterators and async methods are scanned; their uses are reported under the outermost
        // type.
        foreach (var type in PlatformAssembly.GetTypes())
        {
            var from = LayerOf(type);
            if (from is null)
            {
                continue;
            }

            foreach (var used in UsedBy(type))
            {
                // Equal ranks pass, so folders in one row may use each other. A type in Core (rank
                // 1) using one in Ui (rank 5) is a violation; the reverse is not.
                if (LayerOf(used) is { } to && to.Rank > from.Value.Rank)
                {
                    violations.Add($"{from.Value.Folder} ({Outermost(type).Name}) uses {to.Folder} ({Outermost(used).Name})");
                }
            }
        }

        Assert.Empty(violations);
    }

    private static Type Outermost(Type t)
    {
        while (t.DeclaringType is not null)
        {
            t = t.DeclaringType;
        }

        return t;
    }

    /// <summary>
    /// Gives null for types of other assemblies and for namespaces not in the table, which the
    /// layer test then skips.
    /// </summary>
    private static (string Folder, int Rank)? LayerOf(Type t)
    {
        if (t.Assembly != PlatformAssembly || Outermost(t).Namespace is not { } ns || !ns.StartsWith("Platform.", StringComparison.Ordinal))
        {
            return null;
        }

        // The whole remainder must match an entry: "Platform.Ui" gives "Ui", while a deeper
        // namespace such as "Platform.Ui.Parts" would give "Ui.Parts" and find no rank.
        var folder = ns["Platform.".Length..];
        var rank = Array.FindIndex(Layers, l => l.Contains(folder));
        return rank < 0 ? null : (folder, rank);
    }

    /// <summary>
    /// Collects the types named by the base type, interfaces, member signatures and method bodies,
    /// each broken down into its component types by the local `Add`.
    /// </summary>
    private static IEnumerable<Type> UsedBy(Type type)
    {
        var found = new HashSet<Type>();
        void Add(Type? t)
        {
            // Adding to the set before going deeper also ends the recursion when a type leads back
            // to itself.
            if (t is null || !found.Add(t))
            {
                return;
            }

            if (t.HasElementType)
            {
                Add(t.GetElementType());
            }

            // Takes constructed generics apart: `List<Foo[]>` adds `List<>` and `Foo[]`, and the
            // array in turn adds `Foo`. Without this a platform type used as a type argument would
            // go unnoticed.
            if (t.IsGenericType && !t.IsGenericTypeDefinition)
            {
                Add(t.GetGenericTypeDefinition());
                foreach (var a in t.GetGenericArguments())
                {
                    Add(a);
                }
            }
        }

        Add(type.BaseType);
        foreach (var i in type.GetInterfaces())
        {
            Add(i);
        }

        foreach (var f in type.GetFields(All))
        {
            Add(f.FieldType);
        }

        foreach (var p in type.GetProperties(All))
        {
            Add(p.PropertyType);
        }

        foreach (var e in type.GetEvents(All))
        {
            Add(e.EventHandlerType);
        }

        // The cast gives methods and constructors a common element type so they can be joined.
        // Property and event accessors come with the methods, and static constructors with the
        // constructors.
        foreach (var m in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
        {
            if (m is MethodInfo mi)
            {
                Add(mi.ReturnType);
            }

            foreach (var p in m.GetParameters())
            {
                Add(p.ParameterType);
            }

            foreach (var used in UsedInBody(m))
            {
                Add(used);
            }
        }

        return found;
    }

    // The types, and the declaring and signature types of the fields and methods, that a method's IL names.
    private static IEnumerable<Type> UsedInBody(MethodBase method)
    {
        var body = method.GetMethodBody();
        // Abstract and interface methods without a default body have no IL.
        if (body is null)
        {
            yield break;
        }

        foreach (var local in body.LocalVariables)
        {
            yield return local.LocalType;
        }

        var il = body.GetILAsByteArray() ?? [];
        // Tokens inside generic code can refer to type parameters, which resolve only when the
        // arguments of the enclosing type and method are supplied.
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        var i = 0;
        while (i < il.Length)
        {
            short value = il[i++];
            // 0xFE is the prefix of the two-byte opcodes. The bytes FE 01 combine to 0xFE01, and
            // the unchecked cast wraps that to the same negative key the dictionary holds.
            if (value == 0xFE)
            {
                value = unchecked((short)(0xFE00 | il[i++]));
            }

            var op = OpCodesByValue[value];
            switch (op.OperandType)
            {
                case OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok:
                    var token = BitConverter.ToInt32(il, i);
                    i += 4;
                    // Declared outside the `try` because C# does not allow `yield return` in a
                    // `try` that has a `catch`; the results are yielded after it.
                    MemberInfo? member;
                    try
                    {
                        member = method.Module.ResolveMember(token, typeArgs, methodArgs);
                    }
                    catch (ArgumentException)
                    {
                        // The position is already past the four-byte token, so an unresolved one
                        // is dropped and the scan goes on at the next opcode.
                        continue;
                    }

                    switch (member)
                    {
                        case Type t:
                            yield return t;
                            break;
                        case FieldInfo f:
                            yield return f.DeclaringType!;
                            yield return f.FieldType;
                            break;
                        case MethodBase m:
                            yield return m.DeclaringType!;
                            if (m is MethodInfo mi)
                            {
                                yield return mi.ReturnType;
                            }

                            foreach (var p in m.GetParameters())
                            {
                                yield return p.ParameterType;
                            }

                            // A type may appear solely as a method's type argument, as in
                            // `Get<Foo>()`, where neither the declaring type nor the parameters
                            // mention it.
                            if (m.IsGenericMethod)
                            {
                                foreach (var a in m.GetGenericArguments())
                                {
                                    yield return a;
                                }
                            }

                            break;
                    }

                    break;
                case OperandType.InlineSwitch:
                    var count = BitConverter.ToInt32(il, i);
                    // A switch holds its case count and then one four-byte offset per case: three
                    // cases take 4 + 12 = 16 bytes.
                    i += 4 + (4 * count);
                    break;
                default:
                    // Operand sizes in bytes. The default of 4 covers long branches, 32-bit
                    // integers, single floats, strings and signatures. A wrong size would make the
                    // loop read operand bytes as opcodes from there on.
                    i += op.OperandType switch
                    {
                        OperandType.InlineNone => 0,
                        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                        OperandType.InlineVar => 2,
                        OperandType.InlineI8 or OperandType.InlineR => 8,
                        _ => 4,
                    };
                    break;
            }
        }
    }
}
