namespace Pobrin.Utils;

/// <summary>An editor-bound event with one argument, base of the kit's nested event types.</summary>
public class UIKitEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void Invoke(T value)
    {
        // A listener may remove itself while the event runs.
        foreach (var listener in _listeners.ToArray())
        {
            listener(value);
        }
    }
}
