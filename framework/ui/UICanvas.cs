using System.Drawing;
using System.Numerics;
using Platform;
using Zelmo.Utils;

namespace Zelmo.UI;

/// <summary>
/// Registers every UI canvas, keeps them on one reference resolution and UI camera, fits each canvas's safe-area
/// rectangle to the device's safe area and, off phones, watches for orientation and safe-area changes.
/// </summary>
public class UICanvas : Component
{
    private static readonly List<UICanvas> _listCanvas = new();
    private static bool _isLandscape;
    private static bool _screenChangeVarsInitialized;

    // No orientation seen yet (the device auto-rotates).
    private static ScreenOrientation _lastOrientation;
    private static RectangleF _lastSafeArea;
    private static Vector2 _wantedReferenceResolution = DefaultReferenceResolution;
    private static Camera? _wantedCanvasCamera;
    private static Engine? s_run;

    public UiCanvas? _canvas;
    public UiScaler? _scaler;
    public UiRect? _safeAreaTransform;

    private UiRect? _rectTransform;

    public static event Action? onOrientationChange;

    private static Vector2 DefaultReferenceResolution => new(1920f, 1080f);

    public static void SetAllCanvasCamera(Camera? cam)
    {
        SyncRun();
        if (ReferenceEquals(cam, _wantedCanvasCamera))
        {
            return;
        }

        _wantedCanvasCamera = cam;
        foreach (var canvas in _listCanvas)
        {
            canvas.UpdateCamera();
        }
    }

    public static void SetAllReferenceResolutions(Vector2 newReferenceResolution)
    {
        SyncRun();
        if (SameVector(newReferenceResolution, _wantedReferenceResolution))
        {
            return;
        }

        _wantedReferenceResolution = newReferenceResolution;
        foreach (var canvas in _listCanvas)
        {
            canvas.UpdateReferenceResolution();
        }
    }

    /// <summary>The rectangle size of the first registered canvas (zero without one).</summary>
    public static Vector2 CanvasSize()
    {
        SyncRun();
        return _listCanvas.Count > 0 && _listCanvas[0]._rectTransform.IsAlive() ? _listCanvas[0]._rectTransform!.Rect.Size : Vector2.Zero;
    }

    /// <summary>The safe-area rectangle size of the first canvas that has one, else <see cref="CanvasSize"/>.</summary>
    public static Vector2 SafeAreaSize()
    {
        SyncRun();
        foreach (var canvas in _listCanvas)
        {
            if (canvas._safeAreaTransform.IsAlive())
            {
                return canvas._safeAreaTransform.Rect.Size;
            }
        }

        return CanvasSize();
    }

    public static Vector2 GetReferenceResolution()
    {
        SyncRun();
        return _wantedReferenceResolution;
    }

    public override void OnCreate()
    {
        SyncRun();
        if (!_canvas.IsAlive())
        {
            _canvas = GetComponent<UiCanvas>();
        }

        if (!_scaler.IsAlive())
        {
            _scaler = GetComponent<UiScaler>();
        }

        _rectTransform = Transform as UiRect;
        if (!_listCanvas.Contains(this))
        {
            _listCanvas.Add(this);
        }

        if (!ManualSingletonMono<UIManager>.IsInstanceValid())
        {
            return;
        }

        if (_scaler.IsAlive())
        {
            _wantedReferenceResolution = _scaler.ReferenceResolution;
        }

        _wantedCanvasCamera = ManualSingletonMono<UIManager>.Instance?.UICamera;
        UpdateReferenceResolution();
        UpdateCamera();
        if (!_screenChangeVarsInitialized)
        {
            var device = Device.Profile;
            _lastOrientation = device.Orientation;
            _lastSafeArea = device.SafeArea;
            _screenChangeVarsInitialized = true;
        }
    }

    protected override void OnBegin()
    {
        _lastSafeArea = Device.Profile.SafeArea;
        ApplySafeArea();
    }

    // The first canvas watches the screen; on phones the safe area is set once, before each canvas's first frame.
    protected override void OnUpdate()
    {
        var device = Device.Profile;
        if (_listCanvas.Count == 0 || !ReferenceEquals(_listCanvas[0], this) || device.IsMobile)
        {
            return;
        }

        if (device.Orientation != _lastOrientation)
        {
            _lastOrientation = device.Orientation;
            _isLandscape = device.Orientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
            onOrientationChange?.Invoke();
        }

        var safe = device.SafeArea;
        if (safe.X != _lastSafeArea.X || safe.Y != _lastSafeArea.Y || safe.Width != _lastSafeArea.Width || safe.Height != _lastSafeArea.Height)
        {
            _lastSafeArea = safe;
            foreach (var canvas in _listCanvas.ToArray())
            {
                canvas.ApplySafeArea();
            }
        }

        UpdateCamera();
    }

    protected override void OnDestroy() => _listCanvas.Remove(this);

    private static bool SameVector(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-10f;

    // The statics describe one application run; an engine started later (as tests do) begins afresh.
    private static void SyncRun()
    {
        var current = Engine.CurrentOrNull;
        if (ReferenceEquals(s_run, current))
        {
            return;
        }

        s_run = current;
        _listCanvas.Clear();
        _isLandscape = false;
        _screenChangeVarsInitialized = false;
        _lastOrientation = default;
        _lastSafeArea = RectangleF.Empty;
        _wantedReferenceResolution = DefaultReferenceResolution;
        _wantedCanvasCamera = null;
        onOrientationChange = null;
    }

    private void UpdateReferenceResolution()
    {
        if (_scaler.IsAlive() && !SameVector(_scaler.ReferenceResolution, _wantedReferenceResolution))
        {
            _scaler.ReferenceResolution = _wantedReferenceResolution;
        }
    }

    private void UpdateCamera()
    {
        if (_canvas.IsAlive() && !_canvas.WorldCamera.IsAlive() && _wantedCanvasCamera.IsAlive())
        {
            _canvas.WorldCamera = _wantedCanvasCamera;
        }
    }

    // A zero-sized canvas or screen has no safe area to fit into.
    private void ApplySafeArea()
    {
        if (!_safeAreaTransform.IsAlive())
        {
            return;
        }

        var device = Device.Profile;
        var pixels = _canvas.IsAlive() ? _canvas.PixelRect : new Rect2(0f, 0f, device.ScreenWidth, device.ScreenHeight);
        if (pixels.Width <= 0f || pixels.Height <= 0f)
        {
            return;
        }

        var safe = device.SafeArea;
        _safeAreaTransform.AnchorMin = new Vector2(safe.X / pixels.Width, _isLandscape ? 0f : safe.Y / pixels.Height);
        _safeAreaTransform.AnchorMax = new Vector2(
            (safe.X + safe.Width) / pixels.Width,
            _isLandscape ? 1f : (safe.Y + safe.Height) / pixels.Height);
    }
}
