using System.Numerics;
using Platform.Core;

namespace Platform.Physics;

/// <summary>One hit of a ray or sphere cast.</summary>
public readonly struct RayHit
{
    public RayHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider Collider { get; }

    public Vector3 Point { get; }

    public Vector3 Normal { get; }

    /// <summary>Distance travelled along the ray (for sphere casts, by the sphere's centre).</summary>
    public float Distance { get; }

    /// <summary>The body that owns the collider, or null.</summary>
    public PhysicsBody? Body => Collider?.AttachedBody;

    /// <summary>The transform of the collider's body when it has one, else the collider's own.</summary>
    public Transform Transform => Body?.Transform ?? Collider.Transform;

    public SceneObject Object => Collider.Owner;
}
