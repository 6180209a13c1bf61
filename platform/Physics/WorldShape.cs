/*
 * Holds a box, sphere or capsule in world space as one immutable value and derives its
 * axis-aligned bounds. The private constructor is reached through one factory per kind, which
 * cleans up sizes and fills the fields that kind does not use with neutral values. Bounds then
 * switches on the kind and computes the box afresh on each read.
 */
using System.Numerics;
using Platform.Maths;

namespace Platform.Physics;

internal enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
}

/// <summary>A collider's shape in world space, worked out from its transform for one query or one step.</summary>
internal readonly struct WorldShape
{
    public readonly ShapeKind Kind;
    public readonly Vector3 Center;
    public readonly Quaternion Rotation;
    public readonly Vector3 HalfExtents;
    public readonly float Radius;
    /// <summary>
    /// Ends of a capsule's core segment; for a box or sphere both equal Center.
    /// </summary>
    public readonly Vector3 A;
    public readonly Vector3 B;

    private WorldShape(ShapeKind kind, Vector3 center, Quaternion rotation, Vector3 halfExtents, float radius, Vector3 a, Vector3 b)
    {
        Kind = kind;
        Center = center;
        Rotation = rotation;
        HalfExtents = halfExtents;
        Radius = radius;
        A = a;
        B = b;
    }

    /// <summary>
    /// The bounds matrix needs a unit quaternion, and the absolute extents keep mirrored scales
    /// from giving negative sizes; a zero quaternion would normalize to NaN.
    /// </summary>
    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents) =>
        new(ShapeKind.Box, center, Quaternion.Normalize(rotation), Vector3.Abs(halfExtents), 0f, center, center);

    public static WorldShape Sphere(Vector3 center, float radius) =>
        new(ShapeKind.Sphere, center, Quaternion.Identity, Vector3.Zero, MathF.Abs(radius), center, center);

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius) =>
        new(ShapeKind.Capsule, (a + b) * 0.5f, Quaternion.Identity, Vector3.Zero, MathF.Abs(radius), a, b);

    public AxisBox Bounds
    {
        get
        {
            switch (Kind)
            {
                case ShapeKind.Box:
                {
                    var m = Matrix4x4.CreateFromQuaternion(Rotation);
                    var h = HalfExtents;
                    // Each world axis sums the box's three half-extents, weighted by how far each
                    // rotated local axis reaches along it: half-extents (2, 1, 1) turned 90
                    // degrees about Z give (1, 2, 1).
                    var e = new Vector3(
                        (MathF.Abs(m.M11) * h.X) + (MathF.Abs(m.M21) * h.Y) + (MathF.Abs(m.M31) * h.Z),
                        (MathF.Abs(m.M12) * h.X) + (MathF.Abs(m.M22) * h.Y) + (MathF.Abs(m.M32) * h.Z),
                        (MathF.Abs(m.M13) * h.X) + (MathF.Abs(m.M23) * h.Y) + (MathF.Abs(m.M33) * h.Z));
                    return new AxisBox(Center, e * 2f);
                }

                case ShapeKind.Sphere:
                    return new AxisBox(Center, new Vector3(Radius * 2f));
                default:
                {
                    var r = new Vector3(Radius);
                    return AxisBox.FromMinMax(Vector3.Min(A, B) - r, Vector3.Max(A, B) + r);
                }
            }
        }
    }
}
