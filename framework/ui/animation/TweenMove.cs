/*
 * Stores the settings of one move, which UIAnimation reads for its enabled flag, start delay and
 * total duration. It only holds data: the short constructor fills it through Reset, the long one
 * from its arguments, and Copy passes the current values to the long one. A new field has to be
 * added in these places together.
 */
using System.Numerics;
using Platform;

namespace Zelmo.UI.Animation;

/// <summary>Move channel settings; positions are anchored positions of the animated rectangle.</summary>
[Serializable]
public sealed class TweenMove
{
    public AnimationType AnimationType;
    public bool Enabled;
    public bool UseCustomFromAndTo;
    public Vector3 From;
    public Vector3 To;
    public Vector3 By;
    public int Vibrato;
    public float Elasticity;
    public int NumberOfLoops;
    public LoopType LoopType;
    public Direction Direction;
    public Vector3 CustomPosition;
    public Ease Ease;
    public float OverShot;
    public float StartDelay;
    public float Duration;

    public TweenMove(AnimationType animationType) => Reset(animationType);

    public TweenMove(
        AnimationType animationType,
        bool enabled,
        bool useCustomFromAndTo,
        Vector3 from,
        Vector3 to,
        Vector3 by,
        int vibrato,
        float elasticity,
        int numberOfLoops,
        LoopType loopType,
        Direction direction,
        Vector3 customPosition,
        Ease ease,
        float overShot,
        float startDelay,
        float duration)
    {
        AnimationType = animationType;
        Enabled = enabled;
        UseCustomFromAndTo = useCustomFromAndTo;
        From = from;
        To = to;
        By = by;
        Vibrato = vibrato;
        Elasticity = elasticity;
        NumberOfLoops = numberOfLoops;
        LoopType = loopType;
        Direction = direction;
        CustomPosition = customPosition;
        Ease = ease;
        OverShot = overShot;
        StartDelay = startDelay;
        Duration = duration;
    }

    /// <summary>
    /// End of one pass, loops not counted. UIAnimation takes the latest end: a move with delay 0.25
    /// and duration 1 ends at 1.25 and outlasts a fade that ends at 1.
    /// </summary>
    public float TotalDuration => StartDelay + Duration;

    public void Reset(AnimationType animationType)
    {
        AnimationType = animationType;
        Enabled = false;
        UseCustomFromAndTo = false;
        // From, To and By all start at zero, so an enabled channel holds no distance of its own
        // until they are set.
        From = Vector3.Zero;
        To = Vector3.Zero;
        By = Vector3.Zero;
        Vibrato = 5;
        Elasticity = 1f;
        NumberOfLoops = -1;
        LoopType = LoopType.Yoyo;
        Direction = Direction.Left;
        CustomPosition = Vector3.Zero;
        Ease = Ease.Linear;
        OverShot = 0f;
        StartDelay = 0f;
        Duration = 1f;
    }

    /// <summary>
    /// Vector3 is a value type, so later changes to the copy's positions do not reach this object.
    /// The order must match the long constructor, where several neighbours share a type.
    /// </summary>
    public TweenMove Copy() =>
        new(AnimationType, Enabled, UseCustomFromAndTo, From, To, By, Vibrato, Elasticity, NumberOfLoops, LoopType, Direction, CustomPosition, Ease, OverShot, StartDelay, Duration);
}
