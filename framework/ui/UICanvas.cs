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
    public UiStage? _canvas;
    public UiScaler? _scaler;
    public UiRect? _safeAreaTransform;

    private UiRect? _rectTransform;

    /// <summary>Raised by the watching canvas when the device turns (off phones).</summary>
    public static event Action? onOrientationChange
    {
        add => Current.OrientationChanged += value;
        remove => Current.OrientationChanged -= value;
    }

    private static Vector2 DefaultReferenceResolution => new(1920f, 1080f);

    // The canvases and screen facts of the current engine's run.
    private static Shared Current => Engine.Current.Instances.GetOrNew<Shared>();

    private Shared Mine => Engine.Instances.GetOrNew<Shared>();

    public static void SetAllCanvasCamera(Camera? cam)
    {
        var s = Current;
        if (ReferenceEquals(cam, s.WantedCanvasCamera))
        {
            return;
        }

        s.WantedCanvasCamera = cam;
        foreach (var canvas in s.Canvases)
        {
            canvas.UpdateCamera();
        }
    }

    public static void SetAllReferenceResolutions(Vector2 newReferenceResolution)
    {
        var s = Current;
        if (SameVector(newReferenceResolution, s.WantedReferenceResolution))
        {
            return;
        }

        s.WantedReferenceResolution = newReferenceResolution;
        foreach (var canvas in s.Canvases)
        {
            canvas.UpdateReferenceResolution();
        }
    }

    /// <summary>The rectangle size of the first registered canvas (zero without one).</summary>
    public static Vector2 CanvasSize()
    {
        var list = Current.Canvases;
        return list.Count > 0 && list[0]._rectTransform.IsAlive() ? list[0]._rectTransform!.Rect.Size : Vector2.Zero;
    }

    /// <summary>The safe-area rectangle size of the first canvas that has one, else <see cref="CanvasSize"/>.</summary>
    public static Vector2 SafeAreaSize()
    {
        foreach (var canvas in Current.Canvases)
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
        return Current.WantedReferenceResolution;
    }

    public override void OnCreate()
    {
        var s = Mine;
        if (!_canvas.IsAlive())
        {
            _canvas = GetComponent<UiStage>();
        }

        if (!_scaler.IsAlive())
        {
            _scaler = GetComponent<UiScaler>();
        }

        _rectTransform = Transform as UiRect;
        if (!s.Canvases.Contains(this))
        {
            s.Canvases.Add(this);
        }

        if (!ManualSingletonMono<UIManager>.IsInstanceValid())
        {
            return;
        }

        if (_scaler.IsAlive())
        {
            s.WantedReferenceResolution = _scaler.ReferenceResolution;
        }

        s.WantedCanvasCamera = ManualSingletonMono<UIManager>.Instance?.UICamera;
        UpdateReferenceResolution();
        UpdateCamera();
        if (!s.ScreenChangeVarsInitialized)
        {
            var device = Device.Profile;
            s.LastOrientation = device.Orientation;
            s.LastSafeArea = device.SafeArea;
            s.ScreenChangeVarsInitialized = true;
        }
    }

    protected override void OnBegin()
    {
        Mine.LastSafeArea = Device.Profile.SafeArea;
        ApplySafeArea();
    }

    // The first canvas watches the screen; on phones the safe area is set once, before each canvas's first frame.
    protected override void OnUpdate()
    {
        var device = Device.Profile;
        var s = Mine;
        if (s.Canvases.Count == 0 || !ReferenceEquals(s.Canvases[0], this) || device.IsMobile)
        {
            return;
        }

        if (device.Orientation != s.LastOrientation)
        {
            s.LastOrientation = device.Orientation;
            s.IsLandscape = device.Orientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
            s.OrientationChanged?.Invoke();
        }

        var safe = device.SafeArea;
        var last = s.LastSafeArea;
        if (safe.X != last.X || safe.Y != last.Y || safe.Width != last.Width || safe.Height != last.Height)
        {
            s.LastSafeArea = safe;
            foreach (var canvas in s.Canvases.ToArray())
            {
                canvas.ApplySafeArea();
            }
        }

        UpdateCamera();
    }

    protected override void OnDestroy() => Mine.Canvases.Remove(this);

    private static bool SameVector(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-10f;

    private void UpdateReferenceResolution()
    {
        var wanted = Mine.WantedReferenceResolution;
        if (_scaler.IsAlive() && !SameVector(_scaler.ReferenceResolution, wanted))
        {
            _scaler.ReferenceResolution = wanted;
        }
    }

    private void UpdateCamera()
    {
        var wanted = Mine.WantedCanvasCamera;
        if (_canvas.IsAlive() && !_canvas.WorldCamera.IsAlive() && wanted.IsAlive())
        {
            _canvas.WorldCamera = wanted;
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
        var landscape = Mine.IsLandscape;
        _safeAreaTransform.AnchorMin = new Vector2(safe.X / pixels.Width, landscape ? 0f : safe.Y / pixels.Height);
        _safeAreaTransform.AnchorMax = new Vector2(
            (safe.X + safe.Width) / pixels.Width,
            landscape ? 1f : (safe.Y + safe.Height) / pixels.Height);
    }

    // One per engine: the registered canvases and the screen facts the first canvas watches.
    private sealed class Shared
    {
        public readonly List<UICanvas> Canvases = new();
        public bool IsLandscape;
        public bool ScreenChangeVarsInitialized;

        // No orientation seen yet (the device auto-rotates).
        public ScreenOrientation LastOrientation;
        public RectangleF LastSafeArea;
        public Vector2 WantedReferenceResolution = DefaultReferenceResolution;
        public Camera? WantedCanvasCamera;
        public Action? OrientationChanged;
    }
}
