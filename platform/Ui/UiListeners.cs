namespace Platform.Ui;

/// <summary>
/// The listener list behind <see cref="UiEvent"/> and <see cref="UiEvent{T}"/>: calls go over a snapshot, so listeners
/// may add or remove listeners while being called; the snapshot array is reused unless calls nest.
/// </summary>
[Serializable]
internal sealed class UiListeners<TDelegate>
    where TDelegate : Delegate
{
    private List<TDelegate> _items = new();
    [NonSerialized]
    private TDelegate[]? _snapshot;
    [NonSerialized]
    private bool _invoking;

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
    public (TDelegate[] Snapshot, int Count, bool Nested) Begin()
    {
        var count = _items.Count;
        var nested = _invoking;
        if (count == 0)
        {
            return ([], 0, nested);
        }

        var snapshot = !nested && _snapshot is { } s && s.Length >= count ? s : new TDelegate[Math.Max(count, 4)];
        if (!nested)
        {
            _snapshot = snapshot;
        }

        _items.CopyTo(snapshot);
        _invoking = true;
        return (snapshot, count, nested);
    }

    public void End((TDelegate[] Snapshot, int Count, bool Nested) call)
    {
        _invoking = call.Nested;
        if (!call.Nested)
        {
            Array.Clear(call.Snapshot, 0, call.Count);
        }
    }
}
