using System.Numerics;
using Platform.Core;

namespace Platform.Physics2D;

/// <summary>
/// The engine's 2D colliders and their point queries. Report order: colliders in the order they were enabled, the
/// longest-enabled first (a collider disabled and enabled again goes to the end).
/// </summary>
public sealed class Physics2DWorld
{
    private readonly List<Collider2D> _colliders = new(32);

    private Physics2DWorld()
    {
    }

    /// <summary>Whether queries that do not say otherwise report trigger colliders.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>The enabled colliders on active objects, in report order.</summary>
    public IReadOnlyList<Collider2D> Colliders => _colliders;

    public static Physics2DWorld Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetService(static _ => new Physics2DWorld());
    }

    /// <summary>Appends every collider containing the world point whose layer is in the mask, in report order; returns how many.</summary>
    public int OverlapPointAll(Vector2 point, List<RaycastHit2D> results, int layerMask = Physics2D.AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        var n = 0;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.IsActiveAndEnabled || (layerMask & (1 << c.Layer)) == 0 || (c.IsTrigger && !QueriesHitTriggers))
            {
                continue;
            }

            if (c.OverlapPoint(point))
            {
                results.Add(new RaycastHit2D(c, point));
                n++;
            }
        }

        return n;
    }

    internal void Add(Collider2D c)
    {
        if (!_colliders.Contains(c))
        {
            _colliders.Add(c);
        }
    }

    internal void Remove(Collider2D c) => _colliders.Remove(c);
}
