using System.Buffers;
using Platform.Core;

namespace Platform.Ui;

/// <summary>
/// The listener list behind <see cref="UiEvent"/> and <see cref="UiEvent{T}"/>: calls go over a snapshot, so listeners
/// may add or remove listeners while being called; one snapshot array is kept for each depth of nested calls.
/// </summary>
[Serializable]
internal sealed class UiListeners<TDelegate>
    where TDelegate : Delegate
{
    private List<TDelegate> _items = new();

    // Copied with the event (an array of its own, empty between calls), so a clone's first call makes none.
    private TDelegate[]? _snapshot;

    // Calls made while a call is under way (a listener firing its own event) take their snapshots from the shared
    // array pool and give them back at their end: an event first fired re-entrantly in play (a new object's) then
    // reuses what earlier ones gave back instead of making arrays of its own.
    [NonSerialized]
    private int _depth;

    public int Count => _items.Count;

    public void Add(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _items.Add(listener);

        // A listener bound to an object is rebound by each copy of its tree, which reads its method: read (and kept
        // by the delegate) now, while a scene is built, a copy made in play reads it without making it.
        if (listener.Target is EngineObject && Engine.CurrentOrNull is { InPlay: false })
        {
            _ = listener.Method;
        }

        // The snapshot grows with the list, mostly while a scene is built, so a first call in play makes none.
        if (_snapshot is null || _snapshot.Length < _items.Count)
        {
            _snapshot = new TDelegate[Math.Max(_items.Capacity, 4)];
        }
    }

    public void Remove(TDelegate listener) => _items.Remove(listener);

    public void Clear() => _items.Clear();

    /// <summary>Copies the listeners into a snapshot to call; pass the result to <see cref="End"/>.</summary>
    public (TDelegate[] Snapshot, int Count) Begin()
    {
        var count = _items.Count;
        if (count == 0)
        {
            return ([], 0);
        }

        var snapshot = _depth == 0 ? Top(count) : ArrayPool<TDelegate>.Shared.Rent(count);
        _items.CopyTo(snapshot);
        _depth++;
        return (snapshot, count);
    }

    public void End((TDelegate[] Snapshot, int Count) call)
    {
        if (call.Count == 0)
        {
            return;
        }

        _depth--;
        Array.Clear(call.Snapshot, 0, call.Count);
        if (_depth > 0)
        {
            ArrayPool<TDelegate>.Shared.Return(call.Snapshot);
        }
    }

    private TDelegate[] Top(int count)
    {
        if (_snapshot is null || _snapshot.Length < count)
        {
            _snapshot = new TDelegate[Math.Max(count, 4)];
        }

        return _snapshot;
    }
}
