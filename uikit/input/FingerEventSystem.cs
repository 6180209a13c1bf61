using System.Numerics;
using Platform;
using Zelmo.Utils;

namespace Pobrin.FingerInput;

/// <summary>
/// Creates the gesture recognisers the scene asks for before its first frame and re-broadcasts each one's state
/// changes as plain events, which raycasters and the pan-zoom camera may subscribe to at any time.
/// </summary>
public class FingerEventSystem : ManualSingletonMono<FingerEventSystem>
{
    [EditorField]
    internal int _uiLayer = 5;

    [EditorField]
    internal float _minimumLongPressSeconds = 0.3f;

    private TapGesture? _tapGesture;
    private TapGesture? _doubleTapGesture;
    private PanGesture? _panGesture;
    private ScaleGesture? _scaleGesture;
    private LongPressGesture? _longPressGesture;
    private SwipeGesture? _swipeGesture;
    private RotateGesture? _rotateGesture;

    public bool tap = true;
    public bool doubleTap;
    public bool pan = true;
    public bool scale = true;
    public bool longPress;
    public bool swipe;
    public bool rotate;
    public bool showTouch;

    [NonSerialized]
    private readonly List<UiRaycastHit> _uiHits = new();

    public event Action<GestureRecognizer>? OnTap;

    public event Action<GestureRecognizer>? OnDoubleTap;

    public event Action<GestureRecognizer>? OnPan;

    public event Action<GestureRecognizer>? OnScale;

    public event Action<GestureRecognizer>? OnLongPress;

    public event Action<GestureRecognizer>? OnSwipe;

    public event Action<GestureRecognizer>? OnRotate;

    internal TapGesture? TapGesture => _tapGesture;

    internal TapGesture? DoubleTapGesture => _doubleTapGesture;

    internal PanGesture? PanGesture => _panGesture;

    internal ScaleGesture? ScaleGesture => _scaleGesture;

    internal LongPressGesture? LongPressGesture => _longPressGesture;

    internal SwipeGesture? SwipeGesture => _swipeGesture;

    internal RotateGesture? RotateGesture => _rotateGesture;

    /// <summary>
    /// Whether a UI object on the UI layer lies under the pointer (the first touch while a finger is down). While the
    /// press lasts and in the frame it ends, the UI as it stood when the press began counts too: a tap whose click
    /// closed or moved that UI was still a tap on it, not on the empty space left behind.
    /// </summary>
    public bool IsPointerOverUIObject()
    {
        var input = Engine.Input;
        if (input.GetButton(0) || input.GetButtonUp(0))
        {
            var press = UiSystem.Of(Engine).GetPointerData(0).PressHit;
            if (press.IsValid && press.Object.Layer == _uiLayer)
            {
                return true;
            }
        }

        var touches = TouchInput.Of(Engine).Touches;
        var at = touches.Count > 0 ? touches[0].Position : input.PointerPosition;
        return IsOverUiLayer(at);
    }

    protected override void OnBegin()
    {
        var library = GestureLibrary.Of(Engine);
        library.ShowTouches = showTouch;
        if (tap)
        {
            _tapGesture = Register(library, new TapGesture(), g => OnTap?.Invoke(g));
        }

        if (doubleTap)
        {
            _doubleTapGesture = Register(library, new TapGesture { MinimumNumberOfTouchesToTrack = 2 }, g => OnDoubleTap?.Invoke(g));
        }

        if (pan)
        {
            _panGesture = Register(library, new PanGesture { ThresholdUnits = 0.05f }, g => OnPan?.Invoke(g));
        }

        if (scale)
        {
            _scaleGesture = Register(library, new ScaleGesture(), g => OnScale?.Invoke(g));
        }

        if (longPress)
        {
            _longPressGesture = Register(library, new LongPressGesture { MinimumDurationSeconds = _minimumLongPressSeconds }, g => OnLongPress?.Invoke(g));
        }

        if (swipe)
        {
            _swipeGesture = Register(library, new SwipeGesture(), g => OnSwipe?.Invoke(g));
        }

        if (rotate)
        {
            _rotateGesture = Register(library, new RotateGesture(), g => OnRotate?.Invoke(g));
        }
    }

    // The recognisers belong to this system: a reloaded scene's system must not leave the old ones running.
    protected override void OnDestroy()
    {
        base.OnDestroy();
        var library = GestureLibrary.Of(Engine);
        GestureRecognizer?[] mine = [_tapGesture, _doubleTapGesture, _panGesture, _scaleGesture, _longPressGesture, _swipeGesture, _rotateGesture];
        foreach (var g in mine)
        {
            if (g is not null)
            {
                library.RemoveGesture(g);
            }
        }
    }

    private static T Register<T>(GestureLibrary library, T gesture, Action<GestureRecognizer> relay)
        where T : GestureRecognizer
    {
        gesture.StateUpdated += relay;
        library.AddGesture(gesture);
        return gesture;
    }

    private bool IsOverUiLayer(Vector2 screenPoint)
    {
        UiSystem.Of(Engine).RaycastAll(screenPoint, _uiHits);
        for (var i = 0; i < _uiHits.Count; i++)
        {
            if (_uiHits[i].Object.Layer == _uiLayer)
            {
                return true;
            }
        }

        return false;
    }
}
