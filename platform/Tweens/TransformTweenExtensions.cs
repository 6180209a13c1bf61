using System.Numerics;
using Platform.Core;

namespace Platform.Tweens;

/// <summary>
/// Tween shortcuts on transforms; each tween has the transform as its target, so <see cref="Tweens.Kill"/> with the
/// transform stops it, and it dies quietly with the transform's object.
/// </summary>
public static class TransformTweenExtensions
{
    public static Tween TweenMove(this Transform transform, Vector3 end, float duration, bool snapping = false) =>
        Make(transform, new ValueTween<Vector3>(RunnerOf(transform), () => transform.Position, default, v => transform.Position = v, end, duration), snapping);

    public static Tween TweenLocalMove(this Transform transform, Vector3 end, float duration, bool snapping = false) =>
        Make(transform, new ValueTween<Vector3>(RunnerOf(transform), () => transform.LocalPosition, default, v => transform.LocalPosition = v, end, duration), snapping);

    public static Tween TweenMoveX(this Transform transform, float end, float duration, bool snapping = false) =>
        Axis(transform, 0, local: false, end, duration, snapping);

    public static Tween TweenMoveY(this Transform transform, float end, float duration, bool snapping = false) =>
        Axis(transform, 1, local: false, end, duration, snapping);

    public static Tween TweenMoveZ(this Transform transform, float end, float duration, bool snapping = false) =>
        Axis(transform, 2, local: false, end, duration, snapping);

    public static Tween TweenLocalMoveX(this Transform transform, float end, float duration, bool snapping = false) =>
        Axis(transform, 0, local: true, end, duration, snapping);

    public static Tween TweenLocalMoveY(this Transform transform, float end, float duration, bool snapping = false) =>
        Axis(transform, 1, local: true, end, duration, snapping);

    public static Tween TweenLocalMoveZ(this Transform transform, float end, float duration, bool snapping = false) =>
        Axis(transform, 2, local: true, end, duration, snapping);

    /// <summary>Turns the world rotation to the Euler angles (degrees) by the mode.</summary>
    public static Tween TweenRotate(this Transform transform, Vector3 eulerAngles, float duration, RotateMode mode = RotateMode.Fast) =>
        Make(transform, new RotateTween(RunnerOf(transform), transform, local: false, eulerAngles, duration, mode), false);

    /// <summary>Turns the local rotation to the Euler angles (degrees) by the mode.</summary>
    public static Tween TweenLocalRotate(this Transform transform, Vector3 eulerAngles, float duration, RotateMode mode = RotateMode.Fast) =>
        Make(transform, new RotateTween(RunnerOf(transform), transform, local: true, eulerAngles, duration, mode), false);

    public static Tween TweenScale(this Transform transform, Vector3 end, float duration) =>
        Make(transform, new ValueTween<Vector3>(RunnerOf(transform), () => transform.LocalScale, default, v => transform.LocalScale = v, end, duration), false);

    public static Tween TweenScale(this Transform transform, float end, float duration) =>
        TweenScale(transform, new Vector3(end), duration);

    public static Tween TweenScaleX(this Transform transform, float end, float duration) => ScaleAxis(transform, 0, end, duration);

    public static Tween TweenScaleY(this Transform transform, float end, float duration) => ScaleAxis(transform, 1, end, duration);

    public static Tween TweenScaleZ(this Transform transform, float end, float duration) => ScaleAxis(transform, 2, end, duration);

