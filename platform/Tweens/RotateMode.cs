namespace Platform.Tweens;

/// <summary>How a rotation tween reaches its Euler angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the target rotation.</summary>
    Fast = 0,

    /// <summary>Through the full angle difference, beyond 360 degrees when asked.</summary>
    FastBeyond360 = 1,

    /// <summary>The angles are added to the start rotation about the world (parent) axes.</summary>
    WorldAxisAdd = 2,

    /// <summary>The angles are added to the start rotation about the object's own axes.</summary>
    LocalAxisAdd = 3,
}
