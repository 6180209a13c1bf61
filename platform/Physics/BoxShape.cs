using System.Numerics;

namespace Platform.Physics;

/// <summary>A box collider, turned and scaled with its object.</summary>
public sealed class BoxShape : Collider
{
    /// <summary>Full size in local units.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    internal override WorldShape WorldShape()
    {
        var t = Transform;
        return Platform.Physics.WorldShape.Box(t.TransformPoint(Center), t.Rotation, Size * t.LossyScale * 0.5f);
    }
}
