namespace Platform.Tweens;

/// <summary>Which clock a tween follows.</summary>
public enum TweenTimeMode
{
    /// <summary>Game time: follows the time scale and freezes at 0.</summary>
    Scaled = 0,

    /// <summary>Real time: ignores the time scale.</summary>
    Unscaled = 1,
}
