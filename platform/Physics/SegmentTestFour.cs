using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Platform.Physics;

/// <summary>
/// <see cref="SegmentTest.Meets(Vector128{float}, Vector128{float}, float, float)"/> for four boxes at once, to the
/// bit: the same operations in the same order per box, one lane per box instead of one per axis. The query's parts
/// are spread over the lanes once, so that a walk of the tree spreads nothing per node.
/// </summary>
internal readonly struct SegmentTestFour
{
    private readonly Vector128<float> _ox;
    private readonly Vector128<float> _oy;
    private readonly Vector128<float> _oz;
    private readonly Vector128<float> _ix;
    private readonly Vector128<float> _iy;
    private readonly Vector128<float> _iz;
    private readonly Vector128<float> _grow;
    private readonly Vector128<float> _distance;

    // Which axes the direction does not move along; a NaN distance meets nothing, as in the test of one box.
    private readonly bool _flatX;
    private readonly bool _flatY;
    private readonly bool _flatZ;
    private readonly bool _none;

    public SegmentTestFour(in SegmentTest segment, float grow, float distance)
    {
        var origin = segment.Origin;
        var inverse = segment.Inverse;
        var flat = segment.FlatAxes.AsInt32();
        _ox = Vector128.Create(origin.GetElement(0));
        _oy = Vector128.Create(origin.GetElement(1));
        _oz = Vector128.Create(origin.GetElement(2));
        _ix = Vector128.Create(inverse.GetElement(0));
        _iy = Vector128.Create(inverse.GetElement(1));
        _iz = Vector128.Create(inverse.GetElement(2));
        _flatX = flat.GetElement(0) != 0;
        _flatY = flat.GetElement(1) != 0;
        _flatZ = flat.GetElement(2) != 0;
        _grow = Vector128.Create(grow);
        _distance = Vector128.Create(distance);
        _none = float.IsNaN(distance);
    }

    /// <summary>A bit per box (bit i for lane i) the segment may meet.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Meets(in FourBoxes boxes)
    {
        if (_none)
        {
            return 0;
        }

        var enter = Vector128.Create(float.NegativeInfinity);
        var leave = Vector128.Create(float.PositiveInfinity);
        var usable = Vector128<float>.AllBitsSet;
        Axis(boxes.MinX, boxes.MaxX, _ox, _ix, _flatX, ref enter, ref leave, ref usable);
        Axis(boxes.MinY, boxes.MaxY, _oy, _iy, _flatY, ref enter, ref leave, ref usable);
        Axis(boxes.MinZ, boxes.MaxZ, _oz, _iz, _flatZ, ref enter, ref leave, ref usable);

        // Without NaN lanes the order of the folds does not matter, and signed zeros compare equal below.
        var near = Vector128.MaxNative(Vector128<float>.Zero, enter);
        var far = Vector128.MinNative(_distance, leave);
        var met = Vector128.LessThanOrEqual(near, far + (Vector128.Create(1E-4f) * (Vector128<float>.One + Vector128.Abs(near))));
        return (int)(met & usable).ExtractMostSignificantBits();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Axis(Vector128<float> boxMin, Vector128<float> boxMax, Vector128<float> origin, Vector128<float> inverse, bool flat,
        ref Vector128<float> enter, ref Vector128<float> leave, ref Vector128<float> usable)
    {
        var min = boxMin - _grow;
        var max = boxMax + _grow;
        if (flat)
        {
            // The origin must lie between the sides.
            usable &= Vector128.GreaterThanOrEqual(origin, min) & Vector128.LessThanOrEqual(origin, max);
            return;
        }

        var t0 = (min - origin) * inverse;
        var t1 = (max - origin) * inverse;
        var e = Vector128.MinNative(t0, t1);
        var l = Vector128.MaxNative(t0, t1);
        usable &= Vector128.Equals(e, e) & Vector128.Equals(l, l);
        enter = Vector128.MaxNative(enter, e);
        leave = Vector128.MinNative(leave, l);
    }
}
