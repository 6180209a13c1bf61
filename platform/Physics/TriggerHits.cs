namespace Platform.Physics;

/// <summary>Whether a query reports trigger colliders.</summary>
public enum TriggerHits
{
    /// <summary>As <see cref="PhysicsWorld.QueriesHitTriggers"/> says (true by default).</summary>
    UseGlobal = 0,
    Ignore = 1,
    Collide = 2,
}
