/*
 * Plays the Punch and State kinds of animation on a UI rectangle. Each entry method checks the
 * channel and the kind through Plays, opens a sequence under the channel's id and appends the one
 * tween made by the matching public builder. A punch shakes the element by the channel's By
 * amount, and its completion starts a second, short tween back to the start value. A state change
 * runs to start value plus By and remains there. Callers pass in the start value, so they must
 * keep the element's resting value themselves rather than read it in the middle of an animation.
 */
using System.Numerics;
using Platform;

namespace Zelmo.UI.Animation;

/// <summary>Button animations: punches that settle back on the start value, and state changes that stay.</summary>
public static partial class UIAnimator
{
    public static void MovePunch(UiRect target, UIAnimation animation, Vector3 startValue, Action? onStartCallback = null, Action? onCompleteCallback = null)
    {
        // When the channel is disabled or the animation is not a Punch, nothing moves and neither
        // callback is called.
        if (!Plays(target, animation, AnimationAction.Move, AnimationType.Punch))
        {
            return;
        }

        // The return tween is created only once the punch has completed, and it aims at the
        // absolute startValue, so the element settles there even if it stood elsewhere when the
        // punch began. The caller's completion callback is attached to the return tween, so it
        // sees the settled position.
        Channel(target, animation, AnimationAction.Move).OnStart(onStartCallback)
            .OnComplete(() => target.TweenAnchoredPosition(new Vector2(startValue.X, startValue.Y), PunchReturnDuration).SetUnscaled().OnComplete(onCompleteCallback))
            .Append(MovePunchTween(target, animation));
    }

    public static void RotatePunch(UiRect target, UIAnimation animation, Vector3 startValue, Action? onStartCallback = null, Action? onCompleteCallback = null)
    {
        if (!Plays(target, animation, AnimationAction.Rotate, AnimationType.Punch))
        {
            return;
        }

        // The way back uses RotateMode.Fast whatever mode the settings hold, and as in MovePunch
        // the completion callback waits for it.
        Channel(target, animation, AnimationAction.Rotate).OnStart(onStartCallback)
            .OnComplete(() => target.TweenLocalRotate(startValue, PunchReturnDuration, RotateMode.Fast).SetUnscaled().OnComplete(onCompleteCallback))
            .Append(RotatePunchTween(target, animation));
    }

    public static void ScalePunch(UiRect target, UIAnimation animation, Vector3 startValue, Action? onStartCallback = null, Action? onCompleteCallback = null)
    {
        if (!Plays(target, animation, AnimationAction.Scale, AnimationType.Punch))
        {
            return;
        }

        // The return goes to the full startValue, z included, although the punch itself works on X
        // and Y only.
        Channel(target, animation, AnimationAction.Scale).OnStart(onStartCallback)
            .OnComplete(() => target.TweenScale(startValue, PunchReturnDuration).SetUnscaled().OnComplete(onCompleteCallback))
            .Append(ScalePunchTween(target, animation));
    }

    public static Tween MovePunchTween(UiRect target, UIAnimation animation)
    {
        // Builders are public and can be called without Plays, so they check their own arguments.
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(animation);
        var move = animation.Move;
        // By is the strength of the punch, not an end position, which is why no start value is
        // needed. By.Z is dropped.
        return target.TweenPunchAnchoredPosition(new Vector2(move.By.X, move.By.Y), move.Duration, move.Vibrato, move.Elasticity)
            .SetDelay(move.StartDelay).SetUnscaled();
    }

