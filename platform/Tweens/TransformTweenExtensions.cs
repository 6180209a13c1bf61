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
        Vector(transform, TransformAccessors.Position, end, duration, snapping);

    public static Tween TweenLocalMove(this Transform transform, Vector3 end, float duration, bool snapping = false) =>
        Vector(transform, TransformAccessors.LocalPosition, end, duration, snapping);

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
        RunnerOf(transform).Rotate(transform, local: false, eulerAngles, duration, mode);

    /// <summary>Turns the local rotation to the Euler angles (degrees) by the mode.</summary>
    public static Tween TweenLocalRotate(this Transform transform, Vector3 eulerAngles, float duration, RotateMode mode = RotateMode.Fast) =>
        RunnerOf(transform).Rotate(transform, local: true, eulerAngles, duration, mode);

    public static Tween TweenScale(this Transform transform, Vector3 end, float duration) =>
        Vector(transform, TransformAccessors.LocalScale, end, duration, snapping: false);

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
        RunnerOf(transform).Punch(TweenAccess<Vector3>.Of(TransformAccessors.LocalPosition, transform), null, punch, duration, vibrato, elasticity, transform).SetSnapping(snapping);

    /// <summary>Punches the local rotation by Euler angles (degrees) about the object's own axes, and back.</summary>
    public static Tween TweenPunchRotation(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        RunnerOf(transform).Punch(default, transform, punch, duration, vibrato, elasticity, transform);

    /// <summary>Punches the local scale by punch and back.</summary>
    public static Tween TweenPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        RunnerOf(transform).Punch(TweenAccess<Vector3>.Of(TransformAccessors.LocalScale, transform), null, punch, duration, vibrato, elasticity, transform);

    /// <summary>
    /// Shakes the local position within strength: vibrato shakes per second, randomness (0..180 degrees) bends each
    /// shake's direction away from straight back, fadeOut shrinks them towards the end; it ends where it started.
    /// Draws from the engine's shared random generator.
    /// </summary>
    public static Tween TweenShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        RunnerOf(transform).Shake(TweenAccess<Vector3>.Of(TransformAccessors.LocalPosition, transform), null, duration, strength, vibrato, randomness, fadeOut, transform).SetSnapping(snapping);

    /// <summary>Shakes the local position by the same strength on x and y.</summary>
    public static Tween TweenShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        TweenShakePosition(transform, duration, new Vector3(strength, strength, 0f), vibrato, randomness, snapping, fadeOut);

    /// <summary>Shakes the local rotation within strength (Euler degrees per axis) and back.</summary>
    public static Tween TweenShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        RunnerOf(transform).Shake(default, transform, duration, strength, vibrato, randomness, fadeOut, transform);

    /// <summary>Shakes the local rotation by the same strength on every axis.</summary>
    public static Tween TweenShakeRotation(this Transform transform, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        TweenShakeRotation(transform, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Jumps the world position to the end point in the given number of hops of the given height (world y).</summary>
    public static Tween TweenJump(this Transform transform, Vector3 end, float power, int jumps, float duration, bool snapping = false) =>
        RunnerOf(transform).Jump(TweenAccess<Vector3>.Of(TransformAccessors.Position, transform), end, power, jumps, duration, transform).SetSnapping(snapping);

    /// <summary>
    /// Moves the world position from where it is through the points at an even speed; Catmull-Rom paths are
    /// measured in resolution steps per segment.
    /// </summary>
    public static Tween TweenPath(this Transform transform, Vector3[] points, float duration, PathKind kind = PathKind.Linear, int resolution = 10) =>
        RunnerOf(transform).Path(TweenAccess<Vector3>.Of(TransformAccessors.Position, transform), points, duration, kind, resolution, transform);

    private static TweenRunner RunnerOf(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return TweenRunner.Of(transform.Owner.Engine);
    }

    private static Tween Vector(Transform transform, TweenAccessor<Vector3> property, Vector3 end, float duration, bool snapping) =>
        RunnerOf(transform).Value(TweenAccess<Vector3>.Of(property, transform), default, end, duration, transform).SetSnapping(snapping);

    private static Tween Axis(Transform transform, int axis, bool local, float end, float duration, bool snapping) =>
        Single(transform, local ? TransformAccessors.LocalPositionAxis : TransformAccessors.PositionAxis, axis, end, duration).SetSnapping(snapping);

    private static Tween ScaleAxis(Transform transform, int axis, float end, float duration) =>
        Single(transform, TransformAccessors.LocalScaleAxis, axis, end, duration);

    private static Tween Single(Transform transform, TweenAccessor<float> property, int axis, float end, float duration) =>
        RunnerOf(transform).Value(TweenAccess<float>.Of(property, transform, axis), default, end, duration, transform);
}
