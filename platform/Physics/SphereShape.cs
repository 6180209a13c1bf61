namespace Platform.Physics;

/// <summary>A sphere collider; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereShape : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal override WorldShape WorldShape()
    {
        var centre = Center;
        Transform.WorldPose(ref centre, out _, out var s);
        return Platform.Physics.WorldShape.Sphere(centre, Radius * MaxAbs(s.X, s.Y, s.Z));
    }
}
