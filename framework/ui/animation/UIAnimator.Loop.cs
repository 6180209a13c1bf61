/*
 * Runs the looping move, rotate, scale and fade channels of an animation on one UI rectangle. Each
 * entry method asks Plays whether the channel is enabled and the animation is a Loop, then builds
 * two sequences: the swing, which LoopSequence leaves paused, and a lead-in to end point A, whose
 * completion starts the swing. Move and rotate place A and B around a start value passed in by the
 * caller, while scale and fade take both from the settings. The public tween builders make only
 * the swing's inner tween, so calling one directly gives no lead-in, id or callbacks.
 */
using System.Numerics;
using Platform;

namespace Zelmo.UI.Animation;

/// <summary>
/// Endless loops: a lead-in glides to end point A in half a period, then the loop swings between A and B. Both
/// sequences carry the channel's id, so stopping the Loop type stops whichever is running.
/// </summary>
public static partial class UIAnimator
{
    public static void MoveLoop(UiRect target, UIAnimation animation, Vector3 startValue, Action? onStartCallback = null, Action? onCompleteCallback = null)
    {
        // A disabled channel or another animation type ends here without calling either callback,
        // so a caller can't rely on hearing back.
        if (!Plays(target, animation, AnimationAction.Move, AnimationType.Loop))
        {
            return;
        }

        var move = animation.Move;

        // With startValue.X = 100 and By.X = 30, A is at 70 and B at 130. The lead-in covers 30 in
        // half the duration and the swing 60 in the whole of it, so the average speeds match when
        // the element begins at 100.
        var a = MoveLoopPositionA(animation, startValue);
        var loop = LoopSequence(target, animation, AnimationAction.Move, MoveLoopTween(target, animation, startValue), move.NumberOfLoops, move.LoopType, onCompleteCallback);
        // Only X and Y are animated, so By.Z has no effect here. The start delay sits on the
        // lead-in alone and is not repeated with the swings.
        var leadIn = target.TweenAnchoredPosition(new Vector2(a.X, a.Y), move.Duration * 0.5f).SetDelay(move.StartDelay).SetUnscaled();
        LeadIn(target, animation, AnimationAction.Move, leadIn, loop, onStartCallback);
    }

    public static void RotateLoop(UiRect target, UIAnimation animation, Vector3 startValue, Action? onStartCallback = null, Action? onCompleteCallback = null)
    {
        if (!Plays(target, animation, AnimationAction.Rotate, AnimationType.Loop))
        {
            return;
        }

        var rotate = animation.Rotate;

        // Counted from startValue, not from the current angles: a start of 0 with By.Z = 15 swings
        // between -15 and 15.
        var a = RotateLoopRotationA(animation, startValue);
        var loop = LoopSequence(target, animation, AnimationAction.Rotate, RotateLoopTween(target, animation, startValue), rotate.NumberOfLoops, rotate.LoopType, onCompleteCallback);
        var leadIn = target.TweenLocalRotate(a, rotate.Duration * 0.5f, rotate.RotateMode).SetDelay(rotate.StartDelay).SetUnscaled();
        LeadIn(target, animation, AnimationAction.Rotate, leadIn, loop, onStartCallback);
    }

    public static void ScaleLoop(UiRect target, UIAnimation animation, Action? onStartCallback = null, Action? onCompleteCallback = null)
    {
        if (!Plays(target, animation, AnimationAction.Scale, AnimationType.Loop))
        {
            return;
        }

        var scale = animation.Scale;

        // The loop must be built before the lead-in: ScaleLoopTween sets z to 1 in scale.From,
        // which the lead-in then reads as its target.
        var loop = LoopSequence(target, animation, AnimationAction.Scale, ScaleLoopTween(target, animation), scale.NumberOfLoops, scale.LoopType, onCompleteCallback);
        var leadIn = target.TweenScale(scale.From, scale.Duration * 0.5f).SetDelay(scale.StartDelay).SetUnscaled();
        LeadIn(target, animation, AnimationAction.Scale, leadIn, loop, onStartCallback);
    }

    public static void FadeLoop(UiRect target, UIAnimation animation, Action? onStartCallback = null, Action? onCompleteCallback = null)
    {
        if (!Plays(target, animation, AnimationAction.Fade, AnimationType.Loop))
        {
            return;
        }

        var fade = animation.Fade;

        // Built first for the same reason as in ScaleLoop: FadeLoopTween clamps the settings, so a
        // From of 1.2 is already 1 when the lead-in reads it.
        var loop = LoopSequence(target, animation, AnimationAction.Fade, FadeLoopTween(target, animation), fade.NumberOfLoops, fade.LoopType, onCompleteCallback);
        var leadIn = GroupOf(target).TweenAlpha(fade.From, fade.Duration * 0.5f).SetDelay(fade.StartDelay).SetUnscaled();
        LeadIn(target, animation, AnimationAction.Fade, leadIn, loop, onStartCallback);
    }

