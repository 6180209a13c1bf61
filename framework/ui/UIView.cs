/*
 * Drives one view through its show and hide cycle. Show and Hide first cut a running opposite
 * animation short, then pass the controller to the base's StartShow or StartHide. The private
 * protected overrides at the end give the base the behaviours, the routine runner and the
 * deactivation rule, and the On... overrides turn its steps into public events. Initialize has to
 * come before the first Show, because Show returns early in the starting state.
 */
using System.Collections;
using Platform;
using Zelmo.UI.Animation;

namespace Zelmo.UI;

/// <summary>
/// A full-screen panel that lives in its scene and shows and hides itself with its controller's animations. It
/// takes input only once it is Shown. Until it is initialised its state is Showing and <see cref="Show"/> does nothing.
/// </summary>
public class UIView : UIShowHideComponent<UIViewController>
{
    public UiEvent OnShowingEvent = new();
    public UiEvent OnShownEvent = new();
    public UiEvent OnHidingEvent = new();
    public UiEvent OnHiddenEvent = new();

    private bool _initialized;
    private UIViewController? _controller;

    public object? Parameter { get; protected set; }

    /// <summary>
    /// Looked up on first use and again once the cached controller is no longer alive.
    /// </summary>
    public UIViewController? Controller => _controller.IsAlive() ? _controller : _controller = GetComponent<UIViewController>();

    internal bool IsInitialized => _initialized;

    public override void OnCreate()
    {
        base.OnCreate();
        _initialized = false;
    }

    /// <summary>Runs once: the parameter when given, state Hidden, then <see cref="OnInit"/>.</summary>
    public void Initialize(object? p = null)
    {
        if (_initialized)
        {
            return;
        }

        if (p is not null)
        {
            Parameter = p;
        }

        // Leaves the starting state before OnInit, so an override of OnInit can already call Show.
        SetHidden();
        OnInit();
        // Set last, so IsInitialized is still false while OnInit runs.
        _initialized = true;
    }

    /// <summary>
    /// A controller that deactivates on hide is judged by the object's active flag. Otherwise, also
    /// without a controller, the canvas decides, and a missing canvas counts as not visible.
    /// </summary>
    public bool IsVisible() =>
        Controller is { DeactiveGameObjectWhenHide: true } ? Owner.ActiveSelf : Canvas is { Enabled: true };

    public void Show(object? p = null, bool isBack = false)
    {
        // Stored even when the show is refused further down; null keeps the earlier parameter.
        if (p is not null)
        {
            Parameter = p;
        }

        // Has to come before the state switch below, which reads the state as the cut leaves it.
        if (HideRunning && VisibilityState != VisibilityState.Hidden)
        {
            Log.Info($"Stop Hide{Name}", this);
            CutHideShort(RectTransform);
        }

        var controller = Controller;
        if (controller is null)
        {
            return;
        }

        var show = controller.ShowBehavior;
        if (UIShowHide.CannotShow(show, "View", this))
        {
            return;
        }

        switch (VisibilityState)
        {
            case VisibilityState.Showing:
                return;
            // An already shown view repeats only its shown step and returns before the history
            // push and the animation.
            case VisibilityState.Shown:
                RunOnShown();
                return;
        }

        Owner.SetActive(true);
        // Pushes this view's own name, not that of the view it replaces. A show made while going
        // back skips the push, so that it adds no new entry.
        if (controller.CanGoBack && !isBack && controller.ViewManager.IsAlive())
        {
            controller.ViewManager.LastShownView.Push(controller.ViewName ?? string.Empty);
        }

        StartShow(controller, show.InstantAnimation);
    }

    /// <summary>Hides the view; <paramref name="isBack"/> has no effect.</summary>
    public void Hide(bool instantHide = false, bool isBack = false)
    {
        _ = isBack;
        if (ShowRunning)
        {
            Log.Info("Stop Show", this);
            CutShowShort(RectTransform);
        }

        var controller = Controller;
        if (controller is not null)
        {
            StartHide(controller, instantHide, "UIView");
        }
    }

    public override bool OnBackClick()
    {
        Hide(false);
        base.OnBackClick();
        return true;
    }

    protected virtual void OnInit()
    {
    }

    protected override void OnShown() => OnShownEvent?.Invoke();

    protected override void OnHiding() => OnHidingEvent?.Invoke();

    protected override void OnShowing() => OnShowingEvent?.Invoke();

    protected override void OnHidden() => OnHiddenEvent?.Invoke();

    private protected override UIShowHideBehavior ShowBehaviorOf(UIViewController controller) => controller.ShowBehavior;

    private protected override UIShowHideBehavior HideBehaviorOf(UIViewController controller) => controller.HideBehavior;

    // A hidden view may be inactive; its routines still have to run.
    private protected override Component RunnerOf(UIViewController controller) => UIRoutineHost.RunnerFor(this, Owner.Engine);

    private protected override bool DeactivatesWhenHidden(UIViewController controller) => controller.DeactiveGameObjectWhenHide;
}
