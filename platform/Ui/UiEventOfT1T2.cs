/*
 * Passes two values to the registered listeners in the index order of a snapshot taken through
 * Begin, with End closing the call.
 */
using Platform.Diagnostics;

namespace Platform.Ui;

/// <summary>A list of listeners taking two values; see <see cref="UiEvent"/> for cloning and failures.</summary>
[Serializable]
public sealed class UiEvent<T1, T2>
{
    private UiListeners<Action<T1, T2>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T1, T2> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T1, T2> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T1 first, T2 second)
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
                // The try sits inside the loop, so a listener's exception is logged with its
                // target and the next index still runs; around the loop it would end the call.
                try
                {
                    call.Snapshot[i](first, second);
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
