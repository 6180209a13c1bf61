using System.Collections;
using Platform;

namespace Trellon;

/// <summary>
/// A routine body the engine keeps for reuse: routines that run many times a second would make a new compiled
/// iterator each time. It is bound to its owner from <see cref="Take"/> to its end; the routine ending it (finished,
/// stopped or failed) disposes it, which lets go of what the run held and puts it back with the engine's spares.
/// </summary>
internal abstract class KeptRoutine<TOwner, TSelf> : IEnumerator, IDisposable
    where TOwner : class
    where TSelf : KeptRoutine<TOwner, TSelf>, new()
{
    private Stack<TSelf>? _home;
    private TOwner? _owner;

    public object? Current { get; protected set; }

    /// <summary>Where the next <see cref="Next"/> picks up; 0 at the start.</summary>
    protected int Step { get; set; }

    public bool MoveNext() => _owner is { } owner && Next(owner);

    public void Reset() => throw new NotSupportedException();

    public void Dispose()
    {
        if (_owner is null)
        {
            return;
        }

        _owner = null;
        Current = null;
        Release();
        _home!.Push((TSelf)this);
    }

    /// <summary>A spare body of the engine's (or a new one) bound to the owner, at its start.</summary>
    protected static TSelf Take(Engine engine, TOwner owner)
    {
        var spares = engine.Instances.GetOrNew<Spares>().Bodies;
        var body = spares.Count > 0 ? spares.Pop() : new TSelf { _home = spares };
        body._owner = owner;
        body.Step = 0;
        return body;
    }

    /// <summary>Runs to the next wait (setting <see cref="Current"/>) and says whether the routine goes on.</summary>
    protected abstract bool Next(TOwner owner);

    /// <summary>Lets go of what the run held, so a kept body holds no scene.</summary>
    protected virtual void Release()
    {
    }

    private sealed class Spares
    {
        public readonly Stack<TSelf> Bodies = new();
    }
}
