using Platform.Diagnostics;

namespace Platform.Ui;

/// <summary>
/// A list of parameterless listeners. Cloning an object tree copies the list and rebinds listeners whose target is a
/// component or object of the copied tree to its copy. A failing listener is logged and the others still run.
/// </summary>
[Serializable]
public sealed class UiEvent
{
    private UiListeners<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    /// <summary>Removes the first listener equal to this one (same method and target).</summary>
    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls the listeners present when the call began, in the order they were added.</summary>
    public void Invoke()
    {
        if (_listeners.Count == 0)
        {
            return;
        }

        var call = _listeners.Begin();
        try
        {
            for (var i = 0; i < call.Count; i++)
            {
                try
                {
                    call.Snapshot[i]();
                }
                catch (Exception e)
                {
                    Log.Exception(e, call.Snapshot[i].Target);
                }
            }
        }
        finally
        {
            _listeners.End(call);
        }
    }
}
