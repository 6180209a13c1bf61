using System.Drawing;
using System.Numerics;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Maths;

namespace Platform.Rendering;

/// <summary>
/// A camera looking along its object's forward (+z) axis with +y up. Screen points are pixels with the origin at the
/// lower left of the screen and z the distance in front of the camera; viewport points run 0..1 over the camera's rect.
/// </summary>
public sealed class Camera : Component
{
    private float _fieldOfView = 60f;
    private bool _orthographic;
    private float _orthographicSize = 5f;
    private float _nearClip = 0.3f;
    private RectangleF _viewportRect = new(0f, 0f, 1f, 1f);
    private float _depth;
    private Size? _targetSize;
    private RenderTarget? _target;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => Set(ref _fieldOfView, value);
    }

    public bool Orthographic
    {
        get => _orthographic;
        set => Set(ref _orthographic, value);
    }

    /// <summary>Half the view height in world units (orthographic).</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => Set(ref _orthographicSize, value);
    }

    public float NearClip
    {
        get => _nearClip;
        set => Set(ref _nearClip, value);
    }

    public float FarClip { get; set; } = 1000f;

    /// <summary>The part of the screen the camera draws into, in 0..1 of the screen.</summary>
    public RectangleF ViewportRect
    {
        get => _viewportRect;
        set => Set(ref _viewportRect, value);
    }

    /// <summary>Draw order among cameras (lower first).</summary>
    public float Depth
    {
        get => _depth;
        set => Set(ref _depth, value);
    }

    public LayerMask CullingMask { get; set; } = LayerMask.Everything;

    public Rgba BackgroundColour { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>Marks the scene's main camera (see <see cref="Main"/>).</summary>
    public bool IsMain { get; set; }

    /// <summary>Size of the surface drawn to, in pixels; the screen unless a target or a target size is set.</summary>
    public Size? TargetSize
    {
        get => _targetSize;
        set => Set(ref _targetSize, value);
    }

    /// <summary>An off-screen picture to draw into instead of the screen; null draws to the screen.</summary>
    public RenderTarget? Target
    {
        get => _target;
        set
        {
            if (_target != value)
            {
                _target = value;
                SettingsVersion++;
            }
        }
    }

    /// <summary>
    /// Moves on when a setting that turns points and rays changes (view, clip, viewport, depth, surface); with the
    /// pose stamp and the screen's size it tells whether what was worked out from the camera still stands.
    /// </summary>
    internal int SettingsVersion { get; private set; }

    /// <summary>The versions points and rays worked out now depend on; false when the pose cannot be kept (under a UI rectangle).</summary>
    internal bool TryGetViewKey(out CameraViewKey key)
    {
        var t = Transform;
        if (t.PoseStamp is not { } pose)
        {
            key = default;
            return false;
        }

        var (w, h) = SurfaceSize;
        key = new CameraViewKey(t, pose, SettingsVersion, w, h);
        return true;
    }

    /// <summary>Raised after the camera has drawn its frame (see <see cref="RenderPass"/>).</summary>
    [field: NonSerialized]
    public event Action<Camera>? Rendered;

    /// <summary>The first enabled main camera on an active object of the current engine (in the order they were enabled), or null.</summary>
    public static Camera? Main => RenderPass.Of(Engine.Current).MainCamera;

    /// <summary>The camera's rect in pixels.</summary>
    public RectangleF PixelRect
    {
        get
        {
            var (w, h) = SurfaceSize;
            var r = ViewportRect;
            return new RectangleF(r.X * w, r.Y * h, r.Width * w, r.Height * h);
        }
    }

    public float PixelWidth => PixelRect.Width;

    public float PixelHeight => PixelRect.Height;

    public float Aspect => AspectOf(PixelRect);

    private (float W, float H) SurfaceSize
    {
        get
        {
            if (Target is { } t)
            {
                return (t.Width, t.Height);
            }

            if (TargetSize is { } s)
            {
                return (s.Width, s.Height);
            }

            var d = Owner.Engine.Device;
            return (d.ScreenWidth, d.ScreenHeight);
        }
    }

    protected override void OnEnable() => RenderPass.Of(Engine).Add(this);

    protected override void OnDisable() => RenderPass.Of(Engine).Remove(this);

    protected override void OnDestroy() => RenderPass.Of(Engine).Remove(this);

    internal void NotifyRendered()
    {
        try
        {
            Rendered?.Invoke(this);
        }
        catch (Exception e)
        {
            Engine.Logger.Write(LogLevel.Exception, e.Message, this, e);
        }

        var owner = Owner;
        var count = owner.ComponentCount;
        for (var i = 0; i < count && i < owner.ComponentCount; i++)
        {
            var c = owner.ComponentAt(i);
            if (c is ICameraRendered r && c.IsActiveAndEnabled)
            {
                try
                {
                    r.OnCameraRendered(this);
                }
                catch (Exception e)
                {
                    Engine.Logger.Write(LogLevel.Exception, e.Message, c, e);
                }
            }
        }
    }

    /// <summary>World point to camera space (x right, y up, z forward), ignoring the camera's scale.</summary>
    public Vector3 WorldToCameraPoint(Vector3 world) =>
        Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));

    public Vector3 CameraToWorldPoint(Vector3 local) => Transform.Position + Vector3.Transform(local, Transform.Rotation);

    public Vector3 WorldToViewportPoint(Vector3 world) => WorldToViewportPoint(world, Aspect);

    private Vector3 WorldToViewportPoint(Vector3 world, float aspect)
    {
        var p = WorldToCameraPoint(world);
        if (Orthographic)
        {
            var halfH = OrthographicSize;
            return new Vector3((p.X / (halfH * aspect) * 0.5f) + 0.5f, (p.Y / halfH * 0.5f) + 0.5f, p.Z);
        }

        var tan = MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
        var z = MathF.Abs(p.Z) < 1E-7f ? 1E-7f : p.Z;
        return new Vector3((p.X / (z * tan * aspect) * 0.5f) + 0.5f, (p.Y / (z * tan) * 0.5f) + 0.5f, p.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var (x, y) = ((viewport.X - 0.5f) * 2f, (viewport.Y - 0.5f) * 2f);
        if (Orthographic)
        {
            return CameraToWorldPoint(new Vector3(x * OrthographicSize * Aspect, y * OrthographicSize, viewport.Z));
        }

        var tan = MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
        return CameraToWorldPoint(new Vector3(x * tan * Aspect * viewport.Z, y * tan * viewport.Z, viewport.Z));
    }

    // The pixel rectangle worked out once for both steps: the same values as each step asking for it.
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var r = PixelRect;
        var viewport = WorldToViewportPoint(world, AspectOf(r));
        return new Vector3(r.X + (viewport.X * r.Width), r.Y + (viewport.Y * r.Height), viewport.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + (viewport.X * r.Width), r.Y + (viewport.Y * r.Height), viewport.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3(
            r.Width > 0f ? (screen.X - r.X) / r.Width : 0f,
            r.Height > 0f ? (screen.Y - r.Y) / r.Height : 0f,
            screen.Z);
    }

    /// <summary>The ray from the near plane through the screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var v = ScreenToViewportPoint(new Vector3(screen, 0f));
        return ViewportPointToRay(new Vector2(v.X, v.Y));
    }

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        if (Orthographic)
        {
            var origin = ViewportToWorldPoint(new Vector3(viewport, NearClip));
            return new Ray(origin, Transform.Forward);
        }

        var near = ViewportToWorldPoint(new Vector3(viewport, NearClip));
        return new Ray(near, near - Transform.Position);
    }

    private static float AspectOf(RectangleF r) => r.Height > 0f ? r.Width / r.Height : 1f;

    // Bit for bit, so that a value equal but not the same (a zero of the other sign) moves the version too.
    private void Set(ref float field, float value)
    {
        if (BitConverter.SingleToInt32Bits(field) != BitConverter.SingleToInt32Bits(value))
        {
            SettingsVersion++;
        }

        field = value;
    }

    private void Set(ref bool field, bool value)
    {
        if (field != value)
        {
            SettingsVersion++;
        }

        field = value;
    }

    private void Set(ref RectangleF field, RectangleF value)
    {
        var (x, y, w, h) = (field.X, field.Y, field.Width, field.Height);
        Set(ref x, value.X);
        Set(ref y, value.Y);
        Set(ref w, value.Width);
        Set(ref h, value.Height);
        field = value;
    }

    private void Set(ref Size? field, Size? value)
    {
        if (field != value)
        {
            SettingsVersion++;
        }

        field = value;
    }
}
