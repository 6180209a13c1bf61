namespace Platform.Tweens;

/// <summary>The shape of a path tween between its points.</summary>
public enum PathKind
{
    /// <summary>Straight lines from point to point.</summary>
    Linear = 0,

    /// <summary>A smooth Catmull-Rom curve through every point.</summary>
    CatmullRom = 1,
}
