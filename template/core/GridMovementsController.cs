using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>A 3D lattice whose origin is this object's world position, with a spacing per axis.</summary>
public class GridMovementsController : Component
{
    public float xStep = 1f;
    public float yStep = 1f;
    public float zStep = 1f;

    /// <summary>The nearest lattice point (halves to even); an axis with step 0 keeps its coordinate.</summary>
    public Vector3 GetClosestGridPoint(Vector3 worldPosition)
    {
        var origin = Transform.Position;
        return new Vector3(
            Snap(worldPosition.X, origin.X, xStep),
            Snap(worldPosition.Y, origin.Y, yStep),
            Snap(worldPosition.Z, origin.Z, zStep));
    }

    public Vector3 GetClosestGridPoint(Transform target) => GetClosestGridPoint(target.Position);

    // A zero step has no lattice along its axis (and would write NaN): the coordinate is left as it is.
    private static float Snap(float p, float origin, float step) =>
        step == 0f ? p : origin + (MathF.Round((p - origin) / step, MidpointRounding.ToEven) * step);
}
