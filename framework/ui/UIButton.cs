/*
 * Turns pointer notifications into button behaviours, which play an animation and sound, run
 * callbacks and then reach a handler kept per engine. A notification enters through Trigger, which
 * drops it while the button is not interactable or the behaviour is not Ready, and passes through
 * its own Execute method to the common Execute. Click pairs and long presses are timed by routines
 * that share flags and counters with the pointer methods, so the logic relies on press, release
 * and click arriving in that order. OnDisable ends cooldowns and a pending pause, whose routines
 * cannot finish once the object is deactivated.
 */
using System.Collections;
using Platform;
using Zelmo.UI.Animation;

namespace Zelmo.UI;

/// <summary>
/// The framework button, beside the engine's button: a behaviour for each of pointer enter, exit, down, up, click,
/// double click and long click, with double and long click timing on real time and an optional pause between clicks.
/// </summary>
public class UIButton : UIBaseComponent, IUiPointerDown, IUiPointerUp, IUiPointerExit, IUiPointerClick, IUiPointerEnter
{
    /// <summary>Raised after every executed behaviour; kept by the current engine, as every class-wide value is.</summary>
    public static Action<UIButton, UIButtonBehaviorType> OnUIButtonAction
    {
        // The default handler does nothing, so += works from the start; a plain assignment
        // replaces the handlers added before.
        get => Engine.Current.Instances.GetOrNew<ButtonActionHandler>().Handler;
        set => Engine.Current.Instances.GetOrNew<ButtonActionHandler>().Handler = value;
    }

    public bool AllowMultipleClicks = true;
    /// <summary>
    /// Seconds of real time, used only while AllowMultipleClicks is false.
    /// </summary>
    public float DisableButtonBetweenClicksInterval = 0.1f;
    /// <summary>
    /// Seconds a press must last. At 0 the long click fires on the routine's first pass, without
    /// any holding.
    /// </summary>
    public float LongClickRegisterInterval;
    /// <summary>
    /// Longest gap in seconds between two clicks of a pair. At 0 ClickRoutine gives up before
    /// waiting, so no double click is reported.
    /// </summary>
    public float DoubleClickRegisterInterval;
    public UIButtonBehavior OnPointerEnter = new(UIButtonBehaviorType.OnPointerEnter);
    public UIButtonBehavior OnPointerExit = new(UIButtonBehaviorType.OnPointerExit);
    public UIButtonBehavior OnPointerDown = new(UIButtonBehaviorType.OnPointerDown);
    public UIButtonBehavior OnPointerUp = new(UIButtonBehaviorType.OnPointerUp);
    public UIButtonBehavior OnClick = new(UIButtonBehaviorType.OnClick);
    public UIButtonBehavior OnDoubleClick = new(UIButtonBehaviorType.OnDoubleClick);
    public UIButtonBehavior OnLongClick = new(UIButtonBehaviorType.OnLongClick);

    private bool _initialized;
    private UiPressable? _button;
    private UiGroup? _canvasGroup;
    /// <summary>
    /// True while a first click waits for its partner; the second click clears it, and the waiting
    /// routine takes that as the signal for a double click.
    /// </summary>
    private bool _clickedOnce;
    private float _doubleClickTimeoutCounter;
    /// <summary>
    /// Set once a long click has fired and kept through the release, so that the click which
    /// follows can be recognised and swallowed.
    /// </summary>
    private bool _executedLongClick;
    private Routine? _longClickRegisterRoutine;
    private float _longClickTimeoutCounter;
    private Routine? _disableButtonRoutine;
    /// <summary>
    /// False until Execute has captured the rest state once, then true for good; it reads the other
    /// way round from its name.
    /// </summary>
    private bool _updateStartValuesRequired;

    // A pause asked for while the button could not run it ends at the next enable.
    private bool _enableOnNextEnable;

    public bool Interactable
    {
        get => Button.Interactable;
        set => Button.Interactable = value;
    }

    /// <summary>The engine's button on the same object (added when missing: this button needs one).</summary>
    public UiPressable Button
    {
        get
        {
            if (!_button.IsAlive())
            {
                _button = GetComponent<UiPressable>() ?? AddComponent<UiPressable>();
            }

            return _button;
        }
    }

