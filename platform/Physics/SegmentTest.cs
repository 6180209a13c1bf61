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
    // segment only asks whether the origin lies between the box's sides (the fourth lane is not asked).
    private readonly Vector128<float> _flat;
    private readonly Vector128<float> _flatAxes;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public SegmentTest(Vector3 origin, Vector3 direction)
    {
        _origin = origin.AsVector128();
        var inverse = Vector128<float>.One / direction.AsVector128();
        var finite = Vector128.Equals(inverse - inverse, Vector128<float>.Zero);
        _flatAxes = ~finite & Vector128.Create(-1, -1, -1, 0).AsSingle();
        _flat = _flatAxes | Vector128.Create(0, 0, 0, -1).AsSingle();
        _inverse = Vector128.ConditionalSelect(_flat, Vector128<float>.Zero, inverse);
    }

    /// <summary>The origin, the direction's inverse (0 on flat axes) and the flat axes, for tests of many boxes at once.</summary>
    internal Vector128<float> Origin => _origin;

    internal Vector128<float> Inverse => _inverse;

    internal Vector128<float> FlatAxes => _flatAxes;

    /// <summary>
    /// Whether the segment, up to the distance (infinite allowed), may meet the box grown by <paramref name="grow"/>
    /// on every side: generous at the ends (a candidate too many costs a shape test, one too few a wrong answer).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Meets(Vector3 boxMin, Vector3 boxMax, float grow, float distance) =>
        Meets(boxMin.AsVector128(), boxMax.AsVector128(), grow, distance);

    /// <summary>As <see cref="Meets(Vector3, Vector3, float, float)"/>, for corners whose fourth lanes hold anything.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Meets(Vector128<float> boxMin, Vector128<float> boxMax, float grow, float distance)
    {
        var g = Vector128.Create(grow);
        var min = boxMin - g;
        var max = boxMax + g;
        var t0 = (min - _origin) * _inverse;
        var t1 = (max - _origin) * _inverse;

        // The plain min and max instructions: the general ones order NaN and signed zeros at several times the cost,
        // and a walk of the tree runs this for every node it takes. A NaN lane fails below instead, as it would have
        // failed the comparison at the end; signed zeros compare equal.
        var enter = Vector128.ConditionalSelect(_flat, Vector128.Create(float.NegativeInfinity), Vector128.MinNative(t0, t1));
        var leave = Vector128.ConditionalSelect(_flat, Vector128.Create(float.PositiveInfinity), Vector128.MaxNative(t0, t1));

        // On a flat axis the origin must lie between the sides.
        var between = ~_flatAxes | (Vector128.GreaterThanOrEqual(_origin, min) & Vector128.LessThanOrEqual(_origin, max));
        var usable = between & Vector128.Equals(enter, enter) & Vector128.Equals(leave, leave);
        if (!Vector128.EqualsAll(usable.AsInt32(), Vector128<int>.AllBitsSet))
        {
            return false;
        }

        // The fourth lanes enter at minus and leave at plus infinity, so all four lanes can be folded.
        enter = Vector128.MaxNative(enter, Vector128.Shuffle(enter, Vector128.Create(1, 0, 3, 2)));
        enter = Vector128.MaxNative(enter, Vector128.Shuffle(enter, Vector128.Create(2, 3, 0, 1)));
        leave = Vector128.MinNative(leave, Vector128.Shuffle(leave, Vector128.Create(1, 0, 3, 2)));
        leave = Vector128.MinNative(leave, Vector128.Shuffle(leave, Vector128.Create(2, 3, 0, 1)));
        var near = MathF.Max(0f, enter.ToScalar());
        var far = MathF.Min(distance, leave.ToScalar());
        return near <= far + (1E-4f * (1f + MathF.Abs(near)));
    }
}
