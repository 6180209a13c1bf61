using System.Numerics;
using Platform.Core;

namespace Platform.Tweens;

/// <summary>
/// The transform properties the shortcuts tween; the float ones take the axis (0, 1, 2) as their argument and
/// write only that axis, so other code may move the others meanwhile.
/// </summary>
internal static class TransformAccessors
{
    public static readonly TweenAccessor<Vector3> Position =
        new TweenAccessor<Transform, Vector3>(static (t, _) => t.Position, static (t, _, v) => t.Position = v);

    public static readonly TweenAccessor<Vector3> LocalPosition =
        new TweenAccessor<Transform, Vector3>(static (t, _) => t.LocalPosition, static (t, _, v) => t.LocalPosition = v);

    public static readonly TweenAccessor<Vector3> LocalScale =
        new TweenAccessor<Transform, Vector3>(static (t, _) => t.LocalScale, static (t, _, v) => t.LocalScale = v);

    public static readonly TweenAccessor<float> PositionAxis =
        new TweenAccessor<Transform, float>(static (t, a) => Get(t.Position, a), static (t, a, v) => t.Position = With(t.Position, a, v));

    public static readonly TweenAccessor<float> LocalPositionAxis =
        new TweenAccessor<Transform, float>(static (t, a) => Get(t.LocalPosition, a), static (t, a, v) => t.LocalPosition = With(t.LocalPosition, a, v));

    public static readonly TweenAccessor<float> LocalScaleAxis =
        new TweenAccessor<Transform, float>(static (t, a) => Get(t.LocalScale, a), static (t, a, v) => t.LocalScale = With(t.LocalScale, a, v));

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
