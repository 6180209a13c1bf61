using Platform;

namespace Pobrin.FingerInput;

/// <summary>
/// Marks a 2D object with a collider as a gesture target; the raycaster raises the matching event with the gesture,
/// and the bound handler reads the gesture's state (pans bring Began, Executing and Ended; long presses Began and Ended).
/// </summary>
public class FingerEventObjectTrigger : Component
{
    public FingerEventCallback onTap = new();
    public FingerEventCallback onDoubleTap = new();
    public FingerEventCallback onPan = new();
    public FingerEventCallback onScale = new();
    public FingerEventCallback onLongPress = new();
    public FingerEventCallback onSwipe = new();
    public FingerEventCallback onRotate = new();

    /// <summary>An editor-bound event taking the gesture.</summary>
    [Serializable]
    public sealed class FingerEventCallback
    {
        private UiEvent<GestureRecognizer> _event = new();

        public int ListenerCount => _event.ListenerCount;

        public void AddListener(Action<GestureRecognizer> listener) => _event.AddListener(listener);

        public void RemoveListener(Action<GestureRecognizer> listener) => _event.RemoveListener(listener);

        public void RemoveAllListeners() => _event.RemoveAllListeners();

        public void Invoke(GestureRecognizer gesture) => _event.Invoke(gesture);
    }
}
