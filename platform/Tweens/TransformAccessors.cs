/*
 * Gives the transform shortcuts one shared accessor per property, which they pair with a transform
 * and, for single axes, an axis index in a TweenAccess. The tween reads and writes through that
 * pair, and the accessor casts the target back to Transform on each call. The accessors keep no
 * state, so tweens on different transforms can share them. The vector accessors ignore the
 * argument; the axis ones pick the component through the two helpers.
 */
using System.Numerics;
using Platform.Core;

namespace Platform.Tweens;

/// <summary>
/// The transform properties the shortcuts tween; the float ones take the axis (0, 1, 2) as their argument and
/// write only that axis, so other code may move the others meanwhile. Each is a class of its own rather than a pair
/// of delegates: a live tween's write is then one call to the property, as code that sets it by hand makes.
/// </summary>
internal static class TransformAccessors
{
    public static readonly TweenAccessor<Vector3> Position = new PositionAccessor();

    public static readonly TweenAccessor<Vector3> LocalPosition = new LocalPositionAccessor();

    public static readonly TweenAccessor<Vector3> LocalScale = new LocalScaleAccessor();

    public static readonly TweenAccessor<float> PositionAxis = new PositionAxisAccessor();

    public static readonly TweenAccessor<float> LocalPositionAxis = new LocalPositionAxisAccessor();

    public static readonly TweenAccessor<float> LocalScaleAxis = new LocalScaleAxisAccessor();

    /// <summary>
    /// An axis other than 0 or 1 means Z, here and in With; both must map alike, or a tween would
    /// write a different component from the one it read.
    /// </summary>
    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>
    /// The vector comes in by value, so the caller has to assign the result: (1, 2, 3) with axis 1
    /// and value 9 returns (1, 9, 3).
    /// </summary>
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

    private sealed class PositionAccessor : TweenAccessor<Vector3>
    {
        public override Vector3 Get(object target, int arg) => ((Transform)target).Position;

        public override void Set(object target, int arg, Vector3 value) => ((Transform)target).Position = value;
    }

    private sealed class LocalPositionAccessor : TweenAccessor<Vector3>
    {
        public override Vector3 Get(object target, int arg) => ((Transform)target).LocalPosition;

        public override void Set(object target, int arg, Vector3 value) => ((Transform)target).LocalPosition = value;
    }

    private sealed class LocalScaleAccessor : TweenAccessor<Vector3>
    {
        public override Vector3 Get(object target, int arg) => ((Transform)target).LocalScale;

        public override void Set(object target, int arg, Vector3 value) => ((Transform)target).LocalScale = value;
    }

    private sealed class PositionAxisAccessor : TweenAccessor<float>
    {
        /// <summary>
        /// The class name is needed: a plain Get would bind to this override, box the vector as the
        /// target and fail at the cast.
        /// </summary>
        public override float Get(object target, int arg) => TransformAccessors.Get(((Transform)target).Position, arg);

        public override void Set(object target, int arg, float value)
        {
            var t = (Transform)target;
            t.Position = With(t.Position, arg, value);
        }
    }

    private sealed class LocalPositionAxisAccessor : TweenAccessor<float>
    {
        public override float Get(object target, int arg) => TransformAccessors.Get(((Transform)target).LocalPosition, arg);

        public override void Set(object target, int arg, float value)
        {
            var t = (Transform)target;
            t.LocalPosition = With(t.LocalPosition, arg, value);
        }
    }

    private sealed class LocalScaleAxisAccessor : TweenAccessor<float>
    {
        public override float Get(object target, int arg) => TransformAccessors.Get(((Transform)target).LocalScale, arg);

        public override void Set(object target, int arg, float value)
        {
            var t = (Transform)target;
            // Reads the scale afresh at each write, so X and Y tweens on one transform keep each
            // other's latest values.
            t.LocalScale = With(t.LocalScale, arg, value);
        }
    }
}
