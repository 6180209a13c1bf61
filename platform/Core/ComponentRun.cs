using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Platform.Core;

/// <summary>
/// Makes the components of one type in runs: their memory is taken a batch at a time, so that components of a type
/// made one after another sit side by side and the update loops walk them in order. The constructor runs when a
/// component is asked for, not when its memory is taken. A discarded component handed back here is made again
/// before any new memory is taken.
/// </summary>
internal sealed class ComponentRun
{
    // Large enough that a type made by the tens of thousands sits in long runs: the update walk then streams through
    // memory instead of jumping from one short run to the next.
    private const int MaxBatch = 1024;
    private readonly Type _type;
    private readonly ConstructorInfo? _constructor;
    private object?[] _spare = [];
    private int _next;
    private int _made;
    private Component[] _freed = [];
    private int _freedCount;

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Component types are the program's own; a build compiled ahead of time keeps their assemblies whole.")]
    public ComponentRun(Type type)
    {
        _type = type;
        _constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2077", Justification = "Component types are the program's own; a build compiled ahead of time keeps their assemblies whole.")]
    public Component Make()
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

        if (_next == _spare.Length)
        {
            Refill();
        }

        var component = _spare[_next]!;
        _spare[_next++] = null;
        _made++;
        _constructor.Invoke(component, null);
        return (Component)component;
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

    // Batches grow with the count made so far: a type used once costs one object, a type used by thousands in runs of up to 1,024.
    [UnconditionalSuppressMessage("Trimming", "IL2077", Justification = "Component types are the program's own; a build compiled ahead of time keeps their assemblies whole.")]
    private void Refill()
    {
        var batch = Math.Clamp(_made, 1, MaxBatch);
        if (_spare.Length != batch)
        {
            _spare = new object?[batch];
        }

        _next = 0;
        for (var i = 0; i < batch; i++)
        {
            _spare[i] = RuntimeHelpers.GetUninitializedObject(_type);
        }
    }
}
