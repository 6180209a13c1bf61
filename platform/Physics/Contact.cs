using System.Numerics;
using Platform.Core;

namespace Platform.Physics;

/// <summary>What a collision notification tells one side about the other.</summary>
public sealed class Contact
{
    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>This side's collider.</summary>
    public Collider ThisCollider { get; internal set; } = null!;

    public PhysicsBody? Body => Collider.AttachedBody;

    public Transform Transform => Body?.Transform ?? Collider.Transform;

    public SceneObject Object => Collider.Owner;

    /// <summary>A point where the shapes touch (the other shape's point nearest this collider's centre).</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>The other body's velocity relative to this side's.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
}
