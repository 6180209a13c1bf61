/*
 * Wraps a private string event and passes each call straight to it, so callers manage listeners
 * and raise clicks without holding the event itself.
 */
using Platform;

namespace Zelmo.UI;

/// <summary>Listeners told the name of a clicked link.</summary>
[Serializable]
public sealed class HrefClickEvent
{
    private UiEvent<string> _event = new();

    public int ListenerCount => _event.ListenerCount;

    public void AddListener(Action<string> listener) => _event.AddListener(listener);

    public void RemoveListener(Action<string> listener) => _event.RemoveListener(listener);

    public void RemoveAllListeners() => _event.RemoveAllListeners();

    public void Invoke(string name) => _event.Invoke(name);
}
