using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Garden.TestSupport;

/// <summary>
/// Finds run state kept outside the engine: static fields that can change after their type is set up, which two
/// engines side by side (and tests running in parallel) would share. Each static field's value is walked: a field
/// fails when it can be assigned after set-up (unless thread-static), or when it reaches a collection, a builder,
/// a stream or a generator, or an object of the program with a field that can be assigned. Arrays pass the walk as
/// tables; <see cref="Tables"/> takes their contents, so a run can show that nothing wrote into them. A thread-safe
/// memo of facts about types (a concurrent table keyed by types) is not run state: every engine would compute the
/// same values.
/// </summary>
internal static class SharedState
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly Type[] ReadOnlyViews =
    [
        typeof(IReadOnlyList<>), typeof(IReadOnlyCollection<>), typeof(IReadOnlyDictionary<,>), typeof(IReadOnlySet<>), typeof(IEnumerable<>),
    ];

    private const BindingFlags Instances = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>One line per offending field, sorted: the field and why it can change.</summary>
    public static List<string> Offenders(IEnumerable<Type> types, IReadOnlyDictionary<string, string>? allowed = null)
    {
        var found = new List<string>();
        foreach (var (field, name) in StaticFields(types))
        {
            if (allowed?.ContainsKey(name) == true)
            {
                continue;
            }

            if (!field.IsInitOnly)
            {
                found.Add($"{name}: assignable after set-up");
                continue;
            }

            if (field.DeclaringType!.ContainsGenericParameters)
            {
                continue;
            }

            var why = Walk(Value(field), field.FieldType, new HashSet<object>(ReferenceEqualityComparer.Instance), tables: null);
            if (why is not null)
            {
                found.Add($"{name}: {why}");
            }
        }

        found.Sort(StringComparer.Ordinal);
        return found;
    }

    /// <summary>The contents of every table the static fields reach (arrays, and the allowed fields' values), by field.</summary>
    public static Dictionary<string, string> Tables(IEnumerable<Type> types, IReadOnlyDictionary<string, string>? allowed = null)
    {
        var taken = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (field, name) in StaticFields(types))
        {
            if (!field.IsInitOnly || field.DeclaringType!.ContainsGenericParameters)
            {
                continue;
            }

            var tables = new List<string>();
            var value = Value(field);
            if (allowed?.ContainsKey(name) == true && value is IEnumerable items)
            {
                tables.Add(Contents(items));
            }

            Walk(value, field.FieldType, new HashSet<object>(ReferenceEqualityComparer.Instance), tables);
            if (tables.Count > 0)
            {
                taken[name] = string.Join(" | ", tables);
            }
        }

        return taken;
    }

    /// <summary>Every class of the assemblies, nested ones included, but none the compiler made.</summary>
    public static IEnumerable<Type> TypesOf(IEnumerable<Assembly> assemblies) =>
        assemblies.SelectMany(a => a.GetTypes()).Where(t => !IsCompilerMade(t));

    private static IEnumerable<(FieldInfo Field, string Name)> StaticFields(IEnumerable<Type> types)
    {
        foreach (var type in types)
        {
            foreach (var field in type.GetFields(Statics))
            {
                if (!field.IsLiteral && !field.IsDefined(typeof(ThreadStaticAttribute)) && !IsCompilerMade(field))
                {
                    yield return (field, $"{type.FullName}.{field.Name}");
                }
            }
        }
    }

    private static object? Value(FieldInfo field)
    {
        try
        {
            return field.GetValue(null);
        }
        catch (TargetInvocationException e)
        {
            throw new InvalidOperationException($"{field.DeclaringType}.{field.Name} cannot be set up", e);
        }
    }

    // Why the value can change, or null; arrays met on the way are added to the tables when asked for.
    private static string? Walk(object? value, Type declared, HashSet<object> seen, List<string>? tables)
    {
        if (value is null || IsPlainValue(value.GetType()) || !value.GetType().IsValueType && !seen.Add(value))
        {
            return null;
        }

        var type = value.GetType();
        if (value is Array || IsReadOnlyView(declared) && value is IEnumerable)
        {
            // A table: an array, or a collection handed out through a read-only view (writing takes a cast).
            var items = (IEnumerable)value;
            tables?.Add(Contents(items));
            foreach (var item in items)
            {
                if (Walk(item, item?.GetType() ?? typeof(object), seen, tables) is { } why)
                {
                    return why;
                }
            }

            return null;
        }

        var ns = type.Namespace ?? string.Empty;
        if (ns.StartsWith("System.Collections.Immutable", StringComparison.Ordinal) || ns.StartsWith("System.Collections.Frozen", StringComparison.Ordinal))
        {
            return null;
        }

        if (IsTypeMemo(type))
        {
            return null;
        }

        if (IsRuntimeType(type) && !IsTuple(type))
        {
            return value is IEnumerable or System.Text.StringBuilder or Stream or Random
                ? $"a {Named(type)} that can be changed"
                : null;
        }

        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (var f in t.GetFields(Instances))
            {
                // A struct held in a read-only field cannot be assigned into; a class's field can unless read-only.
                // A captured constructor parameter is named by the compiler and assigned by the constructor alone.
                if (!type.IsValueType && !f.IsInitOnly && !f.Name.EndsWith(">P", StringComparison.Ordinal))
                {
                    return $"a {Named(type)} whose {f.Name} can be assigned";
                }

                if (Walk(f.GetValue(value), f.FieldType, seen, tables) is { } why)
                {
                    return why;
                }
            }
        }

        return null;
    }

    private static bool IsReadOnlyView(Type type) =>
        type.IsInterface && type.IsGenericType && ReadOnlyViews.Contains(type.GetGenericTypeDefinition());

    private static bool IsTuple(Type type) =>
        type.IsValueType && type.IsGenericType && (type.FullName!.StartsWith("System.ValueTuple", StringComparison.Ordinal) ||
                                                   type.GetGenericTypeDefinition() == typeof(KeyValuePair<,>));

    private static bool IsPlainValue(Type type) =>
        type.IsPrimitive || type.IsEnum || type.IsPointer || type == typeof(string) || type == typeof(decimal) ||
        typeof(Delegate).IsAssignableFrom(type) || typeof(MemberInfo).IsAssignableFrom(type) ||
        type == typeof(DateTime) || type == typeof(TimeSpan) || type == typeof(Guid);

    private static bool IsRuntimeType(Type type) =>
        type.Assembly == typeof(object).Assembly || (type.Namespace ?? string.Empty).StartsWith("System", StringComparison.Ordinal) ||
        (type.Namespace ?? string.Empty).StartsWith("Microsoft", StringComparison.Ordinal);

    // A concurrent table keyed by types (alone or with names): the same facts in every engine.
    private static bool IsTypeMemo(Type type)
    {
        if (!type.IsGenericType || type.GetGenericTypeDefinition() != typeof(ConcurrentDictionary<,>))
        {
            return false;
        }

        var key = type.GetGenericArguments()[0];
        return key == typeof(Type) || key.FullName?.StartsWith("System.ValueTuple", StringComparison.Ordinal) == true &&
            key.GetGenericArguments().Any(a => a == typeof(Type)) && key.GetGenericArguments().All(a => a == typeof(Type) || IsPlainValue(a));
    }

    private static string Contents(IEnumerable items)
    {
        var parts = new List<string>();
        foreach (var item in items)
        {
            parts.Add(Format(item));
        }

        return string.Join(",", parts);
    }

    // A table entry by value; an object by identity (what it holds is walked on its own).
    private static string Format(object? item) => item switch
    {
        null => "null",
        Array inner => "[" + Contents(inner) + "]",
        _ when IsPlainValue(item.GetType()) => Convert.ToString(item, System.Globalization.CultureInfo.InvariantCulture) ?? "?",
        _ when item.GetType().IsValueType => "(" + string.Join(",", item.GetType().GetFields(Instances).Select(f => Format(f.GetValue(item)))) + ")",
        _ => "#" + RuntimeHelpers.GetHashCode(item).ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    private static string Named(Type type) => type.IsGenericType ? type.Name[..type.Name.IndexOf('`', StringComparison.Ordinal)] : type.Name;

    private static bool IsCompilerMade(MemberInfo member) =>
        member.IsDefined(typeof(CompilerGeneratedAttribute)) || member.Name.StartsWith('<');
}
