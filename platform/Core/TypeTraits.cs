using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Platform.Core;

/// <summary>What the engine needs to know about a component type, worked out once per type.</summary>
internal sealed class TypeTraits
{
    private static readonly ConcurrentDictionary<Type, TypeTraits> Cache = new();
    private readonly ConcurrentDictionary<string, MethodInfo?> _methods = new(StringComparer.Ordinal);

    private TypeTraits(Type type)
    {
        Type = type;
        HasUpdate = Overrides(type, "OnUpdate");
        HasLateUpdate = Overrides(type, "OnLateUpdate");
    }

    public Type Type { get; }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    public static TypeTraits Of(Type type) => Cache.GetOrAdd(type, static t => new TypeTraits(t));

    /// <summary>The parameterless instance method of this name (any visibility, inherited too), or null.</summary>
    public MethodInfo? FindMethod(string name) => _methods.GetOrAdd(name, static (n, t) => FindMethodCore(t, n), Type);

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Component types are the program's own; a build compiled ahead of time keeps their assemblies whole.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Component types are the program's own; a build compiled ahead of time keeps their assemblies whole.")]
    private static MethodInfo? FindMethodCore(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(
                name,
                BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                binder: null,
                types: Type.EmptyTypes,
                modifiers: null);
            if (m is not null)
            {
                return m;
            }
        }

        return null;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Component types are the program's own; a build compiled ahead of time keeps their assemblies whole.")]
    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }
}
