using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Platform.Core;

/// <summary>
/// Makes the components of one type in runs: their memory is taken a batch at a time, so that components of a type
/// made one after another sit side by side and the update loops walk them in order. The constructor runs when a
/// component is asked for, not when its memory is taken, except for those a scene load makes ahead: as many as play
/// made since the load before (see <see cref="FreshBatches{T}"/>), constructed in the load, so that what the
/// constructors make (the lists and events of their fields, which a copy then replaces with its own) is not made in
/// the frames of play. One made ahead is handed out once, and given its identity as it is. A discarded component
/// handed back here is made again before any other is taken.
/// </summary>
internal sealed class ComponentRun
{
    private readonly Type _type;
    private readonly ConstructorInfo? _constructor;

    // Batches of up to 1,024: a type made by the tens of thousands sits in long runs, and the update walk streams
    // through memory instead of jumping from one short run to the next.
    private readonly FreshBatches<object> _memory;
    private Component[] _freed = [];
    private int _freedCount;

    // Constructed at loads, for play.
    private readonly FreshBatches<Component> _ahead;

    // A constructor that failed when run ahead runs as each component is asked for, where its failure is reported.
    private bool _constructsWhenAsked;

    // The listeners copies of trees bound to components of this type (delegate type and method), up to the bound:
    // those made ahead at a load come with them bound.
    private const int MostBindings = 8;
    private (Type DelegateType, MethodInfo Method)[] _bindings = [];

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Component types are the program's own; a build compiled ahead of time keeps their assemblies whole.")]
    public ComponentRun(Type type)
    {
        _type = type;
        _constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        _memory = new FreshBatches<object>(MakeMemory);
        _ahead = new FreshBatches<Component>(MakeAhead);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2077", Justification = "Component types are the program's own; a build compiled ahead of time keeps their assemblies whole.")]
    public Component Make(bool inPlay)
    {
        if (_constructor is null)
        {
            // Without a parameterless constructor the usual error is the one to report.
            return (Component)Activator.CreateInstance(_type, nonPublic: true)!;
        }

        if (_freedCount > 0 && TakeFreed() is { } reused)
        {
            reused.ClearForReuse();
            _constructor.Invoke(reused, null);
            return reused;
        }

        if (_ahead.TryTake(inPlay, out var ahead))
        {
            ahead.NewIdentity();
            return ahead;
        }

        // Not counted for a load: what a load makes for play is the components made ahead, which take this memory then.
        var component = _memory.Take(inPlay: false);
        _constructor.Invoke(component, null);
        return (Component)component;
    }

    /// <summary>At a scene load: as many as play made since the last one, constructed now.</summary>
    public void PutBy()
    {
        _memory.PutBy();
        if (_constructor is null || _constructsWhenAsked)
        {
            return;
        }

        try
        {
            _ahead.PutBy();
        }
        catch (TargetInvocationException)
        {
            _constructsWhenAsked = true;
        }
    }

    /// <summary>Takes a destroyed component whose object nothing of the engine holds any more.</summary>
    public void Free(Component component)
    {
        if (_freedCount == _freed.Length)
        {
            Array.Resize(ref _freed, Math.Max(4, _freedCount * 2));
        }

        _freed[_freedCount++] = component;
    }

    // The most recently freed first; one the engine still holds somewhere waits for a later call.
    private Component? TakeFreed()
    {
        for (var i = _freedCount - 1; i >= 0; i--)
        {
            var c = _freed[i];
            if (!c.ReadyForReuse)
            {
                continue;
            }

            _freed[i] = _freed[--_freedCount];
            _freed[_freedCount] = null!;
            return c;
        }

        return null;
    }

    /// <summary>Notes that a copy bound a listener of this delegate type and method to a component of this type.</summary>
    public void NoteBinding(Type delegateType, MethodInfo method)
    {
        foreach (var (type, known) in _bindings)
        {
            if (type == delegateType && known.Equals(method))
            {
                return;
            }
        }

        if (_bindings.Length < MostBindings)
        {
            _bindings = [.. _bindings, (delegateType, method)];
        }
    }

    private Component MakeAhead()
    {
        var component = (Component)_memory.Take(inPlay: false);
        _constructor!.Invoke(component, null);
        if (_bindings.Length > 0)
        {
            var bound = new BoundListener[_bindings.Length];
            for (var i = 0; i < bound.Length; i++)
            {
                var (type, method) = _bindings[i];
                bound[i] = new BoundListener(type, method, BoundListener.Bind(type, component, method));
            }

            component._boundAhead = bound;
        }

        return component;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2077", Justification = "Component types are the program's own; a build compiled ahead of time keeps their assemblies whole.")]
    private object MakeMemory() => RuntimeHelpers.GetUninitializedObject(_type);
}
