using System.Numerics;

namespace Platform.Physics2D;

/// <summary>A rectangle of <see cref="Size"/> around the offset, turned and scaled with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    public override bool OverlapPoint(Vector2 worldPoint)
    {
        // Tested in the object's own space, so rotation and scale of the object and its parents apply.
        var local = Transform.InverseTransformPoint(new Vector3(worldPoint, Transform.Position.Z));
        var d = new Vector2(local.X, local.Y) - Offset;
        const float edge = 1E-5f;
        return MathF.Abs(d.X) <= (Size.X * 0.5f) + edge && MathF.Abs(d.Y) <= (Size.Y * 0.5f) + edge;
    }
}
