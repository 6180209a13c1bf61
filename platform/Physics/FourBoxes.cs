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
}
