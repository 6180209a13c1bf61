using System.Numerics;
using Platform.Core;

namespace Platform.Physics2D;

/// <summary>
/// A flat shape in the x-y plane that 2D point queries see. Only enabled colliders on objects active in the hierarchy
/// take part; the object's layer decides which layer masks find it.
/// </summary>
public abstract class Collider2D : Component
{
    [NonSerialized]
    private bool _registered;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector2 Offset { get; set; }

    public bool IsTrigger { get; set; }

    public int Layer => Owner.Layer;

    /// <summary>Whether the world point (its x and y) lies inside the shape or on its edge.</summary>
    public abstract bool OverlapPoint(Vector2 worldPoint);

    protected override void OnEnable()
    {
        Physics2DWorld.Of(Engine).Add(this);
        _registered = true;
    }

    protected override void OnDisable() => Leave();

    protected override void OnDestroy() => Leave();

    private void Leave()
    {
        if (_registered)
        {
            _registered = false;
            Physics2DWorld.Of(Engine).Remove(this);
        }
    }
}
