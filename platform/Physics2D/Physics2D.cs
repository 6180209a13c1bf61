using System.Numerics;
using Platform.Core;

namespace Platform.Physics2D;

/// <summary>Static facade of the current engine's 2D queries; results come in <see cref="Physics2DWorld"/>'s report order.</summary>
public static class Physics2D
{
    public const int AllLayers = -1;

    public static Physics2DWorld World => Physics2DWorld.Of(Engine.Current);

    /// <summary>Every collider at the world point whose layer is in the mask.</summary>
    public static RaycastHit2D[] OverlapPointAll(Vector2 point, int layerMask = AllLayers)
    {
        var results = new List<RaycastHit2D>();
        World.OverlapPointAll(point, results, layerMask);
        return results.ToArray();
    }

    /// <summary>
    /// Every collider along a ray; only the zero-direction form (all colliders at the origin, whatever the length)
    /// is offered, which is what point picking through a camera needs.
    /// </summary>
    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        if (direction != Vector2.Zero)
        {
            throw new NotSupportedException("Only zero-direction 2D ray casts (point queries) are supported.");
        }

        _ = distance;
        return OverlapPointAll(origin, layerMask);
    }
}
