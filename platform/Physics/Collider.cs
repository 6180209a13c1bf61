using System.Numerics;
using Platform.Core;
using Platform.Maths;

namespace Platform.Physics;

/// <summary>
/// A shape that ray casts, overlaps and contacts see. Only enabled colliders on objects active in the hierarchy
/// take part; the object's layer decides which layer masks find it. A body on the object or an ancestor owns it.
/// </summary>
public abstract class Collider : ColliderBase, IPoseListener
{
    // Where the physics world keeps this collider (see ColliderIndex): its place in the enable order, its leaf in the
    // bounds tree, and whether it waits to be brought up to date or counts as moved for the coming step.
    [NonSerialized]
    internal long _order;
    [NonSerialized]
    internal bool _indexed;
    [NonSerialized]
    internal int _leaf = -1;
    [NonSerialized]
    internal bool _loose;
    [NonSerialized]
    internal bool _queued;
    [NonSerialized]
    internal bool _moved;
    [NonSerialized]
    internal int _movedStamp;

    // The world shape and bounds as last worked out, good while the transform keeps the pose version they came from.
    [NonSerialized]
    private bool _shapeValid;
    [NonSerialized]
    private int _shapeVersion;
    [NonSerialized]
    private WorldShape _shape;
    [NonSerialized]
    private AxisBox _bounds;

    // The owning body as last looked up, good while no parent or body changed anywhere.
    [NonSerialized]
    private bool _bodyValid;
    [NonSerialized]
    private int _bodyHierarchy;
    [NonSerialized]
    private int _bodyVersion;
    [NonSerialized]
    private PhysicsBody? _body;

    private Vector3 _center;
    private bool _isTrigger;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>A trigger reports overlaps (enter, stay, exit) and never takes part in collisions.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>The body that moves this collider: the one on its object or the nearest above it, or null.</summary>
    public PhysicsBody? AttachedBody
    {
        get
        {
            var engine = Owner.Engine;
            if (!_bodyValid || _bodyHierarchy != engine._hierarchyVersion || _bodyVersion != engine._bodyVersion)
            {
                _body = Owner.GetComponentInParent<PhysicsBody>(includeInactive: true);
                _bodyHierarchy = engine._hierarchyVersion;
                _bodyVersion = engine._bodyVersion;
                _bodyValid = true;
            }

            return _body;
        }
    }

    /// <summary>World-space bounds of the shape.</summary>
    public AxisBox Bounds
    {
        get
        {
            Refresh();
            return _bounds;
        }
    }

    /// <summary>The shape in world space, worked out again only after it or its pose changed.</summary>
    internal WorldShape Shape
    {
        get
        {
            Refresh();
            return _shape;
        }
    }

    /// <summary>The shape as <see cref="Shape"/>, read in place: queries look at it per candidate and need no copy.</summary>
    internal ref readonly WorldShape ShapeInPlace
    {
        get
        {
            Refresh();
            return ref _shape;
        }
    }

    /// <summary>Whether the cached shape stands for the pose its transform holds now.</summary>
    internal bool ShapeCurrent => _shapeValid && Transform.PoseCached && Transform._poseVersion == _shapeVersion;

    /// <summary>The point of the shape nearest the given world point (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 worldPoint) => ShapeMath.ClosestPoint(Shape, worldPoint);

    /// <summary>The first hit of a ray against this collider alone, whatever its layer and trigger flag.</summary>
    public bool Raycast(Ray ray, out RayHit hit, float maxDistance = float.PositiveInfinity)
    {
        var shape = Shape;
        if (ShapeMath.Ray(shape, ray.Origin, ray.Direction, maxDistance, out var distance, out var normal))
        {
            hit = new RayHit(this, ray.GetPoint(distance), normal, distance);
            return true;
        }

        hit = default;
        return false;
    }

    internal abstract WorldShape WorldShape();

    private void Refresh()
    {
        if (ShapeCurrent)
        {
            return;
        }

        var transform = Transform;
        var cached = transform.PoseCached;
        _shape = WorldShape();
        _bounds = _shape.Bounds;
        _shapeVersion = transform._poseVersion;
        _shapeValid = cached;
    }

    /// <summary>A size or setting of the shape changed: work it out again, and tell the world it may have moved.</summary>
    private protected void ShapeChanged()
    {
        _shapeValid = false;
        if (Registered)
        {
            PhysicsWorld.Of(Engine).Index.Moved(this);
        }
    }

    void IPoseListener.PoseDropped() => ShapeChanged();

    private protected override void Join()
    {
        _shapeValid = false;
        Transform._poseListeners++;
        PhysicsWorld.Of(Engine).Add(this);
    }

    private protected override void Part()
    {
        Transform._poseListeners--;
        PhysicsWorld.Of(Engine).Remove(this);
    }

    /// <summary>Largest absolute component, for radii under non-uniform scale.</summary>
    private protected static float MaxAbs(float a, float b, float c) => MathF.Max(MathF.Abs(a), MathF.Max(MathF.Abs(b), MathF.Abs(c)));
}