    public UiGroup CanvasGroup
    {
        get
        {
            if (!_canvasGroup.IsAlive())
            {
                _canvasGroup = GetComponent<UiGroup>() ?? AddComponent<UiGroup>();
            }

            return _canvasGroup;
        }
    }

    internal bool IsInitialized => _initialized;

    public override void OnCreate()
    {
        base.OnCreate();
        // Reading the property adds the engine's button now if it is missing, before any
        // notification needs it.
        _ = Button;
        _initialized = true;
    }

    // The behaviour fields carry the notification names, so the notifications are implemented explicitly.
    void IUiPointerDown.OnPointerDown(UiPointerEventData eventData) => Trigger(UIButtonBehaviorType.OnPointerDown);

    void IUiPointerUp.OnPointerUp(UiPointerEventData eventData) => Trigger(UIButtonBehaviorType.OnPointerUp);

    void IUiPointerExit.OnPointerExit(UiPointerEventData eventData) => Trigger(UIButtonBehaviorType.OnPointerExit);

    void IUiPointerClick.OnPointerClick(UiPointerEventData eventData) => Trigger(UIButtonBehaviorType.OnClick);

    void IUiPointerEnter.OnPointerEnter(UiPointerEventData eventData) => Trigger(UIButtonBehaviorType.OnPointerEnter);

    public override void OnEditorReset()
    {
        AllowMultipleClicks = true;
        LongClickRegisterInterval = 1f;
        DoubleClickRegisterInterval = 0.2f;
        _clickedOnce = false;
        _doubleClickTimeoutCounter = 0f;
        _longClickTimeoutCounter = 0f;
        _executedLongClick = false;
        _longClickRegisterRoutine = null;
        _disableButtonRoutine = null;
    }

    public void EnableButton() => Interactable = true;

    public void DisableButton() => Interactable = false;

    /// <summary>Non-interactable for the duration (real time); on a button that cannot run it, until its next enable.</summary>
    public void DisableButton(float duration)
    {
        // A pause already running is neither restarted nor extended, and a button switched off by
        // other code is not switched on again by a timer from here.
        if (!Interactable)
        {
            return;
        }

        Interactable = false;
        if (IsActiveAndEnabled)
        {
            _disableButtonRoutine = StartRoutine(PauseFor(duration));
        }
        else
        {
            _enableOnNextEnable = true;
        }
    }

    public bool BehaviorEnabled(UIButtonBehaviorType behaviorType) => Behavior(behaviorType).Enabled;

    public void ExecutePointerEnter() => ExecuteWithCooldown(OnPointerEnter);

    public void ExecutePointerExit() => ExecuteWithCooldown(OnPointerExit);

    public void ExecutePointerDown()
    {
        // A long press released off the button gets no click to clear its flag; a new press starts afresh.
        if (_executedLongClick)
        {
            ResetLongClick();
        }

        // The long press is timed even when OnPointerDown itself is disabled, as the two
        // behaviours are independent.
        if (OnLongClick.Enabled && Interactable && IsActiveAndEnabled)
        {
            RegisterLongClick();
        }

        if (OnPointerDown.Enabled)
        {
            Execute(OnPointerDown);
        }
    }

    public void ExecutePointerUp()
    {
        // An early release cancels the timing. After a fired long click the flag must survive,
        // because InitiateClick still needs it to drop the coming click.
        if (!_executedLongClick)
        {
            ResetLongClick();
        }

        if (OnPointerUp.Enabled)
        {
            Execute(OnPointerUp);
        }
    }

    public void ExecuteClick() => ExecuteClickBehavior(OnClick);

    public void ExecuteDoubleClick(bool debug = false) => ExecuteClickBehavior(OnDoubleClick);

    public void ExecuteLongClick(bool debug = false) => ExecuteClickBehavior(OnLongClick);

    /// <summary>Cancels a pending long click unless it has already fired.</summary>
    public void UnregisterLongClick()
    {
        if (!_executedLongClick)
        {
            ResetLongClick();
        }
    }

    protected override void OnEnable()
    {
        if (_enableOnNextEnable)
        {
            _enableOnNextEnable = false;
            Interactable = true;
        }
    }

