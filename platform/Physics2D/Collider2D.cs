using System.Numerics;
using Platform.Physics;

namespace Platform.Physics2D;

/// <summary>
/// A flat shape in the x-y plane that 2D point queries see. Only enabled colliders on objects active in the hierarchy
/// take part; the object's layer decides which layer masks find it.
/// </summary>
public abstract class Collider2D : ColliderBase
{
    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector2 Offset { get; set; }

    public bool IsTrigger { get; set; }

    /// <summary>Whether the world point (its x and y) lies inside the shape or on its edge.</summary>
    public abstract bool OverlapPoint(Vector2 worldPoint);

    private protected override void Join() => Physics2DWorld.Of(Engine).Add(this);

    private protected override void Part() => Physics2DWorld.Of(Engine).Remove(this);
}