    public static Tween RotatePunchTween(UiRect target, UIAnimation animation)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(animation);
        var rotate = animation.Rotate;
        // Unlike the move and scale punches, this one uses all three axes of By.
        return target.TweenPunchRotation(rotate.By, rotate.Duration, rotate.Vibrato, rotate.Elasticity)
            .SetDelay(rotate.StartDelay).SetUnscaled();
    }

    public static Tween ScalePunchTween(UiRect target, UIAnimation animation)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(animation);
        var scale = animation.Scale;
        // A z of 0 keeps the punch out of the depth scale, whatever By.Z holds.
        return target.TweenPunchScale(new Vector3(scale.By.X, scale.By.Y, 0f), scale.Duration, scale.Vibrato, scale.Elasticity)
            .SetDelay(scale.StartDelay).SetUnscaled();
    }

    public static void MoveState(UiRect target, UIAnimation animation, Vector3 startValue, Action? onStartCallback = null, Action? onCompleteCallback = null)
    {
        // If this fails the call does nothing at all: no tween, no sequence and no callbacks.
        if (Plays(target, animation, AnimationAction.Move, AnimationType.State))
        {
            // Play puts both callbacks on the sequence. No return tween follows as with a punch,
            // so completion means the element is at its new position.
            Play(Channel(target, animation, AnimationAction.Move), MoveStateTween(target, animation, startValue), onStartCallback, onCompleteCallback);
        }
    }

    public static void RotateState(UiRect target, UIAnimation animation, Vector3 startValue, Action? onStartCallback = null, Action? onCompleteCallback = null)
    {
        if (Plays(target, animation, AnimationAction.Rotate, AnimationType.State))
        {
            Play(Channel(target, animation, AnimationAction.Rotate), RotateStateTween(target, animation, startValue), onStartCallback, onCompleteCallback);
        }
    }

    public static void ScaleState(UiRect target, UIAnimation animation, Vector3 startValue, Action? onStartCallback = null, Action? onCompleteCallback = null)
    {
        if (Plays(target, animation, AnimationAction.Scale, AnimationType.State))
        {
            Play(Channel(target, animation, AnimationAction.Scale), ScaleStateTween(target, animation, startValue), onStartCallback, onCompleteCallback);
        }
    }

    public static void FadeState(UiRect target, UIAnimation animation, float startValue, Action? onStartCallback = null, Action? onCompleteCallback = null)
    {
        if (Plays(target, animation, AnimationAction.Fade, AnimationType.State))
        {
            Play(Channel(target, animation, AnimationAction.Fade), FadeStateTween(target, animation, startValue), onStartCallback, onCompleteCallback);
        }
    }

    // The end points count from the start value, not from where the element is, so a repeated state stays put.
    public static Tween MoveStateTween(UiRect target, UIAnimation animation, Vector3 startValue)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(animation);
        var move = animation.Move;
        // Start X 100 with By.X 20 ends at 120, and playing it again with the same start value
        // ends at 120 once more. Z is left out, so the element keeps its depth.
        var end = new Vector2(startValue.X + move.By.X, startValue.Y + move.By.Y);
        return target.TweenAnchoredPosition(end, move.Duration).SetDelay(move.StartDelay).SetEase(move.Ease, move.OverShot).SetUnscaled();
    }

    public static Tween RotateStateTween(UiRect target, UIAnimation animation, Vector3 startValue)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(animation);
        var rotate = animation.Rotate;
        // All three angles are added, and the settings' RotateMode decides how the turn is made.
        return target.TweenLocalRotate(startValue + rotate.By, rotate.Duration, rotate.RotateMode)
            .SetDelay(rotate.StartDelay).SetEase(rotate.Ease).SetUnscaled();
    }

    public static Tween ScaleStateTween(UiRect target, UIAnimation animation, Vector3 startValue)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(animation);
        var scale = animation.Scale;
        // X and Y grow by By while z stays that of the start value: (1, 1, 1) with By (0.1, 0.1,
        // 5) ends at (1.1, 1.1, 1).
        var end = new Vector3(startValue.X + scale.By.X, startValue.Y + scale.By.Y, startValue.Z);
        return target.TweenScale(end, scale.Duration).SetDelay(scale.StartDelay).SetEase(scale.Ease, scale.OverShot).SetUnscaled();
    }

    public static Tween FadeStateTween(UiRect target, UIAnimation animation, float startValue)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(animation);
        var fade = animation.Fade;
        // The sum is clamped because start plus By can leave the alpha range: 0.8 + 0.5 gives 1.3
        // and fades to 1, and 0.3 - 0.5 fades to 0.
        return GroupOf(target).TweenAlpha(MathX.Clamp01(startValue + fade.By), fade.Duration)
            .SetDelay(fade.StartDelay).SetEase(fade.Ease).SetUnscaled();
    }
}