    protected override void OnDisable()
    {
        // Only punch and state animations are stopped here, the two kinds that UIButtonBehavior
        // plays.
        UIAnimator.StopAnimations(RectTransform, AnimationType.Punch, true);
        UIAnimator.StopAnimations(RectTransform, AnimationType.State, true);
        // A cooldown cut off by deactivation never reaches its last line, so without these resets
        // the behaviour would stay not Ready and Trigger would ignore it from then on.
        OnPointerEnter.Ready = true;
        OnPointerExit.Ready = true;
        OnPointerDown.Ready = true;
        OnPointerUp.Ready = true;
        OnClick.Ready = true;
        OnDoubleClick.Ready = true;
        OnLongClick.Ready = true;

        // Deactivation has already stopped the routine, so the handle (not the routine) says a pause is pending.
        if (_disableButtonRoutine is not null)
        {
            UIRoutineHost.Stop(_disableButtonRoutine);
            _disableButtonRoutine = null;
            // The pause ends early here, as its routine will not be there to end it after the next
            // enable.
            Interactable = true;
        }
    }

    private UIButtonBehavior Behavior(UIButtonBehaviorType behaviorType) => behaviorType switch
    {
        UIButtonBehaviorType.OnClick => OnClick,
        UIButtonBehaviorType.OnDoubleClick => OnDoubleClick,
        UIButtonBehaviorType.OnLongClick => OnLongClick,
        UIButtonBehaviorType.OnPointerEnter => OnPointerEnter,
        UIButtonBehaviorType.OnPointerExit => OnPointerExit,
        UIButtonBehaviorType.OnPointerDown => OnPointerDown,
        UIButtonBehaviorType.OnPointerUp => OnPointerUp,
        _ => throw new ArgumentOutOfRangeException(nameof(behaviorType), behaviorType, null),
    };

    private void Trigger(UIButtonBehaviorType type)
    {
        var behavior = Behavior(type);
        // Ready is checked only on this path; calling an Execute method directly skips the
        // cooldown check, though Execute still requires Interactable.
        if (!Interactable || !behavior.Ready)
        {
            return;
        }

        // Double and long click have no case, since no pointer notification stands for them:
        // ClickRoutine and LongClickRoutine raise them.
        switch (type)
        {
            case UIButtonBehaviorType.OnClick:
                InitiateClick();
                break;
            case UIButtonBehaviorType.OnPointerEnter:
                ExecutePointerEnter();
                break;
            case UIButtonBehaviorType.OnPointerExit:
                ExecutePointerExit();
                break;
            case UIButtonBehaviorType.OnPointerDown:
                ExecutePointerDown();
                break;
            case UIButtonBehaviorType.OnPointerUp:
                ExecutePointerUp();
                break;
        }
    }

    private void Execute(UIButtonBehavior behavior)
    {
        if (!behavior.Enabled)
        {
            return;
        }

        // The layout at the first executed behaviour is the rest state from then on.
        if (!_updateStartValuesRequired)
        {
            // Must come before PlayAnimation, or the animated pose would be captured. It replaces
            // the values taken in OnCreate, so layout changes made in between are kept.
            UpdateStartValues();
            _updateStartValuesRequired = true;
        }

        if (!Interactable)
        {
            return;
        }

        // Plays the sound as well, which is why the callback and the event are invoked separately
        // below instead of through OnTrigger.Invoke.
        behavior.PlayAnimation(this, true);
        behavior.OnTrigger.InvokeAction(Owner);
        behavior.OnTrigger.InvokeEvent();
        // Uses the engine that owns this button rather than the current one, and accepts a handler
        // that was set to null.
        Owner.Engine.Instances.GetOrNew<ButtonActionHandler>().Handler?.Invoke(this, behavior.BehaviorType);
    }

    private void ExecuteClickBehavior(UIButtonBehavior behavior)
    {
        if (!behavior.Enabled)
        {
            return;
        }

        if (Interactable)
        {
            Execute(behavior);
        }

        // Comes after Execute, which would refuse to run on a button already paused. Clicks
        // arriving during the pause are dropped in Trigger, so they cannot complete a pair either.
        if (!AllowMultipleClicks)
        {
            DisableButton(DisableButtonBetweenClicksInterval);
        }
    }

