using System.Numerics;

namespace Platform.Physics2D;

/// <summary>A circle of <see cref="Radius"/> around the offset; the radius grows with the larger of the x and y scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    public override bool OverlapPoint(Vector2 worldPoint)
    {
        var centre = Transform.TransformPoint(new Vector3(Offset, 0f));
        var scale = Transform.LossyScale;
        var r = Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        return Vector2.DistanceSquared(new Vector2(centre.X, centre.Y), worldPoint) <= (r * r) + 1E-6f;
    }
}
