/*
 * Moves, rotates, scales or fades a UI rectangle between two values that the caller has already
 * worked out. Each entry method takes one of three paths: a disabled channel returns silently, an
 * instant action writes the end value and calls both callbacks at once, and otherwise the matching
 * tween builder feeds a sequence under the channel's id. The animation type is not checked here;
 * it only becomes part of that id. The builders have a side effect: they put the element on its
 * start value as soon as they are called.
 */
using System.Numerics;
using Platform;

namespace Zelmo.UI.Animation;

/// <summary>Show and hide channels: from a start value to an end value, or straight to the end when instant.</summary>
public static partial class UIAnimator
{
    public static void Move(UiRect target, UIAnimation animation, Vector3 startValue, Vector3 endValue, bool instantAction = false, Action? onStartCallback = null, Action? onCompleteCallback = null)
    {
        // Enabled comes first in the condition because it also checks the arguments for null,
        // which the instant path needs too. An instant action goes ahead even on a disabled
        // channel; without it, a disabled channel returns with no callbacks.
        if (!Enabled(target, animation, AnimationAction.Move) && !instantAction)
        {
            return;
        }

        if (instantAction)
        {
            target.AnchoredPosition3D = endValue;
            // Both callbacks have run by the time an instant call returns, whereas the animated
            // path calls them later from the sequence.
            Finish(onStartCallback, onCompleteCallback);
            return;
        }

        Play(Channel(target, animation, AnimationAction.Move), MoveTween(target, animation, startValue, endValue), onStartCallback, onCompleteCallback);
    }

    public static void Rotate(UiRect target, UIAnimation animation, Vector3 startValue, Vector3 endValue, bool instantAction = false, Action? onStartCallback = null, Action? onCompleteCallback = null)
    {
        if (!Enabled(target, animation, AnimationAction.Rotate) && !instantAction)
        {
            return;
        }

        if (instantAction)
        {
            // All three angles are written directly; duration, delay, ease and RotateMode play no
            // part in an instant turn.
            target.LocalEulerAngles = endValue;
            Finish(onStartCallback, onCompleteCallback);
            return;
        }

        Play(Channel(target, animation, AnimationAction.Rotate), RotateTween(target, animation, startValue, endValue), onStartCallback, onCompleteCallback);
    }

    public static void Scale(UiRect target, UIAnimation animation, Vector3 startValue, Vector3 endValue, bool instantAction = false, Action? onStartCallback = null, Action? onCompleteCallback = null)
    {
        if (!Enabled(target, animation, AnimationAction.Scale) && !instantAction)
        {
            return;
        }

        if (instantAction)
        {
            // Z is forced to 1, as in ScaleTween, so both paths end on the same scale.
            target.LocalScale = new Vector3(endValue.X, endValue.Y, 1f);
            Finish(onStartCallback, onCompleteCallback);
            return;
        }

        Play(Channel(target, animation, AnimationAction.Scale), ScaleTween(target, animation, startValue, endValue), onStartCallback, onCompleteCallback);
    }

    public static void Fade(UiRect target, UIAnimation animation, float startValue, float endValue, bool instantAction = false, Action? onStartCallback = null, Action? onCompleteCallback = null)
    {
        if (!Enabled(target, animation, AnimationAction.Fade) && !instantAction)
        {
            return;
        }

        // Fetched after the enabled check, so a disabled channel that is not instant never adds a
        // canvas group to the element.
        var group = GroupOf(target);
        if (instantAction)
        {
            group.Alpha = endValue;
            Finish(onStartCallback, onCompleteCallback);
            return;
        }

        Play(Channel(target, animation, AnimationAction.Fade), FadeTween(target, animation, startValue, endValue), onStartCallback, onCompleteCallback);
    }

    public static Tween MoveTween(UiRect target, UIAnimation animation, Vector3 startValue, Vector3 endValue)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(animation);
        var move = animation.Move;
        // Set now, not when the tween starts, so the element already waits at the start value
        // during StartDelay. Without this a delayed show would leave it at its old position until
        // the delay had passed.
        target.AnchoredPosition3D = startValue;
        // The 3D variant animates z too, unlike the loop and state moves, which touch only X and
        // Y.
        return target.TweenAnchoredPosition3D(endValue, move.Duration)
            .SetDelay(move.StartDelay).SetEase(move.Ease, move.OverShot).SetUnscaled();
    }

    public static Tween RotateTween(UiRect target, UIAnimation animation, Vector3 startValue, Vector3 endValue)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(animation);
        var rotate = animation.Rotate;
        // The turn begins from these angles, whatever the element's rotation was before.
        target.LocalEulerAngles = startValue;
        return target.TweenLocalRotate(endValue, rotate.Duration, rotate.RotateMode)
            .SetDelay(rotate.StartDelay).SetEase(rotate.Ease).SetUnscaled();
    }

    public static Tween ScaleTween(UiRect target, UIAnimation animation, Vector3 startValue, Vector3 endValue)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(animation);
        var scale = animation.Scale;
        // The z of both end points is replaced by 1, so depth scale stays constant through the
        // tween.
        target.LocalScale = new Vector3(startValue.X, startValue.Y, 1f);
        return target.TweenScale(new Vector3(endValue.X, endValue.Y, 1f), scale.Duration)
            .SetDelay(scale.StartDelay).SetEase(scale.Ease, scale.OverShot).SetUnscaled();
    }

    public static Tween FadeTween(UiRect target, UIAnimation animation, float startValue, float endValue)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(animation);
        var fade = animation.Fade;
        var group = GroupOf(target);
        // Start and end are both clamped to 0..1; a start of -0.2 shows as 0 right away, before
        // any delay.
        group.Alpha = MathX.Clamp01(startValue);
        return group.TweenAlpha(MathX.Clamp01(endValue), fade.Duration)
            .SetDelay(fade.StartDelay).SetEase(fade.Ease).SetUnscaled();
    }

    private static void Finish(Action? onStartCallback, Action? onCompleteCallback)
    {
        // The order matches an animated run: start first, then complete. Either callback may be
        // null.
        onStartCallback?.Invoke();
        onCompleteCallback?.Invoke();
    }
}
