using System.Numerics;

namespace Platform.Physics;

/// <summary>A box collider, turned and scaled with its object.</summary>
public sealed class BoxShape : Collider
{
    /// <summary>Full size in local units.</summary>
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    internal override WorldShape WorldShape()
    {
        var centre = Center;
        Transform.WorldPose(ref centre, out var rotation, out var scale);
        return Platform.Physics.WorldShape.Box(centre, rotation, Size * scale * 0.5f);
    }
}
