/*
 * Stores the settings of one fade, which UIAnimation holds beside the move, rotate and scale
 * channels. The short constructor takes the defaults from Reset, the long one takes each value
 * from the caller. A new field belongs in Reset, the long constructor and Copy alike, or copies
 * lose it.
 */
using Platform;

namespace Zelmo.UI.Animation;

/// <summary>Fade channel settings; values are canvas-group alphas, 0 to 1.</summary>
[Serializable]
public sealed class TweenFade
{
    public AnimationType AnimationType;
    public bool Enabled;
    public float From;
    public float To;
    public float By;
    public bool UseCustomFromAndTo;
    public int NumberOfLoops;
    public LoopType LoopType;
    public Ease Ease;
    public float StartDelay;
    public float Duration;

    public TweenFade(AnimationType animationType) => Reset(animationType);

    public TweenFade(
        AnimationType animationType,
        bool enabled,
        float from,
        float to,
        float by,
        bool useCustomFromAndTo,
        int numberOfLoops,
        LoopType loopType,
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
        NumberOfLoops = numberOfLoops;
        LoopType = loopType;
        Ease = ease;
        StartDelay = startDelay;
        Duration = duration;
    }

    /// <summary>
    /// Counts a single pass and ignores loops: a delay of 0.5 and a duration of 1 give 1.5.
    /// </summary>
    public float TotalDuration => StartDelay + Duration;

    public void Reset(AnimationType animationType)
    {
        AnimationType = animationType;
        // Off by default, so UIAnimation leaves a fresh channel out of its start delay and total
        // duration.
        Enabled = false;
        From = 0f;
        To = 0f;
        By = 0.5f;
        UseCustomFromAndTo = false;
        NumberOfLoops = -1;
        LoopType = LoopType.Yoyo;
        Ease = Ease.Linear;
        StartDelay = 0f;
        Duration = 1f;
    }

    /// <summary>
    /// Arguments go by position, and From, To and By share a type, so a swapped pair would still
    /// compile.
    /// </summary>
    public TweenFade Copy() =>
        new(AnimationType, Enabled, From, To, By, UseCustomFromAndTo, NumberOfLoops, LoopType, Ease, StartDelay, Duration);
}
