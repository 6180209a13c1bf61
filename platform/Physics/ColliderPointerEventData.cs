using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// What the collider pointer knows about the primary button's current gesture. One instance per engine is reused,
/// so handlers copy what they keep.
/// </summary>
public sealed class ColliderPointerEventData
{
    internal ColliderPointerEventData()
    {
    }

    /// <summary>Pointer position in screen pixels.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Pointer movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The collider the press went down on.</summary>
    public Collider? PressCollider { get; internal set; }

    /// <summary>The collider under the pointer this frame, or null.</summary>
    public Collider? CurrentCollider { get; internal set; }

    /// <summary>True once a drag notification of this gesture was sent.</summary>
    public bool Dragging { get; internal set; }
}
