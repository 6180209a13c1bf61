/*
 * Stores the settings of one scale change for UIAnimation, which creates the channel in its own
 * Reset and duplicates it through Copy. Values come from Reset's defaults or from the long
 * constructor, and the public fields can be changed afterwards without any range check.
 */
using System.Numerics;
using Platform;

namespace Zelmo.UI.Animation;

/// <summary>Scale channel settings; values are local scales.</summary>
[Serializable]
public sealed class TweenScale
{
    public AnimationType AnimationType;
    public bool Enabled;
    public Vector3 From;
    public Vector3 To;
    public Vector3 By;
    public bool UseCustomFromAndTo;
    public int Vibrato;
    public float Elasticity;
    public int NumberOfLoops;
    public LoopType LoopType;
    public Ease Ease;
    public float OverShot;
    public float StartDelay;
    public float Duration;

    public TweenScale(AnimationType animationType) => Reset(animationType);

    public TweenScale(
        AnimationType animationType,
        bool enabled,
        Vector3 from,
        Vector3 to,
        Vector3 by,
        bool useCustomFromAndTo,
        int vibrato,
        float elasticity,
        int numberOfLoops,
        LoopType loopType,
        Ease ease,
        float overShot,
        float startDelay,
        float duration)
    {
        AnimationType = animationType;
        Enabled = enabled;
        From = from;
        To = to;
        By = by;
        UseCustomFromAndTo = useCustomFromAndTo;
        Vibrato = vibrato;
        Elasticity = elasticity;
        NumberOfLoops = numberOfLoops;
        LoopType = loopType;
        Ease = ease;
        OverShot = overShot;
        StartDelay = startDelay;
        Duration = duration;
    }

    /// <summary>
    /// Delay plus one pass, without loops: the defaults of 0 and 1 give 1.
    /// </summary>
    public float TotalDuration => StartDelay + Duration;

    public void Reset(AnimationType animationType)
    {
        AnimationType = animationType;
        Enabled = false;
        // Unlike the move and rotate channels, the defaults are not zero, since a scale of zero
        // would make the object vanish. Between From and To, a width of 100 would span 70 to 120,
        // while z stays at 1.
        From = new Vector3(0.7f, 0.7f, 1f);
        To = new Vector3(1.2f, 1.2f, 1f);
        By = new Vector3(0.2f, 0.2f, 1f);
        UseCustomFromAndTo = false;
        Vibrato = 5;
        Elasticity = 1f;
        NumberOfLoops = -1;
        LoopType = LoopType.Yoyo;
        Ease = Ease.Linear;
        OverShot = 0f;
        StartDelay = 0f;
        Duration = 1f;
    }

    /// <summary>
    /// Builds a separate object, so changing the copy leaves this one as it is. From, To and By
    /// share a type, as do Vibrato and NumberOfLoops, so the compiler does not catch a wrong order.
    /// </summary>
    public TweenScale Copy() =>
        new(AnimationType, Enabled, From, To, By, UseCustomFromAndTo, Vibrato, Elasticity, NumberOfLoops, LoopType, Ease, OverShot, StartDelay, Duration);
}
