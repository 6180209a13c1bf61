/*
 * Stores the settings of one rotation for UIAnimation and plays nothing itself. Reset gives the
 * defaults, the long constructor takes explicit values, and Copy goes through that constructor to
 * make an independent object. Unlike the move and scale channels it has a rotate mode and no
 * overshoot.
 */
using System.Numerics;
using Platform;

namespace Zelmo.UI.Animation;

/// <summary>Rotate channel settings; values are local Euler angles in degrees.</summary>
[Serializable]
public sealed class TweenRotate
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
    public RotateMode RotateMode;
    public Ease Ease;
    public float StartDelay;
    public float Duration;

    public TweenRotate(AnimationType animationType) => Reset(animationType);

    public TweenRotate(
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
        RotateMode rotateMode,
        Ease ease,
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
        RotateMode = rotateMode;
        Ease = ease;
        StartDelay = startDelay;
        Duration = duration;
    }

    /// <summary>
    /// End of a single pass, whatever the number of loops: a delay of 2 and a duration of 0.5 give
    /// 2.5. UIAnimation uses it only while the channel is enabled.
    /// </summary>
    public float TotalDuration => StartDelay + Duration;

    public void Reset(AnimationType animationType)
    {
        AnimationType = animationType;
        Enabled = false;
        From = Vector3.Zero;
        To = Vector3.Zero;
        By = Vector3.Zero;
        UseCustomFromAndTo = false;
        // Twice the default of the move and scale channels, so these Reset methods are not
        // interchangeable.
        Vibrato = 10;
        Elasticity = 1f;
        NumberOfLoops = -1;
        LoopType = LoopType.Yoyo;
        RotateMode = RotateMode.FastBeyond360;
        Ease = Ease.Linear;
        StartDelay = 0f;
        Duration = 1f;
    }

    /// <summary>
    /// Hands over each field by position. UseCustomFromAndTo comes after the three vectors here,
    /// but before them in TweenMove, so an argument list cannot be carried over from there.
    /// </summary>
    public TweenRotate Copy() =>
        new(AnimationType, Enabled, From, To, By, UseCustomFromAndTo, Vibrato, Elasticity, NumberOfLoops, LoopType, RotateMode, Ease, StartDelay, Duration);
}
