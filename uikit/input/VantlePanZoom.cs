/*
 * Turns pan and scale events from the finger system into moves and size changes of one camera. A
 * pan shifts the camera directly, while a pinch goes through DoZoom and the Zoom property. The
 * room clamp depends on the current view size, so a new size has to be set before the position is
 * clamped. Sub-cameras hold no state of their own here: UpdateSubCams copies the main camera's
 * size and position onto them. OnBegin prepares the density-scaled speeds, the zoom limit and the
 * baseline that later pan speeds are scaled from.
 */
using System.Numerics;
using Platform;
using Zelmo.Utils;

namespace Pobrin.FingerInput;

/// <summary>
/// An orthographic 2D camera dragged with one finger and pinched to zoom, kept inside its room. Speeds are tuned
/// for 258 dpi and scaled by the screen's density; the pan speed follows the zoom. Pans and pinches are ignored
/// while the pointer is over the UI. The room clamp puts the camera at depth 0, so 2D content sits in front of z = 0.
/// </summary>
public class VantlePanZoom : Component
{
    private const float _dpiBase = 258f;

    /// <summary>
    /// World units per unit of gesture delta; OnBegin replaces this value and later zooms rescale
    /// it.
    /// </summary>
    private float _panSmooth = 0.015f;

    [EditorField]
    internal FingerEventSystem? _fingerSystem;

    [EditorField]
    internal Camera? _cam;

    [EditorField]
    internal List<Camera>? _lstSubCam;

    [EditorField]
    internal ScreenBounding? _moveArea;

    [EditorField]
    internal float _panSmoothForMobile = 0.015f;

    [EditorField]
    internal float _zoomSmooth = 3f;

    [EditorField]
    internal float _zoomOutMin = 2f;

    [EditorField]
    internal float _zoomOutMax = 4f;

    /// <summary>
    /// When set and a room exists, OnBegin overwrites _zoomOutMax with the largest size that fits
    /// the room.
    /// </summary>
    [EditorField]
    internal bool _autoFixZoomMax = true;

    [EditorField]
    internal bool _autoSetZoomMax;

    [EditorField]
    internal bool _autoSetPanFollowZoom = true;

    public bool EnableMoveArea = true;
    public bool IsLockedPan;
    public bool IsLockZoom;
    public UiEvent<float> OnZoomEvent = new();
    public UiEvent<Vector2> OnDragEvent = new();

    /// <summary>
    /// Pan speed and camera size recorded together at start-up; a zero _originalZoom means nothing
    /// is recorded yet.
    /// </summary>
    private float _originalPanSmooth;
    private float _originalZoom;

    /// <summary>
    /// OnEnable and OnBegin can both reach Subscribe; this flag keeps the handlers from being added
    /// twice.
    /// </summary>
    [NonSerialized]
    private bool _subscribed;

    [NonSerialized]
    private Tween? _flight;

    public Camera? Cam => _cam;

    /// <summary>
    /// The setter applies the value as given; the zoom limits and the room clamp are applied by
    /// DoZoom.
    /// </summary>
    public float Zoom
    {
        get => _cam?.OrthographicSize ?? 0f;
        set
        {
            if (_cam is null)
            {
                return;
            }

            _cam.OrthographicSize = value;
            UpdateSubCams();
            AutoFixPanSmoothFollowZoom();
        }
    }

    public float ZoomMax
    {
        get => _zoomOutMax;
        set => _zoomOutMax = value;
    }

    public float ZoomMin
    {
        get => _zoomOutMin;
        set => _zoomOutMin = value;
    }

    internal float PanSmooth => _panSmooth;

    internal float ZoomSpeed => _zoomSmooth;

    /// <summary>The half-extents of the camera's view, centred on its local position.</summary>
    public static AxisBox GetOrthographicCameraBounds(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var device = camera.Owner.Engine.Device;
        var size = camera.OrthographicSize;
        var viewport = camera.ViewportRect;
        // Size is half the view's height, so size 4 on a 1920 by 1080 screen with a full viewport
        // gives about 7.11 by 4.
        var extents = new Vector3((float)device.ScreenWidth / device.ScreenHeight * size * viewport.Width, size * viewport.Height, 0f);
        return new AxisBox(camera.Transform.LocalPosition, extents * 2f);
    }

