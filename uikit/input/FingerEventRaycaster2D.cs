using System.Numerics;
using Platform;

namespace Pobrin.FingerInput;

/// <summary>
/// Routes taps, two-finger taps, pans and long presses to the <see cref="FingerEventObjectTrigger"/> under the
/// finger, found through a 2D point query at the camera's world point; a tap on empty space (and off the UI) raises
/// <see cref="TapNullEvent"/> with the screen point. A pan stays with the trigger it began on.
/// </summary>
public class FingerEventRaycaster2D : Component
{
    [EditorField]
    internal Camera? _cam;

    [EditorField]
    internal FingerEventSystem? _fingerSystem;

    public LayerMask IgnoreLayerMask;

    public OnTapNullEvent TapNullEvent = new();

    /// <summary>Tie-break between triggers at one point: (layer of a later hit, layer of the current choice) → take the later one.</summary>
    public CompareLayerFunc? IsHigherLayerFunc;

    private FingerEventObjectTrigger? _dragSelection;
    private FingerEventObjectTrigger? _longPressSelection;

    // Room for the colliders a point usually lies in, made with the raycaster rather than grown at a tap.
    [NonSerialized]
    private readonly List<RaycastHit2D> _hits = new(HitRoom);

    private const int HitRoom = 16;

    public delegate bool CompareLayerFunc(int newLayer, int currentLayer);

    /// <summary>Makes the trigger the receiver of the running pan.</summary>
    public void SetDragSelected(FingerEventObjectTrigger? obj) => _dragSelection = obj;

    /// <summary>The trigger under a screen point, or none.</summary>
    public virtual FingerEventObjectTrigger? Raycast(float screenX, float screenY)
    {
        if (!_cam.IsAlive())
        {
            return null;
        }

        var world = _cam.ScreenToWorldPoint(new Vector3(screenX, screenY, 0f));
        _hits.Clear();
        Physics2DWorld.Of(Engine).OverlapPointAll(new Vector2(world.X, world.Y), _hits, ~IgnoreLayerMask.Value);
        FingerEventObjectTrigger? choice = null;
        for (var i = 0; i < _hits.Count; i++)
        {
            var trigger = _hits[i].Object.GetComponent<FingerEventObjectTrigger>();
            if (trigger is null)
            {
                continue;
            }

            if (choice is null)
            {
                choice = trigger;
            }
            else if (IsHigherLayerFunc is not null && IsHigherLayerFunc(trigger.Owner.Layer, choice.Owner.Layer))
            {
                choice = trigger;
            }
        }

        _hits.Clear();
        return choice;
    }

    protected override void OnEnable()
    {
        if (!_fingerSystem.IsAlive())
        {
            _fingerSystem = FingerEventSystem.Instance;
        }

        var system = _fingerSystem;
        if (system is null)
        {
            return;
        }

        if (system.tap)
        {
            system.OnTap += OnTap;
        }

        if (system.doubleTap)
        {
            system.OnDoubleTap += OnDoubleTap;
        }

        if (system.pan)
        {
            system.OnPan += OnPan;
        }

        if (system.longPress)
        {
            system.OnLongPress += OnLongPress;
        }
    }

    protected override void OnDisable()
    {
        var system = _fingerSystem;
        if (system is null)
        {
            return;
        }

        system.OnTap -= OnTap;
        system.OnDoubleTap -= OnDoubleTap;
        system.OnPan -= OnPan;
        system.OnLongPress -= OnLongPress;
    }

    private void OnTap(GestureRecognizer g)
    {
        if (g.State != GestureRecognizerState.Ended)
        {
            return;
        }

        var trigger = Raycast(g.FocusX, g.FocusY);
        if (trigger is not null)
        {
            trigger.onTap.Invoke(g);
            return;
        }

        var system = FingerEventSystem.Instance;
        if (system is not null && !system.IsPointerOverUIObject())
        {
            TapNullEvent.Invoke(new Vector2(g.FocusX, g.FocusY));
        }
    }

    private void OnDoubleTap(GestureRecognizer g)
    {
        if (g.State == GestureRecognizerState.Ended)
        {
            Raycast(g.FocusX, g.FocusY)?.onDoubleTap.Invoke(g);
        }
    }

    private void OnPan(GestureRecognizer g)
    {
        switch (g.State)
        {
            case GestureRecognizerState.Began:
                _dragSelection = Raycast(g.FocusX, g.FocusY);
                Alive(_dragSelection)?.onPan.Invoke(g);
                break;
            case GestureRecognizerState.Executing:
                Alive(_dragSelection)?.onPan.Invoke(g);
                break;
            case GestureRecognizerState.Ended:
                Alive(_dragSelection)?.onPan.Invoke(g);
                _dragSelection = null;
                break;
        }
    }

    private void OnLongPress(GestureRecognizer g)
    {
        switch (g.State)
        {
            case GestureRecognizerState.Began:
                // Set to the hit even when there is none, so an earlier press's trigger cannot receive this one's end.
                _longPressSelection = Raycast(g.FocusX, g.FocusY);
                _longPressSelection?.onLongPress.Invoke(g);
                break;
            case GestureRecognizerState.Ended:
                var under = Raycast(g.FocusX, g.FocusY);
                if (under is not null && ReferenceEquals(under, Alive(_longPressSelection)))
                {
                    under.onLongPress.Invoke(g);
                }

                _longPressSelection = null;
                break;
        }
    }

    private static FingerEventObjectTrigger? Alive(FingerEventObjectTrigger? t) => t.IsAlive() ? t : null;

    /// <summary>An editor-bound event taking the tap's screen point.</summary>
    [Serializable]
    public sealed class OnTapNullEvent
    {
        private UiEvent<Vector2> _event = new();

        public int ListenerCount => _event.ListenerCount;

        public void AddListener(Action<Vector2> listener) => _event.AddListener(listener);

        public void RemoveListener(Action<Vector2> listener) => _event.RemoveListener(listener);

        public void RemoveAllListeners() => _event.RemoveAllListeners();

        public void Invoke(Vector2 point) => _event.Invoke(point);
    }
}
