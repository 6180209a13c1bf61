/*
 * Static shortcuts that send physics settings and queries to the PhysicsWorld of the current
 * engine, so callers need not hold a world. The class keeps no state: each call looks the world up
 * again, wraps an origin and direction in a Ray where needed, and passes the other arguments on.
 * Casts default to a mask without layer 2 while overlaps default to all layers, so an overlap can
 * report a collider that a default cast passes by.
 */
using System.Numerics;
using Platform.Core;
using Platform.Maths;

namespace Platform.Physics;

/// <summary>Physics queries of the current engine (see <see cref="PhysicsWorld"/>).</summary>
public static class Physics3D
{
    /// <summary>Every layer but "Ignore Raycast": the default of ray and sphere casts.</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    /// <summary>Every layer: the default of overlaps.</summary>
    public const int AllLayers = -1;

    /// <summary>
    /// Looked up on each use, so a change of Engine.Current takes effect at the next call; the
    /// service's factory builds the world if the engine has none yet.
    /// </summary>
    public static PhysicsWorld World => PhysicsWorld.Of(Engine.Current);

    /// <summary>
    /// Acceleration read once per simulated step, so a change reaches all bodies at the next one;
    /// only non-kinematic bodies with UseGravity take it.
    /// </summary>
    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>
    /// Decides for queries left at TriggerHits.UseGlobal; Ignore and Collide override it per call.
    /// Setting it also raises the world's settings version, which is part of QueryState.
    /// </summary>
    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    /// <summary>
    /// On a miss hit is default, so read it only after true. A ray that starts inside a collider
    /// does not hit that collider.
    /// </summary>
    public static bool Raycast(Ray ray, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, TriggerHits triggers = TriggerHits.UseGlobal) =>
        World.Raycast(ray, out hit, maxDistance, layerMask, triggers);

    /// <summary>
    /// Still searches for the nearest hit and drops it, so it does not stop at the first collider
    /// found.
    /// </summary>
    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, TriggerHits triggers = TriggerHits.UseGlobal) =>
        World.Raycast(ray, out _, maxDistance, layerMask, triggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, TriggerHits triggers = TriggerHits.UseGlobal) =>
        World.Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask, triggers);

    /// <summary>
    /// The third positional argument is the distance: an int mask put there converts silently to
    /// float, so name layerMask when leaving the distance out.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, TriggerHits triggers = TriggerHits.UseGlobal) =>
        World.Raycast(new Ray(origin, direction), out _, maxDistance, layerMask, triggers);

    /// <summary>
    /// Sorted by distance, with ties in the order the colliders were enabled; empty when nothing is
    /// hit.
    /// </summary>
    public static RayHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, TriggerHits triggers = TriggerHits.UseGlobal) =>
        World.RaycastAll(ray, maxDistance, layerMask, triggers);

    public static RayHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, TriggerHits triggers = TriggerHits.UseGlobal) =>
        World.RaycastAll(new Ray(origin, direction), maxDistance, layerMask, triggers);

    /// <summary>
    /// Skips colliders the sphere touches at its start, whereas SphereCastAll reports them with
    /// distance 0.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, TriggerHits triggers = TriggerHits.UseGlobal) =>
        World.SphereCast(new Ray(origin, direction), radius, out hit, maxDistance, layerMask, triggers);

    public static bool SphereCast(Ray ray, float radius, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, TriggerHits triggers = TriggerHits.UseGlobal) =>
        World.SphereCast(ray, radius, out hit, maxDistance, layerMask, triggers);

    public static RayHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, TriggerHits triggers = TriggerHits.UseGlobal) =>
        World.SphereCastAll(new Ray(origin, direction), radius, maxDistance, layerMask, triggers);

    public static RayHit[] SphereCastAll(Ray ray, float radius, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, TriggerHits triggers = TriggerHits.UseGlobal) =>
        World.SphereCastAll(ray, radius, maxDistance, layerMask, triggers);

    /// <summary>
    /// Empties the list before filling it, so earlier results do not pile up and a reused list
    /// saves the array.
    /// </summary>
    public static void SphereCastAll(Vector3 origin, float radius, Vector3 direction, List<RayHit> into, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, TriggerHits triggers = TriggerHits.UseGlobal) =>
        World.SphereCastAll(new Ray(origin, direction), radius, into, maxDistance, layerMask, triggers);

    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, TriggerHits triggers = TriggerHits.UseGlobal) =>
        World.OverlapSphere(center, radius, layerMask, triggers);

    public static void OverlapSphere(Vector3 center, float radius, List<Collider> into, int layerMask = AllLayers, TriggerHits triggers = TriggerHits.UseGlobal) =>
        World.OverlapSphere(center, radius, into, layerMask, triggers);

    /// <summary>
    /// Axis-aligned through the identity rotation. Half extents of (1, 1, 1) cover a box 2 units
    /// wide on each axis.
    /// </summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, int layerMask = AllLayers, TriggerHits triggers = TriggerHits.UseGlobal) =>
        World.OverlapBox(center, halfExtents, Quaternion.Identity, layerMask, triggers);

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = AllLayers, TriggerHits triggers = TriggerHits.UseGlobal) =>
        World.OverlapBox(center, halfExtents, rotation, layerMask, triggers);

    public static void OverlapBox(Vector3 center, Vector3 halfExtents, List<Collider> into, int layerMask = AllLayers, TriggerHits triggers = TriggerHits.UseGlobal) =>
        World.OverlapBox(center, halfExtents, Quaternion.Identity, into, layerMask, triggers);

    /// <summary>
    /// The points are the centres of the end caps, not the tips: points 2 apart with radius 0.5
    /// span 3 units in all.
    /// </summary>
    public static Collider[] OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = AllLayers, TriggerHits triggers = TriggerHits.UseGlobal) =>
        World.OverlapCapsule(point0, point1, radius, layerMask, triggers);
}
