using System.Numerics;
using Platform.Core;
using Platform.Maths;
using Platform.Physics;

namespace Platform.Rendering;

/// <summary>
/// The frame's drawing. Late in every frame, after the late-update hooks and before end-of-frame waits resume, each
/// enabled camera in depth order (lower first) has its surface (its <see cref="Camera.Target"/>, else the screen)
/// filled by the host's <see cref="Drawer"/>, and is then told it has rendered. Headless, nothing draws and the
/// pictures keep what was put there.
/// </summary>
public sealed class RenderPass : IPointerRaySource
{
    private readonly List<Camera> _cameras = new(4);
    private readonly List<Camera> _ordered = new(4);
    private RenderTarget? _active;

    // The last pointer ray, with what it was worked out from: asked every frame, it holds while neither moved.
    private (Camera? Camera, CameraViewKey Key, Vector2 Point, Ray Ray) _pointerRay;

    private RenderPass(Engine engine)
    {
        Screen = new ScreenFrameBuffer(engine.Device);
        DefaultMaterial = new Material("Default-Material");
        engine.AttachSystem(BuiltInSystem.Render, DrawFrame);
        engine.SetService<IPointerRaySource>(this);
    }

    public static RenderPass Current => Of(Engine.Current);

    public ScreenFrameBuffer Screen { get; }

    /// <summary>The material of primitives made at run time.</summary>
    public Material DefaultMaterial { get; }

    /// <summary>The host's drawing of one camera into its surface.</summary>
    public Action<Camera, PixelSurface>? Drawer { get; set; }

    /// <summary>Where pixel reads come from: the target of the camera being drawn, else the screen.</summary>
    public PixelSurface ActiveSurface => (PixelSurface?)_active ?? Screen;

    /// <summary>Enabled cameras on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    public int FramesDrawn { get; private set; }

    public static RenderPass Of(Engine engine) => engine.GetService(static e => new RenderPass(e));

    /// <summary>The first enabled main camera on an active object (in the order they were enabled), or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (var i = 0; i < _cameras.Count; i++)
            {
                if (_cameras[i].IsMain && _cameras[i].IsActiveAndEnabled)
                {
                    return _cameras[i];
                }
            }

            return null;
        }
    }

    bool IPointerRaySource.TryGetPointerRay(Vector2 screenPoint, out Ray ray, out int layerMask)
    {
        if (MainCamera is not { } camera)
        {
            (ray, layerMask) = (default, 0);
            return false;
        }

        layerMask = camera.CullingMask.Value;
        if (!camera.TryGetViewKey(out var key))
        {
            ray = camera.ScreenPointToRay(screenPoint);
            _pointerRay = default;
            return true;
        }

        if (_pointerRay.Camera != camera || !_pointerRay.Key.Holds(key) || _pointerRay.Point != screenPoint)
        {
            _pointerRay = (camera, key, screenPoint, camera.ScreenPointToRay(screenPoint));
        }

        ray = _pointerRay.Ray;
        return true;
    }

    internal void Add(Camera camera) => _cameras.Add(camera);

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    private void DrawFrame()
    {
        Screen.FollowScreen();
        _ordered.Clear();
        foreach (var c in _cameras)
        {
            // Stable insertion by depth.
            var i = _ordered.Count;
            while (i > 0 && _ordered[i - 1].Depth > c.Depth)
            {
                i--;
            }

            _ordered.Insert(i, c);
        }

        foreach (var camera in _ordered)
        {
            if (!camera.IsActiveAndEnabled)
            {
                continue;
            }

            var target = camera.Target;
            target?.Revive();
            _active = target;
            try
            {
                Drawer?.Invoke(camera, ActiveSurface);
                camera.NotifyRendered();
            }
            finally
            {
                _active = null;
            }
        }

        _ordered.Clear();
        FramesDrawn++;
    }
}
