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
    [NonSerialized]
    private TDelegate[]? _snapshot;

    // Snapshots of calls made while a call is under way (a listener firing its own event): a depth's array is
    // reused by the next call at that depth, so a re-entrant event allocates only the first time.
    [NonSerialized]
    private List<TDelegate[]>? _deeper;
    [NonSerialized]
    private int _depth;

    public int Count => _items.Count;

    public void Add(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _items.Add(listener);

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

        var snapshot = _depth == 0 ? Top(count) : Deeper(_depth - 1, count);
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
    }

    private TDelegate[] Top(int count)
    {
        if (_snapshot is null || _snapshot.Length < count)
        {
            _snapshot = new TDelegate[Math.Max(count, 4)];
        }

        return _snapshot;
    }

    private TDelegate[] Deeper(int level, int count)
    {
        _deeper ??= new List<TDelegate[]>();
        if (_deeper.Count <= level)
        {
            _deeper.Add(new TDelegate[Math.Max(count, 4)]);
        }
        else if (_deeper[level].Length < count)
        {
            _deeper[level] = new TDelegate[Math.Max(count, 4)];
        }

        return _deeper[level];
    }
}
