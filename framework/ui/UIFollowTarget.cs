/*
 * Places its own transform from the target's world position, through a camera, in whichever way
 * the canvas's render mode needs. OnUpdate and both target setters all go through UpdatePosition,
 * which compares the target and camera with the values saved at the last placement and returns
 * early when they match. It needs a live target, canvas and camera; until then the element stays
 * put.
 */
using System.Numerics;
using Platform;

namespace Zelmo.UI;

/// <summary>Keeps a UI element over a world object, placing it again only when the object or the camera moved.</summary>
public class UIFollowTarget : Component
{
    public Camera? _cam;
    public Transform? target;
    public UiStage? canvas;
    public Vector3 offset;

    // Far off, so the first placement always runs.
    private Vector3 oldTargetPos = new(-10000f, 0f, 0f);
    private float oldCameraSize;
    private Vector3 oldCameraPos;
    private Transform? oldTarget;

    public UiRenderMode CanvasRenderMode => canvas.IsAlive() ? canvas.RenderMode : UiRenderMode.WorldSpace;

    /// <summary>The local position inside a screen-space camera canvas over the world point.</summary>
    public static Vector3 GetScreenPosition(Transform? transform, Vector3 targetPos, UiStage canvas, Camera cam)
    {
        _ = transform;
        var size = canvas.UiRect.Rect.Size;
        var screen = cam.WorldToScreenPoint(targetPos);
        var device = Device.Profile;
        // Rescales device pixels to canvas units measured from the canvas centre: pixel 1200 of
        // 1600 on an 800-wide canvas gives 600 - 400 = 200.
        var x = (size.X * screen.X / device.ScreenWidth) - (size.X / 2f);
        var y = (size.Y * screen.Y / device.ScreenHeight) - (size.Y / 2f);
        return new Vector3(x, y, 0f);
    }

    public void SetFollowTarget(Transform? newTarget)
    {
        target = newTarget;
        UpdatePosition();
    }

    /// <summary>Stops following; the element stays where it was last placed.</summary>
    public void ForgetTarget()
    {
        target = null;
        UpdatePosition();
    }

    protected override void OnBegin()
    {
        if (!canvas.IsAlive())
        {
            canvas = GetComponentInParent<UiStage>();
        }
    }

    protected override void OnUpdate() => UpdatePosition();

    /// <summary>
    /// Forgetting the old target makes the first update after re-enabling place the element even if
    /// nothing moved.
    /// </summary>
    protected override void OnDisable() => oldTarget = null;

    private void UpdatePosition()
    {
        if (!target.IsAlive() || !canvas.IsAlive() || !_cam.IsAlive())
        {
            return;
        }

        var targetPos = target.Position;
        var camTransform = _cam.Transform;
        // Squared distances: 1e-10 means 0.00001 units. The saved values change only on a
        // placement, so slow drift adds up until it passes the limit.
        if (ReferenceEquals(target, oldTarget) &&
            Vector3.DistanceSquared(targetPos, oldTargetPos) < 1e-10f &&
            _cam.OrthographicSize == oldCameraSize &&
            Vector3.DistanceSquared(camTransform.Position, oldCameraPos) < 1e-10f)
        {
            return;
        }

        oldTarget = target;
        oldTargetPos = targetPos;
        oldCameraSize = _cam.OrthographicSize;
        oldCameraPos = camTransform.Position;

        // The offset is in world units, added before projection.
        var p = targetPos + offset;
        switch (CanvasRenderMode)
        {
            case UiRenderMode.ScreenSpaceOverlay:
                Transform.Position = _cam.WorldToScreenPoint(p);
                break;
            case UiRenderMode.ScreenSpaceCamera:
                Transform.LocalPosition = GetScreenPosition(Transform, p, canvas, _cam);
                break;
            default:
                Transform.Position = p;
                break;
        }
    }
}