    /// <summary>The largest orthographic size whose view fits in a room of the size.</summary>
    public float GetZoomFromBoudSize(Vector2 boundSize)
    {
        var device = Engine.Device;
        // The tighter axis decides: a 20 by 10 room on a 1920 by 1080 screen gives min(5, 5.625) =
        // 5.
        return MathF.Min(boundSize.Y / 2f, boundSize.X * device.ScreenHeight / device.ScreenWidth / 2f);
    }

    /// <summary>
    /// A positive increment shrinks the view, which zooms in. Calls from code pass the same gesture
    /// check as pinches, so they too do nothing while the pointer is over the UI.
    /// </summary>
    public void DoZoom(float increment)
    {
        if (!AcceptsGestures() || VantleUtils.IsEqualFloat(increment, 0f) || IsLockZoom || _cam is null)
        {
            return;
        }

        // Math.Clamp throws when its bounds are reversed, so the upper one is raised to the
        // minimum: limits of 2 and 1.5 pin the size at 2.
        Zoom = Math.Clamp(_cam.OrthographicSize - increment, _zoomOutMin, MathF.Max(_zoomOutMin, _zoomOutMax));
        ConstrainToMoveArea(_cam);
        // Listeners get the requested increment, even where the limits cut the actual change
        // short.
        OnZoomEvent.Invoke(increment);
    }

    public void FlyTo(Vector3 targetWorld, bool isSmooth = false, float time = 0.5f, float offset = 0f)
    {
        if (_cam is null)
        {
            return;
        }

        // A positive offset is a dead zone: a target nearer than this leaves the camera still.
        // Zero turns the test off.
        if (offset > 0f && Vector3.Distance(targetWorld, _cam.Transform.LocalPosition) < offset)
        {
            return;
        }

        if (isSmooth)
        {
            _flight?.Kill();
            var cam = _cam;
            var point = cam.Transform.Position;
            // The tween advances the unclamped point and the camera gets a clamped copy, so the
            // room's edge does not disturb the flight's own progress.
            _flight = Tweens.To(() => point, p =>
            {
                point = p;
                cam.Transform.Position = GetPositionConstrainToMoveArea(cam, p);
                UpdateSubCams();
            }, targetWorld, time);
            return;
        }

        _cam.Transform.Position = targetWorld;
        ConstrainToMoveArea(_cam);
        UpdateSubCams();
    }

    /// <summary>
    /// Starts at the given from, not at the current size, and each step goes through Zoom, so
    /// sub-cameras and pan speed keep up.
    /// </summary>
    public void ZoomSmooth(float from, float to, float time, Action? cb) =>
        Tweens.Value(from, to, time, v => Zoom = v).SetEase(Ease.Linear).OnComplete(cb);

    public void ConstrainToMoveArea(Camera cam)
    {
        ArgumentNullException.ThrowIfNull(cam);
        if (!_moveArea.IsAlive() || !EnableMoveArea)
        {
            return;
        }

        var p = Clamp(cam, cam.Transform.Position);
        cam.Transform.Position = new Vector3(p.X, p.Y, 0f);
    }

    public Vector3 GetPositionConstrainToMoveArea(Camera cam, Vector3 pos)
    {
        ArgumentNullException.ThrowIfNull(cam);
        if (!_moveArea.IsAlive() || !EnableMoveArea)
        {
            return pos;
        }

        var p = Clamp(cam, pos);
        // Keeps the caller's depth, unlike ConstrainToMoveArea, which sets it to 0.
        return new Vector3(p.X, p.Y, pos.Z);
    }

    public void UpdateSubCams()
    {
        if (_lstSubCam is null || _cam is null)
        {
            return;
        }

        foreach (var sub in _lstSubCam)
        {
            if (sub.IsAlive())
            {
                sub.OrthographicSize = _cam.OrthographicSize;
                sub.Transform.Position = _cam.Transform.Position;
            }
        }
    }

    public void AutoFixPanSmoothFollowZoom()
    {
        // Before start-up there is no recorded size to scale from.
        if (_autoSetPanFollowZoom && _cam is not null && _originalZoom > 0f)
        {
            // Keeps a drag covering the same share of the view: 0.015 recorded at size 4 becomes
            // 0.0075 at size 2.
            _panSmooth = _originalPanSmooth * (_cam.OrthographicSize / _originalZoom);
        }
    }

