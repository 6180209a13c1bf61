using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;

namespace Platform.Core;

/// <summary>What the engine needs to know about a component type, worked out once per type.</summary>
internal sealed class TypeTraits
{
    private static readonly ConcurrentDictionary<Type, TypeTraits> Cache = new();
    private readonly ConcurrentDictionary<string, MethodInfo?> _methods = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Action<Component>?> _calls = new(StringComparer.Ordinal);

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

    /// <summary>
    /// A call of the method <see cref="FindMethod"/> finds, compiled once: a reflection invoke allocates on its first
    /// calls of each method, so a method called rarely would allocate whenever it is called.
    /// </summary>
    public Action<Component>? FindCall(string name) => _calls.GetOrAdd(name, static (n, traits) => traits.FindMethod(n) is { } m ? Compile(m) : null, this);

    private static Action<Component> Compile(MethodInfo method)
    {
        // Compiled ahead of time there is no code to emit (an expression would run interpreted, allocating at each
        // call), while a reflection invoke runs through a stub made at build time.
        if (!RuntimeFeature.IsDynamicCodeCompiled)
        {
            return target => Invoke(method, target);
        }

        var target = Expression.Parameter(typeof(Component), "target");
        var call = Expression.Call(Expression.Convert(target, method.DeclaringType!), method);
        return Expression.Lambda<Action<Component>>(call, target).Compile();
    }

    // What the method throws is thrown as it is, as the compiled call does.
    private static void Invoke(MethodInfo method, Component target)
    {
        try
        {
            method.Invoke(target, null);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            ExceptionDispatchInfo.Throw(e.InnerException);
        }
    }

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
