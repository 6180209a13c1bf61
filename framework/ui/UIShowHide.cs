using System.Collections;
using System.Numerics;
using Platform;
using Zelmo.UI.Animation;

namespace Zelmo.UI;

/// <summary>The show and hide sequences (real time) that popups, views and animated components share.</summary>
internal static class UIShowHide
{
    // A hide waits a little past its animations so their last frame is drawn.
    private const float HideSettleTime = 0.05f;

    /// <summary>
    /// One frame later (if host and controller still live): channels, Showing, the start actions, the wait, the
    /// finished actions, Shown.
    /// </summary>
    public static IEnumerator ShowSequence<THost, TController>(THost host, TController controller, bool instant)
        where THost : Component, IUIShowHideHost<TController>
        where TController : Component
    {
        // The state stays as it was (normally Hidden) until the next frame.
        yield return null;
        if (!host.IsAlive() || !controller.IsAlive())
        {
            yield break;
        }

        var behaviour = host.ShowBehaviorOf(controller);
        var animation = behaviour.Animation;
        var rect = host.AnimatedRect;
        UIAnimator.StopAnimations(rect, animation.AnimationType, true);
        host.PrepareShow(controller);
        if (rect is not null)
        {
            RunChannels(rect, animation, instant, host.RestValues);
        }

        host.BeginShowing(controller, animation.TotalDuration);
        behaviour.OnStart.Invoke(host.Owner, !instant, !instant, false);
        if (!instant)
        {
            yield return Wait.RealSeconds(animation.TotalDuration);
            if (!host.IsAlive())
            {
                yield break;
            }
        }

        behaviour.OnFinished.Invoke(host.Owner, !instant, !instant, false);
        host.FinishShowing(controller);
    }

    /// <summary>At once: channels, Hiding, the start actions; then the wait, the finished actions, Hidden.</summary>
    public static IEnumerator HideSequence<THost, TController>(THost host, TController controller, bool instant)
        where THost : Component, IUIShowHideHost<TController>
        where TController : Component
    {
        var behaviour = host.HideBehaviorOf(controller);
        var animation = behaviour.Animation;
        var rect = host.AnimatedRect;
        UIAnimator.StopAnimations(rect, animation.AnimationType, true);
        if (rect is not null)
        {
            RunChannels(rect, animation, instant, host.RestValues);
        }

        host.BeginHiding(controller, animation.TotalDuration);
        behaviour.OnStart.Invoke(host.Owner, !instant, !instant, false);
        if (!instant)
        {
            yield return Wait.RealSeconds(animation.TotalDuration + HideSettleTime);
            if (!host.IsAlive() || !controller.IsAlive())
            {
                yield break;
            }
        }

        behaviour.OnFinished.Invoke(host.Owner, !instant, !instant, false);
        host.FinishHiding(controller);
    }

    /// <summary>Starts a hide; the handle only while it still runs, as an instant hide completes inside the call.</summary>
    public static Routine? StartHide(Component runner, IEnumerator sequence)
    {
        var routine = runner.StartRoutine(sequence);
        return routine.IsRunning ? routine : null;
    }

    /// <summary>Ends a running hide where it is: Hidden, its tweens completed.</summary>
    public static void CutHideShort(ref Routine? hide, ref VisibilityState state, UiRect? rect)
    {
        UIRoutineHost.Stop(hide);
        hide = null;
        state = VisibilityState.Hidden;
        UIAnimator.StopAnimations(rect, AnimationType.Hide, true);
    }

    /// <summary>Ends a running show where it is: its tweens completed, Shown.</summary>
    public static void CutShowShort(ref Routine? show, ref VisibilityState state, UiRect? rect)
    {
        UIRoutineHost.Stop(show);
        show = null;
        UIAnimator.StopAnimations(rect, AnimationType.Show, true);
        state = VisibilityState.Shown;
    }

    /// <summary>Logs and returns true when a show would have nothing to play.</summary>
    public static bool CannotShow(UIShowHideBehavior show, string kind, Component context)
    {
        if (show.InstantAnimation || show.Animation.Enabled)
        {
            return false;
        }

        Log.Error("You are trying to SHOW the (" + context.Name + ") " + kind + ", but you did not enable any SHOW animations. Enable at least one SHOW animation in order to fix this issue.", context);
        return true;
    }

    /// <summary>Logs and returns true when a hide that is not forced instant would have nothing to play.</summary>
    public static bool CannotHide(UIShowHideBehavior hide, bool instantHide, string kind, Component context)
    {
        if (instantHide || hide.InstantAnimation || hide.Animation.Enabled)
        {
            return false;
        }

        Log.Error("You are trying to HIDE the (" + context.Name + ") " + kind + ", but you did not enable any HIDE animations. Enable at least one HIDE animation in order to fix this issue.", context);
        return true;
    }

    public static void TurnOn(Component? part)
    {
        if (part is not null)
        {
            part.Enabled = true;
        }
    }

    /// <summary>A hidden element that stays active keeps neither its canvas nor its ray caster on.</summary>
    public static void PutAway(SceneObject owner, bool deactivate, UiStage? canvas, UiRaycaster? raycaster)
    {
        if (deactivate)
        {
            owner.SetActive(false);
            return;
        }

        if (canvas is not null)
        {
            canvas.Enabled = false;
        }

        if (raycaster is not null)
        {
            raycaster.Enabled = false;
        }
    }

    /// <summary>
    /// Move, rotate, scale, fade from the animator's endpoints for the plain rest values; a channel that is instant or
    /// not enabled first goes back to the element's own rest value.
    /// </summary>
    public static void RunChannels(UiRect rect, UIAnimation animation, bool instant, IUIRestValues rest)
    {
        var moveFrom = UIAnimator.GetAnimationMoveFrom(rect, animation, Vector3.Zero);
        var moveTo = UIAnimator.GetAnimationMoveTo(rect, animation, Vector3.Zero);
        if (instant || !animation.Move.Enabled)
        {
            rest.ResetPosition();
        }

        UIAnimator.Move(rect, animation, moveFrom, moveTo, instant);

        var rotateFrom = UIAnimator.GetAnimationRotateFrom(animation, Vector3.Zero);
        var rotateTo = UIAnimator.GetAnimationRotateTo(animation, Vector3.Zero);
        if (instant || !animation.Rotate.Enabled)
        {
            rest.ResetRotation();
        }

        UIAnimator.Rotate(rect, animation, rotateFrom, rotateTo, instant);

        var scaleFrom = UIAnimator.GetAnimationScaleFrom(animation, Vector3.One);
        var scaleTo = UIAnimator.GetAnimationScaleTo(animation, Vector3.One);
        if (instant || !animation.Scale.Enabled)
        {
            rest.ResetScale();
        }

        UIAnimator.Scale(rect, animation, scaleFrom, scaleTo, instant);

        var fadeFrom = UIAnimator.GetAnimationFadeFrom(animation, 1f);
        var fadeTo = UIAnimator.GetAnimationFadeTo(animation, 1f);
        if (instant || !animation.Fade.Enabled)
        {
            rest.ResetAlpha();
        }

        UIAnimator.Fade(rect, animation, fadeFrom, fadeTo, instant);
    }
}
