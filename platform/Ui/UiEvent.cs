namespace Platform;

/// <summary>
/// A list of parameterless listeners. Cloning an object tree copies the list and rebinds listeners whose target is a
/// component or object of the copied tree to its copy. A failing listener is logged and the others still run.
/// </summary>
[Serializable]
public sealed class UiEvent
{
    private List<Action> _listeners = new();
    [NonSerialized]
    private Action[]? _snapshot;
    [NonSerialized]
    private bool _invoking;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes the first listener equal to this one (same method and target).</summary>
    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls the listeners present when the call began, in the order they were added.</summary>
    public void Invoke()
    {
        var count = _listeners.Count;
        if (count == 0)
        {
            return;
        }

        var nested = _invoking;
        var snapshot = !nested && _snapshot is { } s && s.Length >= count ? s : new Action[Math.Max(count, 4)];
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
                    snapshot[i]();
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