    protected override void OnEnable()
    {
        if (!_fingerSystem.IsAlive())
        {
            _fingerSystem = FingerEventSystem.Instance;
        }

        Subscribe();
    }

    protected override void OnDisable()
    {
        if (_fingerSystem is not null && _subscribed)
        {
            _fingerSystem.OnPan -= OnPan;
            _fingerSystem.OnScale -= OnScale;
        }

        _subscribed = false;
    }

    protected override void OnBegin()
    {
        if (!_cam.IsAlive())
        {
            _cam = GetComponent<Camera>();
        }

        // The system may not have been available in OnEnable, so the lookup and subscription are
        // tried again.
        if (!_fingerSystem.IsAlive())
        {
            _fingerSystem = FingerEventSystem.Instance;
            Subscribe();
        }

        var density = Engine.Device.Dpi / _dpiBase;
        _panSmooth = _panSmoothForMobile * density;
        _zoomSmooth *= density;
        if (_autoFixZoomMax && _moveArea.IsAlive())
        {
            _zoomOutMax = GetZoomFromBoudSize(_moveArea.roomSize);
        }

        if (_autoSetPanFollowZoom && _cam is not null)
        {
            // Must be recorded before Zoom is assigned below, as that setter scales the pan speed
            // from this pair.
            _originalPanSmooth = _panSmooth;
            _originalZoom = _cam.OrthographicSize;
        }

        if (_autoSetZoomMax)
        {
            Zoom = _zoomOutMax;
        }
    }

    private void Subscribe()
    {
        if (_fingerSystem is null || _subscribed)
        {
            return;
        }

        _fingerSystem.OnPan += OnPan;
        _fingerSystem.OnScale += OnScale;
        _subscribed = true;
    }

    private bool AcceptsGestures() =>
        FingerEventSystem.IsInstanceValid() && FingerEventSystem.Instance is { } system && !system.IsPointerOverUIObject();

    private void OnPan(GestureRecognizer g)
    {
        if (!AcceptsGestures() || IsLockedPan || g.State != GestureRecognizerState.Executing || _cam is null)
        {
            return;
        }

        var movement = new Vector2(g.DeltaX * _panSmooth, g.DeltaY * _panSmooth);
        if (VantleUtils.IsEqualFloat(movement.X, 0f) && VantleUtils.IsEqualFloat(movement.Y, 0f))
        {
            return;
        }

        // Subtracted so the content follows the finger: a delta of 100 at 0.015 moves the camera
        // 1.5 the other way.
        _cam.Transform.Position -= new Vector3(movement, 0f);
        ConstrainToMoveArea(_cam);
        // Runs after the clamp so that the sub-cameras copy the corrected position.
        UpdateSubCams();
        OnDragEvent.Invoke(movement);
    }

    private void OnScale(GestureRecognizer g)
    {
        if (g.State == GestureRecognizerState.Executing && g is ScaleGesture scale)
        {
            // A multiplier of 1.1 at speed 3 gives an increment of 0.3; a multiplier of 1 gives 0,
            // which DoZoom ignores.
            DoZoom((scale.ScaleMultiplier - 1f) * _zoomSmooth);
        }
    }

    /// <summary>
    /// Callers check first that the room is alive. The centre stays half a view inside each edge: a
    /// room from -10 to 10 with a half-width of 4 allows -6 to 6.
    /// </summary>
    private Vector2 Clamp(Camera cam, Vector3 pos)
    {
        var e = GetOrthographicCameraBounds(cam).Extents;
        var lo = Transform.InverseTransformDirection(_moveArea!.Min);
        var hi = Transform.InverseTransformDirection(_moveArea.Max);
        return new Vector2(Between(pos.X, lo.X + e.X, hi.X - e.X), Between(pos.Y, lo.Y + e.Y, hi.Y - e.Y));
    }

    /// <summary>
    /// A view wider than the room makes the bounds cross: -3 to 3 with a half-width of 4 gives 1
    /// and -1. Ordering them keeps Math.Clamp from throwing and allows -1 to 1.
    /// </summary>
    private static float Between(float v, float a, float b) => Math.Clamp(v, MathF.Min(a, b), MathF.Max(a, b));
}
