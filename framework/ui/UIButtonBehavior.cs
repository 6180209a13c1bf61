/*
 * Holds the settings of one button behaviour and plays its animation on the button it is given.
 * The constructor and Reset build the default state, and PlayAnimation picks the state or punch
 * animation, starts it from the button's Start values, schedules optional callbacks and plays the
 * sound last. The OnTrigger callback and event are left to the caller, as are the Enabled and
 * Ready checks.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Platform;
using Zelmo.UI.Animation;

namespace Zelmo.UI;

/// <summary>What a button does at one pointer moment: a punch or state animation, a sound, a callback and an event.</summary>
[Serializable]
public sealed class UIButtonBehavior
{
    public bool Enabled;
    public ButtonAnimationType ButtonAnimationType;
    /// <summary>
    /// False during a cooldown; UIButton switches it, while this class only sets it to true in
    /// Reset.
    /// </summary>
    public bool Ready;
    /// <summary>
    /// Cooldown in seconds of real time, applied by UIButton to pointer enter and exit; 0 or less
    /// means none.
    /// </summary>
    public float DisableInterval;
    public UIAction OnTrigger;
    public UIAnimation PunchAnimation;
    public UIAnimation StateAnimation;

    [EditorField]
    private UIButtonBehaviorType _behaviorType;

    public UIButtonBehavior(UIButtonBehaviorType behaviorType, bool enabled = false)
    {
        // Reset turns Enabled off, so the argument has to be stored after it.
        Reset(behaviorType);
        Enabled = enabled;
    }

    public UIButtonBehaviorType BehaviorType => _behaviorType;

    /// <summary>
    /// Builds a new UIAction, so listeners, callback and sound name are all lost, unlike
    /// UIAction.Reset, which keeps the name.
    /// </summary>
    [MemberNotNull(nameof(OnTrigger), nameof(PunchAnimation), nameof(StateAnimation))]
    public void Reset(UIButtonBehaviorType behaviorType)
    {
        _behaviorType = behaviorType;
        Enabled = false;
        Ready = true;
        DisableInterval = 0.4f;
        ButtonAnimationType = ButtonAnimationType.Punch;
        PunchAnimation = new UIAnimation(AnimationType.Punch);
        StateAnimation = new UIAnimation(AnimationType.State);
        OnTrigger = new UIAction();
    }

    /// <summary>Plays the punch or state animation from the button's rest values, then (withSound) the action's sound.</summary>
    public void PlayAnimation(UIButton button, bool withSound = true, Action? onStartCallback = null, Action? onCompleteCallback = null)
    {
        ArgumentNullException.ThrowIfNull(button);
        UIManager.DebugLog("PlayAnimation " + button.Name, button);
        var rect = button.RectTransform;
        UIAnimation animation;
        if (ButtonAnimationType == ButtonAnimationType.State)
        {
            // Without an animation object the method ends here, so neither the sound nor the
            // callbacks follow.
            if (StateAnimation is null)
            {
                return;
            }

            animation = StateAnimation;
            UIAnimator.StopAnimations(rect, AnimationType.State, true);
            UIAnimator.MoveState(rect, animation, button.StartPosition);
            UIAnimator.RotateState(rect, animation, button.StartRotation);
            UIAnimator.ScaleState(rect, animation, button.StartScale);
            UIAnimator.FadeState(rect, animation, button.StartAlpha);
        }
        else
        {
            if (PunchAnimation is null)
            {
                return;
            }

            animation = PunchAnimation;
            UIAnimator.StopAnimations(rect, AnimationType.Punch, true);
            // Puts back only the channels this punch will move, so that a punch cut off midway
            // does not leave its offset in the new one.
            if (animation.Move.Enabled)
            {
                button.ResetPosition();
            }

            if (animation.Rotate.Enabled)
            {
                button.ResetRotation();
            }

            if (animation.Scale.Enabled)
            {
                button.ResetScale();
            }

            UIAnimator.MovePunch(rect, animation, button.StartPosition);
            UIAnimator.RotatePunch(rect, animation, button.StartRotation);
            UIAnimator.ScalePunch(rect, animation, button.StartScale);
        }

        // When the animation is disabled or the button inactive, the callbacks are not called at
        // all, not even the completion one.
        if (animation.Enabled && (onStartCallback is not null || onCompleteCallback is not null) && button.IsActiveAndEnabled)
        {
            button.StartRoutine(Callbacks(animation, onStartCallback, onCompleteCallback));
        }

        if (withSound)
        {
            OnTrigger.PlaySound();
        }
    }

    private static IEnumerator Callbacks(UIAnimation animation, Action? onStartCallback, Action? onCompleteCallback)
    {
        var delay = animation.StartDelay;
        yield return Wait.RealSeconds(delay);
        onStartCallback?.Invoke();
        // TotalDuration is taken to include the delay: with a delay of 0.2 and a total of 0.5, the
        // start callback runs after 0.2 seconds and the completion callback 0.3 seconds later.
        yield return Wait.RealSeconds(animation.TotalDuration - delay);
        onCompleteCallback?.Invoke();
    }
}
