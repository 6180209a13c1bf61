using System.Diagnostics.CodeAnalysis;

namespace Zelmo.UI.Animation;

/// <summary>The move, rotate, scale and fade settings of one UI animation.</summary>
[Serializable]
public sealed class UIAnimation
{
    // A disabled channel never holds the earliest start back.
    private const float DisabledStartDelay = 10000f;

    public TweenMove Move;
    public TweenRotate Rotate;
    public TweenScale Scale;
    public TweenFade Fade;
    public AnimationType AnimationType;

    public UIAnimation(AnimationType animationType) => Reset(animationType);

    public UIAnimation(AnimationType animationType, TweenMove move, TweenRotate rotate, TweenScale scale, TweenFade fade)
    {
        Reset(animationType);
        Move = move;
        Rotate = rotate;
        Scale = scale;
        Fade = fade;
    }

    /// <summary>At least one channel takes part.</summary>
    public bool Enabled => Move.Enabled || Rotate.Enabled || Scale.Enabled || Fade.Enabled;

    /// <summary>The earliest start delay among the enabled channels; 0 when none is enabled.</summary>
    public float StartDelay
    {
        get
        {
            if (!Enabled)
            {
                return 0f;
            }

            var move = Move.Enabled ? Move.StartDelay : DisabledStartDelay;
            var rotate = Rotate.Enabled ? Rotate.StartDelay : DisabledStartDelay;
            var scale = Scale.Enabled ? Scale.StartDelay : DisabledStartDelay;
            var fade = Fade.Enabled ? Fade.StartDelay : DisabledStartDelay;
            return Math.Min(Math.Min(move, rotate), Math.Min(scale, fade));
        }
    }

    /// <summary>How long the animation runs: the latest end among the enabled channels.</summary>
    public float TotalDuration
    {
        get
        {
            var move = Move.Enabled ? Move.TotalDuration : 0f;
            var rotate = Rotate.Enabled ? Rotate.TotalDuration : 0f;
            var scale = Scale.Enabled ? Scale.TotalDuration : 0f;
            var fade = Fade.Enabled ? Fade.TotalDuration : 0f;
            return Math.Max(Math.Max(move, rotate), Math.Max(scale, fade));
        }
    }

    [MemberNotNull(nameof(Move), nameof(Rotate), nameof(Scale), nameof(Fade))]
    public void Reset(AnimationType animationType)
    {
        AnimationType = animationType;
        Move = new TweenMove(animationType);
        Rotate = new TweenRotate(animationType);
        Scale = new TweenScale(animationType);
        Fade = new TweenFade(animationType);
    }

    public UIAnimation Copy() => new(AnimationType, Move.Copy(), Rotate.Copy(), Scale.Copy(), Fade.Copy());
}
