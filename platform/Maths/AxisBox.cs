/*
 * Stores a box as centre and full size and works its corners out on each call. The tests compare
 * those corners, and FromMinMax turns a pair of corners back into the stored form, which is how
 * Encapsulate builds its result.
 */
using System.Numerics;

namespace Platform.Maths;

/// <summary>An axis-aligned box in world space (centre and full size).</summary>
public readonly record struct AxisBox(Vector3 Center, Vector3 Size)
{
    public Vector3 Extents => Size * 0.5f;

    public Vector3 Min => Center - Extents;

    public Vector3 Max => Center + Extents;

    public static AxisBox FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public bool Contains(Vector3 point)
    {
        var min = Min;
        var max = Max;
        return point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y && point.Z >= min.Z && point.Z <= max.Z;
    }

    /// <summary>
    /// The boxes meet only if their ranges overlap on all three axes; the inclusive comparisons
    /// count boxes that merely touch.
    /// </summary>
    public bool Intersects(AxisBox other)
    {
        var a0 = Min;
        var a1 = Max;
        var b0 = other.Min;
        var b1 = other.Max;
        return a0.X <= b1.X && a1.X >= b0.X && a0.Y <= b1.Y && a1.Y >= b0.Y && a0.Z <= b1.Z && a1.Z >= b0.Z;
    }

    /// <summary>The smallest box holding this one and the point.</summary>
    public AxisBox Encapsulate(Vector3 point) => FromMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));
}