    private void ExecuteWithCooldown(UIButtonBehavior behavior)
    {
        if (!behavior.Enabled)
        {
            return;
        }

        Execute(behavior);
        // An inactive button gets no cooldown, since the routine that makes the behaviour Ready
        // again could not run.
        if (behavior.DisableInterval > 0f && IsActiveAndEnabled)
        {
            StartRoutine(Cooldown(behavior));
        }
    }

    private void InitiateClick()
    {
        // The click that ends a long press is swallowed.
        if (_executedLongClick)
        {
            ResetLongClick();
            return;
        }

        StartRoutine(ClickRoutine());
    }

    private IEnumerator ClickRoutine()
    {
        // The click is reported at once, without waiting to see whether a second follows; a pair
        // therefore gives click, click, double click. Pairing goes on even when OnClick is
        // disabled.
        ExecuteClick();
        if (_clickedOnce)
        {
            // The second click of a pair: the first click's routine reports the double click.
            _clickedOnce = false;
            yield break;
        }

        if (_doubleClickTimeoutCounter >= DoubleClickRegisterInterval)
        {
            _clickedOnce = false;
            yield break;
        }

        _clickedOnce = true;
        // Lets the frame of the first click end before the wait for the second starts being
        // counted.
        yield return Wait.EndOfFrame;
        while (true)
        {
            // Checked before the second click, so the timeout wins when both are found on one
            // pass. With an interval of 0.2 and frames of 0.1 seconds, the counter is 0, 0.1 and
            // 0.2 on successive passes, and the third gives up.
            if (_doubleClickTimeoutCounter >= DoubleClickRegisterInterval)
            {
                _doubleClickTimeoutCounter = 0f;
                _clickedOnce = false;
                yield break;
            }

            // Another ClickRoutine cleared the flag, so the second click came in time.
            if (!_clickedOnce)
            {
                ExecuteDoubleClick();
                _doubleClickTimeoutCounter = 0f;
                _clickedOnce = false;
                yield break;
            }

            _doubleClickTimeoutCounter += Owner.Engine.Clock.UnscaledDeltaTime;
            yield return null;
        }
    }

    private void RegisterLongClick()
    {
        if (_executedLongClick)
        {
            return;
        }

        // Clears the time left by an earlier press and stops its routine, so that two timings
        // never add to the same counter.
        ResetLongClick();
        _longClickRegisterRoutine = StartRoutine(LongClickRoutine());
    }

    private IEnumerator LongClickRoutine()
    {
        while (true)
        {
            // With an interval of 1 and frames of 0.25 seconds, the passes see 0, 0.25, 0.5, 0.75
            // and 1, and the fifth fires.
            if (_longClickTimeoutCounter >= LongClickRegisterInterval)
            {
                ExecuteLongClick();
                // From here on a release no longer resets the press; the swallowed click or the
                // next press does.
                _executedLongClick = true;
                yield break;
            }

            _longClickTimeoutCounter += Owner.Engine.Clock.UnscaledDeltaTime;
            yield return null;
        }
    }

    private void ResetLongClick()
    {
        _executedLongClick = false;
        _longClickTimeoutCounter = 0f;
        if (_longClickRegisterRoutine is not null)
        {
            UIRoutineHost.Stop(_longClickRegisterRoutine);
            _longClickRegisterRoutine = null;
        }
    }

    private IEnumerator PauseFor(float duration)
    {
        yield return Wait.RealSeconds(duration);
        Interactable = true;
        // Forgetting the handle tells OnDisable that no pause is pending; otherwise a later
        // deactivation would switch on a button that had been disabled on purpose.
        _disableButtonRoutine = null;
    }

    private static IEnumerator Cooldown(UIButtonBehavior behavior)
    {
        // With an interval of 0.4, a notification 0.3 seconds after the first is dropped by
        // Trigger and one after 0.5 seconds is accepted.
        behavior.Ready = false;
        yield return Wait.RealSeconds(behavior.DisableInterval);
        behavior.Ready = true;
    }

    private sealed class ButtonActionHandler
    {
        public Action<UIButton, UIButtonBehaviorType> Handler = static (_, _) => { };
    }
}
