namespace Platform.Tweens;

/// <summary>Easing curves by name. Values are stored in editor data, so they are fixed.</summary>
public enum Ease
{
    Linear = 0,
    InSine = 1,
    OutSine = 2,
    InOutSine = 3,
    InQuad = 4,
    OutQuad = 5,
    InOutQuad = 6,
    InCubic = 7,
    OutCubic = 8,
    InOutCubic = 9,
    InQuart = 10,
    OutQuart = 11,
    InOutQuart = 12,
    InQuint = 13,
    OutQuint = 14,
    InOutQuint = 15,
    InExpo = 16,
    OutExpo = 17,
    InOutExpo = 18,
    InCirc = 19,
    OutCirc = 20,
    InOutCirc = 21,
    InElastic = 22,
    OutElastic = 23,
    InOutElastic = 24,
    InBack = 25,
    OutBack = 26,
    InOutBack = 27,
    InBounce = 28,
    OutBounce = 29,
    InOutBounce = 30,

    /// <summary>Swings between start and end a number of times (the ease parameter, default 2) and settles on the end.</summary>
    Flash = 31,
    InFlash = 32,
    OutFlash = 33,
    InOutFlash = 34,

    /// <summary>A <see cref="KeyframeCurve"/> given with the ease.</summary>
    Custom = 35,
}
