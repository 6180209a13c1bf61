namespace Platform.Tweens;

/// <summary>The value type a tween's state blends and sets by itself in the frame's walk, or none.</summary>
internal enum TweenLane : byte
{
    None,
    Float,
    Vector3,

    // A transform's position: a 3D vector set directly, not through its accessor.
    Position,
}