    /// <summary>
    /// Punches the local position out by punch and back: vibrato is the number of swings after the first,
    /// elasticity (0..1) how far they go past the start. It ends exactly where it started.
    /// </summary>
    public static Tween TweenPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f, bool snapping = false) =>
        Make(transform, new PunchTween(RunnerOf(transform), () => transform.LocalPosition, v => transform.LocalPosition = v, punch, duration, vibrato, elasticity), snapping);

    /// <summary>Punches the local rotation by Euler angles (degrees) about the object's own axes, and back.</summary>
    public static Tween TweenPunchRotation(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Make(transform, new PunchTween(RunnerOf(transform), transform, punch, duration, vibrato, elasticity), false);

    /// <summary>Punches the local scale by punch and back.</summary>
    public static Tween TweenPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Make(transform, new PunchTween(RunnerOf(transform), () => transform.LocalScale, v => transform.LocalScale = v, punch, duration, vibrato, elasticity), false);

    /// <summary>
    /// Shakes the local position within strength: vibrato shakes per second, randomness (0..180 degrees) bends each
    /// shake's direction away from straight back, fadeOut shrinks them towards the end; it ends where it started.
    /// Draws from the engine's shared random generator.
    /// </summary>
    public static Tween TweenShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        Make(transform, new ShakeTween(RunnerOf(transform), () => transform.LocalPosition, v => transform.LocalPosition = v, duration, strength, vibrato, randomness, fadeOut), snapping);

    /// <summary>Shakes the local position by the same strength on x and y.</summary>
    public static Tween TweenShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        TweenShakePosition(transform, duration, new Vector3(strength, strength, 0f), vibrato, randomness, snapping, fadeOut);

    /// <summary>Shakes the local rotation within strength (Euler degrees per axis) and back.</summary>
    public static Tween TweenShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Make(transform, new ShakeTween(RunnerOf(transform), transform, duration, strength, vibrato, randomness, fadeOut), false);

    /// <summary>Shakes the local rotation by the same strength on every axis.</summary>
    public static Tween TweenShakeRotation(this Transform transform, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        TweenShakeRotation(transform, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Jumps the world position to the end point in the given number of hops of the given height (world y).</summary>
    public static Tween TweenJump(this Transform transform, Vector3 end, float power, int jumps, float duration, bool snapping = false) =>
        Make(transform, new JumpTween(RunnerOf(transform), () => transform.Position, v => transform.Position = v, end, power, jumps, duration), snapping);

    /// <summary>
    /// Moves the world position from where it is through the points at an even speed; Catmull-Rom paths are
    /// measured in resolution steps per segment.
    /// </summary>
    public static Tween TweenPath(this Transform transform, Vector3[] points, float duration, PathKind kind = PathKind.Linear, int resolution = 10) =>
        Make(transform, new PathTween(RunnerOf(transform), () => transform.Position, v => transform.Position = v, points, duration, kind, resolution), false);

    private static TweenRunner RunnerOf(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return TweenRunner.Of(transform.Owner.Engine);
    }

    private static Tween Make(Transform transform, Tween tween, bool snapping)
    {
        tween._snapping = snapping;
        tween.SetTargetCore(transform);
        return tween;
    }

    private static Tween Axis(Transform transform, int axis, bool local, float end, float duration, bool snapping)
    {
        // Only the one axis is written, so other code may move the others meanwhile.
        Tween tween = local
            ? new ValueTween<float>(RunnerOf(transform), () => Get(transform.LocalPosition, axis), default, v => transform.LocalPosition = With(transform.LocalPosition, axis, v), end, duration)
            : new ValueTween<float>(RunnerOf(transform), () => Get(transform.Position, axis), default, v => transform.Position = With(transform.Position, axis, v), end, duration);
        return Make(transform, tween, snapping);
    }

    private static Tween ScaleAxis(Transform transform, int axis, float end, float duration) =>
        Make(transform, new ValueTween<float>(RunnerOf(transform), () => Get(transform.LocalScale, axis), default, v => transform.LocalScale = With(transform.LocalScale, axis, v), end, duration), false);

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static Vector3 With(Vector3 v, int axis, float value)
    {
        if (axis == 0)
        {
            v.X = value;
        }
        else if (axis == 1)
        {
            v.Y = value;
        }
        else
        {
            v.Z = value;
        }

        return v;
    }
}
