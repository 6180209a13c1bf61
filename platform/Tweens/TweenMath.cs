/*
 * Gives generic code blending, offset and rounding operations for a value type known only as T.
 * The first use of TweenMath<T>.Instance runs Create, which picks the nested class matching T;
 * that object holds no state, so one serves all callers. Change, Times and Add fit together: from
 * 2 to 5, Change gives 3, Times by 2 gives 6, and Add to 2 gives 8. The non-generic TweenMath
 * holds the vector rounding and rotation power that the nested classes call.
 */
using System.Numerics;
using Platform.Maths;

namespace Platform.Tweens;

/// <summary>The arithmetic a value tween needs for its value type: blend, add, difference, repeat and rounding.</summary>
internal abstract class TweenMath<T>
{
    /// <summary>
    /// Set once for each T by the type initializer, so for an unsupported type the exception from
    /// Create surfaces wrapped in a TypeInitializationException.
    /// </summary>
    public static readonly TweenMath<T> Instance = (TweenMath<T>)Create();

    /// <summary>a to b by t, unclamped (eases may overshoot).</summary>
    public abstract T Lerp(T a, T b, float t);

    /// <summary>
    /// Must undo Change: Add(a, Change(a, b)) gives b, up to rounding. Keep the argument order,
    /// since rotations do not commute.
    /// </summary>
    public abstract T Add(T a, T b);

    /// <summary>The change that takes a to b.</summary>
    public abstract T Change(T a, T b);

    /// <summary>The change applied n times.</summary>
    public abstract T Times(T change, int n);

    /// <summary>
    /// Returns the value as it is unless overridden, so integers, rotations and colours pass
    /// through unrounded.
    /// </summary>
    public virtual T Snap(T value) => value;

    private static object Create()
    {
        if (typeof(T) == typeof(float))
        {
            return new FloatMath();
        }

        if (typeof(T) == typeof(int))
        {
            return new IntMath();
        }

        if (typeof(T) == typeof(Vector2))
        {
            return new Vector2Math();
        }

        if (typeof(T) == typeof(Vector3))
        {
            return new Vector3Math();
        }

        if (typeof(T) == typeof(Quaternion))
        {
            return new QuaternionMath();
        }

        if (typeof(T) == typeof(Rgba))
        {
            return new RgbaMath();
        }

        throw new NotSupportedException($"No tween arithmetic for {typeof(T).Name}.");
    }

    private sealed class FloatMath : TweenMath<float>
    {
        public override float Lerp(float a, float b, float t) => a + ((b - a) * t);

        public override float Add(float a, float b) => a + b;

        public override float Change(float a, float b) => b - a;

        public override float Times(float change, int n) => change * n;

        public override float Snap(float value) => MathF.Round(value, MidpointRounding.AwayFromZero);
    }

    private sealed class IntMath : TweenMath<int>
    {
        /// <summary>
        /// Blends in double, as a float cannot hold every int beyond 2^24. Halves go away from
        /// zero: 0 to 5 at 0.5 is 2.5, giving 3.
        /// </summary>
        public override int Lerp(int a, int b, float t) => (int)Math.Round(a + ((double)(b - a) * t), MidpointRounding.AwayFromZero);

        public override int Add(int a, int b) => a + b;

        public override int Change(int a, int b) => b - a;

        public override int Times(int change, int n) => change * n;
    }

    private sealed class Vector2Math : TweenMath<Vector2>
    {
        public override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + ((b - a) * t);

        public override Vector2 Add(Vector2 a, Vector2 b) => a + b;

        public override Vector2 Change(Vector2 a, Vector2 b) => b - a;

        public override Vector2 Times(Vector2 change, int n) => change * n;

        public override Vector2 Snap(Vector2 value) =>
            new(MathF.Round(value.X, MidpointRounding.AwayFromZero), MathF.Round(value.Y, MidpointRounding.AwayFromZero));
    }

    private sealed class Vector3Math : TweenMath<Vector3>
    {
        public override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + ((b - a) * t);

        public override Vector3 Add(Vector3 a, Vector3 b) => a + b;

        public override Vector3 Change(Vector3 a, Vector3 b) => b - a;

        public override Vector3 Times(Vector3 change, int n) => change * n;

        public override Vector3 Snap(Vector3 value) => TweenMath.Snap(value);
    }

    private sealed class QuaternionMath : TweenMath<Quaternion>
    {
        public override Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, t);

        // Rotations compose: "adding" b turns a further by b.
        public override Quaternion Add(Quaternion a, Quaternion b) => a * b;

        /// <summary>
        /// The inverse stands on the left because Add multiplies on the right: a * (inverse(a) * b)
        /// is b.
        /// </summary>
        public override Quaternion Change(Quaternion a, Quaternion b) => Quaternion.Inverse(a) * b;

        public override Quaternion Times(Quaternion change, int n) => TweenMath.Power(change, n);
    }

    private sealed class RgbaMath : TweenMath<Rgba>
    {
        public override Rgba Lerp(Rgba a, Rgba b, float t) => Rgba.LerpUnclamped(a, b, t);

        public override Rgba Add(Rgba a, Rgba b) => a + b;

        public override Rgba Change(Rgba a, Rgba b) => b - a;

        public override Rgba Times(Rgba change, int n) => change * n;
    }
}

/// <summary>Helpers shared by the tween kinds.</summary>
internal static class TweenMath
{
    public static Vector3 Snap(Vector3 v) =>
        new(MathF.Round(v.X, MidpointRounding.AwayFromZero), MathF.Round(v.Y, MidpointRounding.AwayFromZero), MathF.Round(v.Z, MidpointRounding.AwayFromZero));

    /// <summary>The rotation turned by the same axis k times as far (k may be fractional).</summary>
    public static Quaternion Power(Quaternion q, float k)
    {
        q = Quaternion.Normalize(q);
        // q and -q are the same rotation; keeping W non-negative holds the angle to 180 degrees at
        // most. A 270 degree turn becomes 90 the other way, so half of it is 45 that way, not 135.
        if (q.W < 0f)
        {
            q = -q;
        }

        var axis = new Vector3(q.X, q.Y, q.Z);
        var sinHalf = axis.Length();
        // With almost no turn the axis is undefined, and dividing by its length would blow up.
        if (sinHalf < 1E-7f)
        {
            return Quaternion.Identity;
        }

        // The vector part's length is the sine of the half angle and W its cosine. For 90 degrees
        // both are about 0.707, Atan2 gives 45, doubled to 90; k = 2 then turns 180.
        var angle = 2f * MathF.Atan2(sinHalf, q.W);
        return Quaternion.CreateFromAxisAngle(axis / sinHalf, angle * k);
    }

    /// <summary>
    /// The ends are returned exactly, since the sum can miss b by rounding: from 1E8 to 1 it would
    /// give 0 at t = 1.
    /// </summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => t == 1f ? b : t == 0f ? a : a + ((b - a) * t);
}
