namespace Platform;

/// <summary>A list of listeners taking one value; see <see cref="UiEvent"/> for cloning and failures.</summary>
[Serializable]
public sealed class UiEvent<T>
{
    private List<Action<T>> _listeners = new();
    [NonSerialized]
    private Action<T>[]? _snapshot;
    [NonSerialized]
    private bool _invoking;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        var count = _listeners.Count;
        if (count == 0)
        {
            return;
        }

        var nested = _invoking;
        var snapshot = !nested && _snapshot is { } s && s.Length >= count ? s : new Action<T>[Math.Max(count, 4)];
        if (!nested)
        {
            _snapshot = snapshot;
        }

        _listeners.CopyTo(snapshot);
        _invoking = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                try
                {
                    snapshot[i](value);
                }
                catch (Exception e)
                {
                    Log.Exception(e, snapshot[i].Target);
                }
            }
        }
        finally
        {
            _invoking = nested;
            if (!nested)
            {
                Array.Clear(snapshot, 0, count);
            }
        }
    }
}
