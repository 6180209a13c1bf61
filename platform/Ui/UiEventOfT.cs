/*
 * Holds listeners that take one value and hands that value to each in turn, working on the
 * snapshot from Begin and closing the call through End.
 */
using Platform.Diagnostics;

namespace Platform.Ui;

/// <summary>A list of listeners taking one value; see <see cref="UiEvent"/> for cloning and failures.</summary>
[Serializable]
public sealed class UiEvent<T>
{
    private UiListeners<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        if (_listeners.Count == 0)
        {
            return;
        }

        // Begin and End must stay paired; the finally runs End even when logging itself throws out
        // of the loop.
        var call = _listeners.Begin();
        try
        {
            for (var i = 0; i < call.Count; i++)
            {
                try
                {
                    call.Snapshot[i](value);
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
