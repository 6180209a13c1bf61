namespace Zelmo.UI.Animation;

/// <summary>What an animation is for; part of the ids of its running tweens.</summary>
public enum AnimationType
{
    Undefined = 0,
    Show = 1,
    Hide = 2,
    Loop = 3,
    Punch = 4,
    State = 5,
}
