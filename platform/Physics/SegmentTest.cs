using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Platform.Physics;

/// <summary>
/// A segment from an origin along a direction, tested against boxes by slabs, all three axes at once: the direction's
/// inverse is worked out once, so that a query testing many boxes (the tree's nodes, the candidates' bounds) divides
/// nothing per box.
/// </summary>
internal readonly struct SegmentTest
{
    private readonly Vector128<float> _origin;
    private readonly Vector128<float> _inverse;

    // Axes the direction does not move along (or too little to divide by), and the unused fourth lane: there the
    // segment only asks whether the origin lies between the box's sides.
    private readonly Vector128<float> _flat;

    public SegmentTest(Vector3 origin, Vector3 direction)
    {
        _origin = origin.AsVector128();
        var inverse = Vector128<float>.One / direction.AsVector128();
        var finite = Vector128.Equals(inverse - inverse, Vector128<float>.Zero);
        _flat = ~finite | Vector128.Create(0, 0, 0, -1).AsSingle();
        _inverse = Vector128.ConditionalSelect(_flat, Vector128<float>.Zero, inverse);
    }

    /// <summary>
    /// Whether the segment, up to the distance (infinite allowed), may meet the box grown by <paramref name="grow"/>
    /// on every side: generous at the ends (a candidate too many costs a shape test, one too few a wrong answer).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Meets(Vector3 boxMin, Vector3 boxMax, float grow, float distance)
    {
        var g = Vector128.Create(grow);
        var min = boxMin.AsVector128() - g;
        var max = boxMax.AsVector128() + g;
        var t0 = (min - _origin) * _inverse;
        var t1 = (max - _origin) * _inverse;
        var enter = Vector128.ConditionalSelect(_flat, Vector128.Create(float.NegativeInfinity), Vector128.Min(t0, t1));
        var leave = Vector128.ConditionalSelect(_flat, Vector128.Create(float.PositiveInfinity), Vector128.Max(t0, t1));

        // On a flat axis the origin must lie between the sides (the fourth lanes are all zero, so they pass).
        var between = ~_flat | (Vector128.GreaterThanOrEqual(_origin, min) & Vector128.LessThanOrEqual(_origin, max));
        if (!Vector128.EqualsAll(between.AsInt32(), Vector128<int>.AllBitsSet))
        {
            return false;
        }

        var near = MathF.Max(0f, MathF.Max(enter.GetElement(0), MathF.Max(enter.GetElement(1), enter.GetElement(2))));
        var far = MathF.Min(distance, MathF.Min(leave.GetElement(0), MathF.Min(leave.GetElement(1), leave.GetElement(2))));
        return near <= far + (1E-4f * (1f + MathF.Abs(near)));
    }
}
