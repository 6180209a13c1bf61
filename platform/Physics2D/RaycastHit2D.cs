using System.Numerics;
using Platform.Core;

namespace Platform.Physics2D;

/// <summary>One collider a 2D query found: the collider, its transform, object and layer, and the point queried.</summary>
public readonly record struct RaycastHit2D(Collider2D Collider, Vector2 Point)
{
    public Transform Transform => Collider.Transform;

    public SceneObject Object => Collider.Owner;

    public int Layer => Collider.Layer;
}
