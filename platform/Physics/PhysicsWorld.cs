using System.Numerics;
using Platform.Core;
using Platform.Maths;

namespace Platform.Physics;

/// <summary>
/// The engine's 3D physics: the enabled colliders and bodies, the queries, and the physics step that runs once per
/// frame at <see cref="FramePhase.Begin"/> (after start hooks, before update hooks): bodies move, then contacts are
/// compared with the previous step and enter, stay and exit notifications go out. Pointer events on colliders are
/// worked out at <see cref="FramePhase.Input"/> by <see cref="Pointer"/>. Query results come in a fixed order:
/// casts by distance (ties in the order the colliders were enabled), overlaps in that order.
/// Contacts: a pair counts when one side has a body; two solid colliders also need a non-kinematic body on one side.
/// Every enter gets one exit, also when a side is disabled, deactivated, destroyed or switched between trigger and
/// solid; switching a collider off sends its exits at once, so one switched off and on within a frame enters again
/// at the next step. Contact notifications reach every component of the collider's object and of its body's
/// object, enabled or not; there is no collision response.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly Engine _engine;
    private readonly List<Collider> _colliders = new(64);
    private readonly List<PhysicsBody> _bodies = new(16);

    // The bodies here that are not kinematic (forces and gravity move them), and whether one was pushed since the
    // last step.
    private int _dynamic;
    private bool _pushed;
    private readonly List<RayHit> _hits = new(16);
    private readonly List<Collider> _found = new(16);
    // What the index found for the query under way; emptied after it, so that it holds no collider between queries.
    private readonly List<Collider> _candidates = new(16);
    private readonly ContactTracker _contacts;

    // Contacts need a body on one side: until the first body is made the step has nothing to look at.
    private bool _hasHadBodies;
    private bool _queriesHitTriggers = true;
    private int _settingsVersion;

    private PhysicsWorld(Engine engine)
    {
        _engine = engine;
        _contacts = new ContactTracker(engine, Index);
        Pointer = new ColliderPointer(engine, this);
        engine.AttachSystem(BuiltInSystem.ColliderPointer, Pointer.Tick);
        engine.AttachSystem(BuiltInSystem.Physics, StepFrame);
    }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether queries that do not say otherwise report trigger colliders.</summary>
    public bool QueriesHitTriggers
    {
        get => _queriesHitTriggers;
        set
        {
            _queriesHitTriggers = value;
            _settingsVersion++;
        }
    }

    /// <summary>Pointer press, release, drag, enter, exit and tap on colliders through the main camera.</summary>
    public ColliderPointer Pointer { get; }

    /// <summary>The enabled colliders on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    public IReadOnlyList<PhysicsBody> Bodies => _bodies;

    /// <summary>Where the colliders are, for the contact step and the queries.</summary>
    internal ColliderIndex Index { get; } = new();

    /// <summary>
    /// Makes the contact step test every pair and the queries every collider, as a reference the index must agree
    /// with (tests and benchmarks).
    /// </summary>
    internal bool SearchAll
    {
        get => _contacts.SearchAll;
        set => _contacts.SearchAll = value;
    }

    internal static PhysicsWorld Of(Engine engine) => engine.GetService(static e => new PhysicsWorld(e));

    internal void Add(Collider c)
    {
        _colliders.Add(c);
        Index.Add(c);
    }

    internal void Remove(Collider c)
    {
        _colliders.Remove(c);
        _contacts.End(c);
        Index.Remove(c);
    }

    internal void Add(PhysicsBody b)
    {
        _hasHadBodies = true;
        _bodies.Add(b);
        b._world = this;
        b._countedDynamic = !b.IsKinematic;
        _dynamic += b._countedDynamic ? 1 : 0;
        _pushed |= b.HasPushes;
    }

    /// <summary>A body of this world was made kinematic or not.</summary>
    internal void KinematicChanged(PhysicsBody b)
    {
        var dynamic = !b.IsKinematic;
        if (dynamic != b._countedDynamic)
        {
            b._countedDynamic = dynamic;
            _dynamic += dynamic ? 1 : -1;
        }
    }

    /// <summary>A force or torque was given to a body of this world.</summary>
    internal void NotePushed() => _pushed = true;

    /// <summary>A body was made (enabled or not, it makes the colliders below it pair).</summary>
    internal void BodyMade() => _hasHadBodies = true;

    internal void Remove(PhysicsBody b)
    {
        if (_bodies.Remove(b) && b._world == this)
        {
            _dynamic -= b._countedDynamic ? 1 : 0;
            (b._world, b._countedDynamic) = (null, false);
        }
    }

    /// <summary>Moves the bodies by dt seconds and sends the contact notifications of the new positions.</summary>
    public void Simulate(float dt)
    {
        // Kinematic bodies with nothing pushing them only clear what was never given: with none that forces move
        // and no push since the last step, the walk of the bodies would change nothing.
        if (_dynamic > 0 || _pushed)
        {
            _pushed = false;
            var g = Gravity;
            for (var i = 0; i < _bodies.Count; i++)
            {
                var b = _bodies[i];
                if (!b.IsDestroyed)
                {
                    b.Integrate(dt, g);
                }
            }
        }

        if (_hasHadBodies)
        {
            _contacts.Update(_colliders);
        }
    }

    private void StepFrame() => Simulate(_engine.Clock.DeltaTime);

    // ----- ray casts -----

    /// <summary>The nearest hit along the ray within the distance; rays starting inside a collider do not hit it.</summary>
    public bool Raycast(Ray ray, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics3D.DefaultRaycastLayers, TriggerHits triggers = TriggerHits.UseGlobal)
    {
        var found = false;
        hit = default;
        var best = float.PositiveInfinity;
        var hitTriggers = HitsTriggers(triggers);
        var colliders = CollidersAlong(ray, maxDistance, 0f);
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Passes(c, layerMask, hitTriggers))
            {
                continue;
            }

            var shape = c.Shape;
            if (ShapeMath.Ray(shape, ray.Origin, ray.Direction, maxDistance, out var d, out var n) && d < best)
            {
                best = d;
                hit = new RayHit(c, ray.GetPoint(d), n, d);
                found = true;
            }
        }

        _candidates.Clear();
        return found;
    }

    /// <summary>Every hit along the ray within the distance, nearest first.</summary>
    public RayHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = Physics3D.DefaultRaycastLayers, TriggerHits triggers = TriggerHits.UseGlobal)
    {
        _hits.Clear();
        var hitTriggers = HitsTriggers(triggers);
        var colliders = CollidersAlong(ray, maxDistance, 0f);
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (Passes(c, layerMask, hitTriggers) && ShapeMath.Ray(c.Shape, ray.Origin, ray.Direction, maxDistance, out var d, out var n))
            {
                _hits.Add(new RayHit(c, ray.GetPoint(d), n, d));
            }
        }

        _candidates.Clear();
        SortHits();
        return TakeHits();
    }

    // ----- sphere casts -----

    /// <summary>The nearest collider a sphere meets when swept along the ray; colliders it touches at the start are skipped.</summary>
    public bool SphereCast(Ray ray, float radius, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics3D.DefaultRaycastLayers, TriggerHits triggers = TriggerHits.UseGlobal)
    {
        var found = false;
        hit = default;
        var best = float.PositiveInfinity;
        var hitTriggers = HitsTriggers(triggers);
        var colliders = CollidersAlong(ray, maxDistance, radius);
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Passes(c, layerMask, hitTriggers))
            {
                continue;
            }

            ref readonly var shape = ref c.ShapeInPlace;
            if (ShapeMath.Sweep(shape, ray.Origin, radius, ray.Direction, maxDistance, out var d, out var p, out var n)
                && d < best && (d > 0f || !StartsTouching(shape, ray.Origin, radius)))
            {
                best = d;
                hit = new RayHit(c, p, n, d);
                found = true;
            }
        }

        _candidates.Clear();
        return found;
    }

    /// <summary>
    /// Every collider a sphere meets when swept along the ray, nearest first; those it touches at the start come
    /// first with distance 0, the point of the collider nearest the start and the normal against the sweep.
    /// </summary>
    public RayHit[] SphereCastAll(Ray ray, float radius, float maxDistance = float.PositiveInfinity, int layerMask = Physics3D.DefaultRaycastLayers, TriggerHits triggers = TriggerHits.UseGlobal)
    {
        SweepHits(ray, radius, maxDistance, layerMask, triggers);
        return TakeHits();
    }

    /// <summary>As <see cref="SphereCastAll(Ray, float, float, int, TriggerHits)"/>, into the list (emptied first): a caller asking every frame makes no array.</summary>
    public void SphereCastAll(Ray ray, float radius, List<RayHit> into, float maxDistance = float.PositiveInfinity, int layerMask = Physics3D.DefaultRaycastLayers, TriggerHits triggers = TriggerHits.UseGlobal)
    {
        SweepHits(ray, radius, maxDistance, layerMask, triggers);
        into.Clear();
        into.AddRange(_hits);
        _hits.Clear();
    }

    private void SweepHits(Ray ray, float radius, float maxDistance, int layerMask, TriggerHits triggers)
    {
        _hits.Clear();
        var hitTriggers = HitsTriggers(triggers);
        var colliders = CollidersAlong(ray, maxDistance, radius);
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (Passes(c, layerMask, hitTriggers)
                && ShapeMath.Sweep(c.Shape, ray.Origin, radius, ray.Direction, maxDistance, out var d, out var p, out var n))
            {
                _hits.Add(new RayHit(c, p, n, d));
            }
        }

        _candidates.Clear();
        SortHits();
    }

    // ----- overlaps -----

    /// <summary>Colliders that touch or lie inside the sphere.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Physics3D.AllLayers, TriggerHits triggers = TriggerHits.UseGlobal) =>
        Overlap(WorldShape.Sphere(center, radius), layerMask, triggers);

    /// <summary>Colliders that touch or lie inside the turned box.</summary>
    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = Physics3D.AllLayers, TriggerHits triggers = TriggerHits.UseGlobal) =>
        Overlap(WorldShape.Box(center, rotation, halfExtents), layerMask, triggers);

    /// <summary>Colliders that touch or lie inside the capsule between the two end centres.</summary>
    public Collider[] OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = Physics3D.AllLayers, TriggerHits triggers = TriggerHits.UseGlobal) =>
        Overlap(WorldShape.Capsule(point0, point1, radius), layerMask, triggers);

    /// <summary>As <see cref="OverlapSphere(Vector3, float, int, TriggerHits)"/>, into the list (emptied first): a caller asking every frame makes no array.</summary>
    public void OverlapSphere(Vector3 center, float radius, List<Collider> into, int layerMask = Physics3D.AllLayers, TriggerHits triggers = TriggerHits.UseGlobal) =>
        Overlap(WorldShape.Sphere(center, radius), into, layerMask, triggers);

    /// <summary>As <see cref="OverlapBox(Vector3, Vector3, Quaternion, int, TriggerHits)"/>, into the list (emptied first).</summary>
    public void OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> into, int layerMask = Physics3D.AllLayers, TriggerHits triggers = TriggerHits.UseGlobal) =>
        Overlap(WorldShape.Box(center, rotation, halfExtents), into, layerMask, triggers);

    private void Overlap(WorldShape query, List<Collider> into, int layerMask, TriggerHits triggers)
    {
        Found(query, layerMask, triggers);
        into.Clear();
        into.AddRange(_found);
        _found.Clear();
    }

    private Collider[] Overlap(WorldShape query, int layerMask, TriggerHits triggers)
    {
        Found(query, layerMask, triggers);
        var result = _found.ToArray();
        _found.Clear();
        return result;
    }

    private void Found(WorldShape query, int layerMask, TriggerHits triggers)
    {
        _found.Clear();
        var hitTriggers = HitsTriggers(triggers);
        var bounds = query.Bounds;
        var colliders = CollidersTouching(bounds);
        var leaves = colliders == _candidates ? Index.TouchingLeaves : null;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];

            // The collider's kept bounds are its shape's, worked out once per pose; those of one in the tree are read
            // from its leaf, so that a query goes to the colliders only for what the shapes meet.
            var leaf = leaves is null ? -1 : leaves[i];
            if (leaf >= 0)
            {
                ref readonly var placed = ref Index.PlacedAt(leaf);
                if (placed.Bounds.Intersects(bounds) && ShapeMath.Overlap(query, placed.Shape) && Passes(c, layerMask, hitTriggers))
                {
                    _found.Add(c);
                }

                continue;
            }

            if (Passes(c, layerMask, hitTriggers) && c.Bounds.Intersects(bounds) && ShapeMath.Overlap(query, c.ShapeInPlace))
            {
                _found.Add(c);
            }
        }

        _candidates.Clear();
    }

    // The colliders a query has to look at, in the enable order: those the index finds near it while playing, all of
    // them where it cannot say (edit mode, a ray or box that is not finite).
    private List<Collider> CollidersAlong(Ray ray, float maxDistance, float radius) =>
        _engine.IsPlaying && !SearchAll && Index.Along(ray, maxDistance, radius, _candidates) ? _candidates : QueryColliders();

    /// <summary>
    /// What a query's answer reads besides its own arguments, as of now; null while some collider's pose is not kept
    /// (below a UI rectangle, whose layout moves it unseen) or outside play, where no answer can be kept.
    /// </summary>
    internal (int Colliders, int Layers, int Settings)? QueryState =>
        _engine.IsPlaying && !SearchAll && Index.Loose.Count == 0 ? (Index.Version, _engine._layerVersion, _settingsVersion) : null;

    private List<Collider> CollidersTouching(in AxisBox bounds) =>
        _engine.IsPlaying && !SearchAll && Index.Touching(bounds, _candidates) ? _candidates : QueryColliders();

    // The sweep tells a start in contact by distance 0 after this same test; a sweep that went some way did not.
    private static bool StartsTouching(in WorldShape shape, Vector3 origin, float radius) =>
        Vector3.DistanceSquared(ShapeMath.ClosestPoint(shape, origin), origin) <= radius * radius;

    private bool HitsTriggers(TriggerHits triggers) => triggers switch
    {
        TriggerHits.Ignore => false,
        TriggerHits.Collide => true,
        _ => QueriesHitTriggers,
    };

    private static bool Passes(Collider c, int layerMask, bool hitTriggers) =>
        c.IsActiveAndEnabled && (layerMask & (1 << c.Owner.Layer)) != 0 && (hitTriggers || !c.IsTrigger);

    private RayHit[] TakeHits()
    {
        var result = _hits.ToArray();
        _hits.Clear();
        return result;
    }

    private void SortHits()
    {
        // Insertion sort: stable, so equal distances keep the enable order.
        for (var i = 1; i < _hits.Count; i++)
        {
            var h = _hits[i];
            var j = i - 1;
            while (j >= 0 && _hits[j].Distance > h.Distance)
            {
                _hits[j + 1] = _hits[j];
                j--;
            }

            _hits[j + 1] = h;
        }
    }
}