    public static Vector3 MoveLoopPositionA(UIAnimation animation, Vector3 startValue)
    {
        ArgumentNullException.ThrowIfNull(animation);
        return startValue - animation.Move.By;
    }

    public static Vector3 MoveLoopPositionB(UIAnimation animation, Vector3 startValue)
    {
        ArgumentNullException.ThrowIfNull(animation);
        return startValue + animation.Move.By;
    }

    public static Vector3 RotateLoopRotationA(UIAnimation animation, Vector3 startValue)
    {
        ArgumentNullException.ThrowIfNull(animation);
        return startValue - animation.Rotate.By;
    }

    public static Vector3 RotateLoopRotationB(UIAnimation animation, Vector3 startValue)
    {
        ArgumentNullException.ThrowIfNull(animation);
        return startValue + animation.Rotate.By;
    }

    /// <summary>From the current position to B, with the channel's ease and loops.</summary>
    public static Tween MoveLoopTween(UiRect target, UIAnimation animation, Vector3 startValue)
    {
        // The entry methods have already checked both arguments through Plays; these checks serve
        // callers that use the builder directly.
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(animation);
        var move = animation.Move;
        var b = MoveLoopPositionB(animation, startValue);
        return target.TweenAnchoredPosition(new Vector2(b.X, b.Y), move.Duration)
            .SetEase(move.Ease, move.OverShot).SetLoops(move.NumberOfLoops, move.LoopType).SetUnscaled();
    }

    public static Tween RotateLoopTween(UiRect target, UIAnimation animation, Vector3 startValue)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(animation);
        var rotate = animation.Rotate;
        return target.TweenLocalRotate(RotateLoopRotationB(animation, startValue), rotate.Duration, rotate.RotateMode)
            .SetEase(rotate.Ease).SetLoops(rotate.NumberOfLoops, rotate.LoopType).SetUnscaled();
    }

    /// <summary>To the scale loop's To; both end points get z = 1 in the settings first.</summary>
    public static Tween ScaleLoopTween(UiRect target, UIAnimation animation)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(animation);
        var scale = animation.Scale;
        // This writes to the animation's own settings, so the change outlasts the call.
        scale.From.Z = 1f;
        scale.To.Z = 1f;
        return target.TweenScale(scale.To, scale.Duration)
            .SetEase(scale.Ease, scale.OverShot).SetLoops(scale.NumberOfLoops, scale.LoopType).SetUnscaled();
    }

    /// <summary>To the fade loop's To; both end points are clamped to 0..1 in the settings first.</summary>
    public static Tween FadeLoopTween(UiRect target, UIAnimation animation)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(animation);
        var fade = animation.Fade;
        fade.From = MathX.Clamp01(fade.From);
        fade.To = MathX.Clamp01(fade.To);
        return GroupOf(target).TweenAlpha(fade.To, fade.Duration)
            .SetEase(fade.Ease).SetLoops(fade.NumberOfLoops, fade.LoopType).SetUnscaled();
    }

    private static TweenSequence LoopSequence(UiRect target, UIAnimation animation, AnimationAction channel, Tween loopTween, int loops, LoopType loopType, Action? onCompleteCallback)
    {
        // The completion callback also hangs on the kill event, so a loop that is stopped before
        // its end still reports to the caller.
        var loop = Channel(target, animation, channel).SetLoops(loops, loopType)
            .OnComplete(onCompleteCallback).OnKill(onCompleteCallback).Append(loopTween);
        // Sequences here start without an explicit Play, so an unpaused loop would run alongside
        // the lead-in and both would drive the same property.
        loop.Pause();
        return loop;
    }

    /// <summary>
    /// The start callback belongs to the lead-in, so it comes before the element reaches A, not at
    /// the first swing. Completing the lead-in is what wakes the paused loop; without that hook the
    /// element would stay at A.
    /// </summary>
    private static void LeadIn(UiRect target, UIAnimation animation, AnimationAction channel, Tween leadIn, TweenSequence loop, Action? onStartCallback) =>
        Channel(target, animation, channel).OnStart(onStartCallback).OnComplete(loop.Play).Append(leadIn);
}
