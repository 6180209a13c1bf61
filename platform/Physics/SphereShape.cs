namespace Platform.Physics;

/// <summary>A sphere collider; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereShape : Collider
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

    internal override WorldShape WorldShape()
    {
        var centre = Center;
        Transform.WorldPose(ref centre, out _, out var s);
        return Platform.Physics.WorldShape.Sphere(centre, Radius * MaxAbs(s.X, s.Y, s.Z));
    }
}
