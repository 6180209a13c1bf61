using System.Numerics;
using Platform;

namespace Pobrin.Utils;

/// <summary>An awaitable jump of a UI rectangle between two points; the wait runs its full time, whatever the tween does.</summary>
public class RectTransformDoJump : Component
{
    [EditorField]
    internal Camera? _cam;

    [EditorField]
    internal UiRect? _rTrans;

    public Camera? Cam
    {
        get => _cam;
        set => _cam = value;
    }

    public UiRect? RectTransform => _rTrans;

    /// <summary>Jumps from one world point (x, y) to another and, when asked, deactivates the object at the end.</summary>
    public async FrameTask PlayAsync(Vector2 from, Vector2 to, float duration = 0.5f, float delay = 0f, float jumpPower = 3f, int jumpNumber = 1, Ease ease = Ease.Flash, bool inactiveWhenComplete = true)
    {
        Owner.SetActive(true);
        var rect = _rTrans ?? throw new InvalidOperationException(Name + " has no rectangle to jump.");
        rect.Position = new Vector3(from, 0f);
        _ = rect.TweenJump(new Vector3(to, 0f), jumpPower, jumpNumber, duration, snapping: false).SetDelay(delay).SetEase(ease);
        await Async.Delay((int)((duration + delay) * 1000f));
        if (inactiveWhenComplete && Owner.IsAlive())
        {
            Owner.SetActive(false);
        }
    }

    /// <summary>Jumps between where two objects show on screen, each seen by its camera (this rectangle's camera when none).</summary>
    public FrameTask PlayAsync(Transform from, Transform to, Camera? fromCam = null, Camera? toCam = null, float duration = 0.5f, float delay = 0f, float jumpPower = 3f, int jumpNumber = 1, Ease ease = Ease.Flash, bool inactiveWhenComplete = true)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        var start = OnOwnPlane(from, fromCam ?? _cam);
        var end = OnOwnPlane(to, toCam ?? _cam);
        return PlayAsync(new Vector2(start.X, start.Y), new Vector2(end.X, end.Y), duration, delay, jumpPower, jumpNumber, ease, inactiveWhenComplete);
    }

    private Vector3 OnOwnPlane(Transform target, Camera? camera)
    {
        var rect = _rTrans ?? throw new InvalidOperationException(Name + " has no rectangle to jump.");
        var screen = UiMath.WorldToScreenPoint(camera, target.Position);
        return UiMath.ScreenPointToWorldPointInRect(rect, screen, _cam, out var world) ? world : Vector3.Zero;
    }
}
