using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Platform.Physics;

/// <summary>
/// Four boxes one axis per vector (a lane per box), so that one test of a query against all four takes the same
/// instructions as against one.
/// </summary>
internal struct FourBoxes
{
    public Vector128<float> MinX;
    public Vector128<float> MinY;
    public Vector128<float> MinZ;
    public Vector128<float> MaxX;
    public Vector128<float> MaxY;
    public Vector128<float> MaxZ;

    /// <summary>Writes the box of lane i (0 to 3) in place, leaving the other lanes as they are.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Set(int i, Vector3 min, Vector3 max)
    {
        Lane(ref MinX, i) = min.X;
        Lane(ref MinY, i) = min.Y;
        Lane(ref MinZ, i) = min.Z;
        Lane(ref MaxX, i) = max.X;
        Lane(ref MaxY, i) = max.Y;
        Lane(ref MaxZ, i) = max.Z;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ref float Lane(ref Vector128<float> v, int i) => ref Unsafe.Add(ref Unsafe.As<Vector128<float>, float>(ref v), i);
}
