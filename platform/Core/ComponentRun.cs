using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Platform.Core;

/// <summary>
/// Makes the components of one type in runs: their memory is taken a batch at a time, so that components of a type
/// made one after another sit side by side and the update loops walk them in order. The constructor runs when a
/// component is asked for, not when its memory is taken. A discarded component handed back here is made again
/// before any new memory is taken. A scene load puts by memory for as many as play made (see
/// <see cref="FreshBatches{T}"/>).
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

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Component types are the program's own; a build compiled ahead of time keeps their assemblies whole.")]
    public ComponentRun(Type type)
    {
        _type = type;
        _constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        _memory = new FreshBatches<object>(MakeMemory);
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

        var component = _memory.Take(inPlay);
        _constructor.Invoke(component, null);
        return (Component)component;
    }

    /// <summary>At a scene load: memory for as many as play made since the last one.</summary>
    public void PutBy() => _memory.PutBy();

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

    [UnconditionalSuppressMessage("Trimming", "IL2077", Justification = "Component types are the program's own; a build compiled ahead of time keeps their assemblies whole.")]
    private object MakeMemory() => RuntimeHelpers.GetUninitializedObject(_type);
}
