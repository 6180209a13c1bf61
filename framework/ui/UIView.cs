using System.Collections;
using Platform;
using Zelmo.UI.Animation;

namespace Zelmo.UI;

/// <summary>
/// A full-screen panel that lives in its scene and shows and hides itself with its controller's animations. It
/// takes input only once it is Shown. Until it is initialised its state is Showing and <see cref="Show"/> does nothing.
/// </summary>
public class UIView : UIBaseComponent, IUIShowHideHost<UIViewController>
{
    public UiEvent OnShowingEvent = new();
    public UiEvent OnShownEvent = new();
    public UiEvent OnHidingEvent = new();
    public UiEvent OnHiddenEvent = new();

    private bool _initialized;
    private UIViewController? _controller;
    private UiStage? _canvas;
    private UiRaycaster? _graphicRaycaster;
    private UiGroup? _canvasGroup;
    private Routine? _showRoutine;
    private Routine? _hideRoutine;
    private VisibilityState _visibilityState;

    public object? Parameter { get; protected set; }

    public VisibilityState VisibilityState
    {
        get => _visibilityState;
        private set => _visibilityState = value;
    }

    public UIViewController? Controller => _controller.IsAlive() ? _controller : _controller = GetComponent<UIViewController>();

    public UiStage? Canvas => _canvas.IsAlive() ? _canvas : _canvas = GetComponent<UiStage>();

    public UiRaycaster? GraphicRaycaster => _graphicRaycaster.IsAlive() ? _graphicRaycaster : _graphicRaycaster = GetComponent<UiRaycaster>();

    public UiGroup? CanvasGroup => _canvasGroup.IsAlive() ? _canvasGroup : _canvasGroup = GetComponent<UiGroup>();

    internal bool IsInitialized => _initialized;

    // A hidden view may be inactive; its routines still have to run.
    private Component Runner => UIRoutineHost.RunnerFor(this, Owner.Engine);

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

        VisibilityState = VisibilityState.Hidden;
        OnInit();
        _initialized = true;
    }

    public bool IsVisible() =>
        Controller is { DeactiveGameObjectWhenHide: true } ? Owner.ActiveSelf : Canvas is { Enabled: true };

    public void Show(object? p = null, bool isBack = false)
    {
        if (p is not null)
        {
            Parameter = p;
        }

        if (UIRoutineHost.IsRunning(_hideRoutine) && VisibilityState != VisibilityState.Hidden)
        {
            Log.Info($"Stop Hide{Name}", this);
            UIShowHide.CutHideShort(ref _hideRoutine, ref _visibilityState, RectTransform);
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
            case VisibilityState.Shown:
                RunOnShown();
                return;
        }

        Owner.SetActive(true);
        if (controller.CanGoBack && !isBack && controller.ViewManager.IsAlive())
        {
            controller.ViewManager.LastShownView.Push(controller.ViewName ?? string.Empty);
        }

        UIRoutineHost.Stop(_showRoutine);
        _showRoutine = Runner.StartRoutine(UIShowHide.ShowSequence(this, controller, show.InstantAnimation));
    }

    /// <summary>Hides the view; <paramref name="isBack"/> has no effect.</summary>
    public void Hide(bool instantHide = false, bool isBack = false)
    {
        _ = isBack;
        if (UIRoutineHost.IsRunning(_showRoutine))
        {
            Log.Info("Stop Show", this);
            UIShowHide.CutShowShort(ref _showRoutine, ref _visibilityState, RectTransform);
        }

        var controller = Controller;
        if (controller is null)
        {
            return;
        }

        var hide = controller.HideBehavior;
        if (UIShowHide.CannotHide(hide, instantHide, "UIView", this))
        {
            return;
        }

        if (VisibilityState == VisibilityState.Hiding)
        {
            return;
        }

        _hideRoutine = UIShowHide.StartHide(Runner, UIShowHide.HideSequence(this, controller, instantHide || hide.InstantAnimation));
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

    protected virtual void OnShown() => OnShownEvent?.Invoke();

    protected virtual void OnHiding() => OnHidingEvent?.Invoke();

    protected virtual void OnShowing() => OnShowingEvent?.Invoke();

    protected virtual void OnHidden() => OnHiddenEvent?.Invoke();

    UiRect? IUIShowHideHost<UIViewController>.AnimatedRect => RectTransform;

    IUIRestValues IUIShowHideHost<UIViewController>.RestValues => this;

    UIShowHideBehavior IUIShowHideHost<UIViewController>.ShowBehaviorOf(UIViewController controller) => controller.ShowBehavior;

    UIShowHideBehavior IUIShowHideHost<UIViewController>.HideBehaviorOf(UIViewController controller) => controller.HideBehavior;

    void IUIShowHideHost<UIViewController>.PrepareShow(UIViewController controller)
        => UIShowHide.TurnOn(Canvas);

    void IUIShowHideHost<UIViewController>.BeginShowing(UIViewController controller, float duration)
    {
        VisibilityState = VisibilityState.Showing;
        OnShowing();
    }

    void IUIShowHideHost<UIViewController>.FinishShowing(UIViewController controller)
    {
        _showRoutine = null;
        RunOnShown();
        VisibilityState = VisibilityState.Shown;
        UIShowHide.TurnOn(GraphicRaycaster);
    }

    void IUIShowHideHost<UIViewController>.BeginHiding(UIViewController controller, float duration)
    {
        VisibilityState = VisibilityState.Hiding;
        OnHiding();
    }

    void IUIShowHideHost<UIViewController>.FinishHiding(UIViewController controller)
    {
        _hideRoutine = null;
        VisibilityState = VisibilityState.Hidden;
        OnHidden();
        var deactivate = controller.DeactiveGameObjectWhenHide;
        UIShowHide.PutAway(Owner, deactivate, deactivate ? null : Canvas, deactivate ? null : GraphicRaycaster);
    }

    private void RunOnShown()
    {
        try
        {
            OnShown();
        }
        catch (Exception e)
        {
            Log.Error(e.Message, this);
        }
    }
}
