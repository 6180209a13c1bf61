/*
 * Turns radius, height and axis into the world-space capsule that the base collider caches. Each
 * setter stores its value, then calls ShapeChanged, so the next read of shape or bounds runs
 * WorldShape again.
 */
using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// A capsule collider: a segment along <see cref="Direction"/> with hemispheres of <see cref="Radius"/> at both ends;
/// <see cref="Height"/> is the full length including the end caps.
/// </summary>
public sealed class CapsuleShape : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    private float _height = 2f;

    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            ShapeChanged();
        }
    }

    private CapsuleAxis _direction = CapsuleAxis.Y;

    public CapsuleAxis Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            ShapeChanged();
        }
    }

    internal override WorldShape WorldShape()
    {
        var centre = Center;
        Transform.WorldPose(ref centre, out var rotation, out var s);
        // The zero keeps the lengthwise scale out of the radius, which follows the larger of the
        // two crosswise scales; any value other than X or Y counts as Z.
        var (axis, along, r) = Direction switch
        {
            CapsuleAxis.X => (Vector3.UnitX, s.X, MaxAbs(0f, s.Y, s.Z)),
            CapsuleAxis.Y => (Vector3.UnitY, s.Y, MaxAbs(s.X, 0f, s.Z)),
            _ => (Vector3.UnitZ, s.Z, MaxAbs(s.X, s.Y, 0f)),
        };

        var radius = Radius * r;
        // Half the segment, without the caps. At the defaults 2 * 1 * 0.5 - 0.5 = 0.5; with X
        // scaled by 3, 1 - 1.5 clamps to 0, leaving a sphere of radius 1.5.
        var half = MathF.Max(0f, (Height * MathF.Abs(along) * 0.5f) - radius);
        var dir = Vector3.Transform(axis, rotation);
        return Platform.Physics.WorldShape.Capsule(centre - (dir * half), centre + (dir * half), radius);
    }
}
