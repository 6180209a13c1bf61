namespace Zelmo.UI.Animation;

/// <summary>The channel of an animation; part of the ids of its running tweens.</summary>
public enum AnimationAction
{
    Move = 0,
    Rotate = 1,
    Scale = 2,
    Fade = 3,
}
