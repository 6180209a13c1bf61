using System.Numerics;
using Platform.Core;
using Platform.Maths;

namespace Platform.Physics;

/// <summary>
/// A shape that ray casts, overlaps and contacts see. Only enabled colliders on objects active in the hierarchy
/// take part; the object's layer decides which layer masks find it. A body on the object or an ancestor owns it.
/// </summary>
public abstract class Collider : Component
{
    [NonSerialized]
    private bool _registered;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>A trigger reports overlaps (enter, stay, exit) and never takes part in collisions.</summary>
    public bool IsTrigger { get; set; }

    public int Layer => Owner.Layer;

    /// <summary>The body that moves this collider: the one on its object or the nearest above it, or null.</summary>
    public PhysicsBody? AttachedBody => Owner.GetComponentInParent<PhysicsBody>(includeInactive: true);

    /// <summary>World-space bounds of the shape.</summary>
    public AxisBox Bounds => WorldShape().Bounds;

    /// <summary>The point of the shape nearest the given world point (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 worldPoint) => ShapeMath.ClosestPoint(WorldShape(), worldPoint);

    /// <summary>The first hit of a ray against this collider alone, whatever its layer and trigger flag.</summary>
    public bool Raycast(Ray ray, out RayHit hit, float maxDistance = float.PositiveInfinity)
    {
        var shape = WorldShape();
        if (ShapeMath.Ray(shape, ray.Origin, ray.Direction, maxDistance, out var distance, out var normal))
        {
            hit = new RayHit(this, ray.GetPoint(distance), normal, distance);
            return true;
        }

        hit = default;
        return false;
    }

    internal abstract WorldShape WorldShape();

    protected override void OnEnable()
    {
        PhysicsWorld.Of(Engine).Add(this);
        _registered = true;
    }

    protected override void OnDisable() => Leave();

    protected override void OnDestroy() => Leave();

    private void Leave()
    {
        if (_registered)
        {
            _registered = false;
            PhysicsWorld.Of(Engine).Remove(this);
        }
    }

    /// <summary>Largest absolute component, for radii under non-uniform scale.</summary>
    private protected static float MaxAbs(float a, float b, float c) => MathF.Max(MathF.Abs(a), MathF.Max(MathF.Abs(b), MathF.Abs(c)));
}
