using System.Collections;
using Platform;
using Zelmo.UI.Animation;

namespace Zelmo.UI;

/// <summary>
/// A full-screen panel that lives in its scene and shows and hides itself with its controller's animations. It
/// takes input only once it is Shown. Until it is initialised its state is Showing and <see cref="Show"/> does nothing.
/// </summary>
public class UIView : UIBaseComponent
{
    private const float HideSettleTime = 0.05f;

    public UiEvent OnShowingEvent = new();
    public UiEvent OnShownEvent = new();
    public UiEvent OnHidingEvent = new();
    public UiEvent OnHiddenEvent = new();

    private bool _initialized;
    private UIViewController? _controller;
    private UiCanvas? _canvas;
    private UiRaycaster? _graphicRaycaster;
    private UiGroup? _canvasGroup;
    private Routine? _showRoutine;
    private Routine? _hideRoutine;

    public object? Parameter { get; protected set; }

    public VisibilityState VisibilityState { get; private set; }

    public UIViewController? Controller => _controller.IsAlive() ? _controller : _controller = GetComponent<UIViewController>();

    public UiCanvas? Canvas => _canvas.IsAlive() ? _canvas : _canvas = GetComponent<UiCanvas>();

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
            Log.Info("Stop Hide" + Name, this);
            UIRoutineHost.Stop(_hideRoutine);
            _hideRoutine = null;
            VisibilityState = VisibilityState.Hidden;
            UIAnimator.StopAnimations(RectTransform, AnimationType.Hide, true);
        }

        var controller = Controller;
        if (controller is null)
        {
            return;
        }

        var show = controller.ShowBehavior;
        if (!show.InstantAnimation && !show.Animation.Enabled)
        {
            Log.Error("You are trying to SHOW the (" + Name + ") View, but you did not enable any SHOW animations. Enable at least one SHOW animation in order to fix this issue.", this);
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
        _showRoutine = Runner.StartRoutine(ShowRoutine(controller, show.InstantAnimation));
    }

    /// <summary>Hides the view; <paramref name="isBack"/> has no effect.</summary>
    public void Hide(bool instantHide = false, bool isBack = false)
    {
        _ = isBack;
        if (UIRoutineHost.IsRunning(_showRoutine))
        {
            Log.Info("Stop Show", this);
            UIRoutineHost.Stop(_showRoutine);
            _showRoutine = null;
            UIAnimator.StopAnimations(RectTransform, AnimationType.Show, true);
            VisibilityState = VisibilityState.Shown;
        }

        var controller = Controller;
        if (controller is null)
        {
            return;
        }

        var hide = controller.HideBehavior;
        if (!instantHide && !hide.InstantAnimation && !hide.Animation.Enabled)
        {
            Log.Error("You are trying to HIDE the (" + Name + ") UIView, but you did not enable any HIDE animations. Enable at least one HIDE animation in order to fix this issue.", this);
            return;
        }

        if (VisibilityState == VisibilityState.Hiding)
        {
            return;
        }

        var routine = Runner.StartRoutine(HideRoutine(controller, instantHide || hide.InstantAnimation));

        // An instant hide has already completed inside the call.
        _hideRoutine = routine.IsRunning ? routine : null;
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

    private IEnumerator ShowRoutine(UIViewController controller, bool instant)
    {
        yield return null;
        if (!this.IsAlive() || !controller.IsAlive())
        {
            yield break;
        }

        var behaviour = controller.ShowBehavior;
        var animation = behaviour.Animation;
        UIAnimator.StopAnimations(RectTransform, animation.AnimationType, true);
        if (Canvas is { } canvas)
        {
            canvas.Enabled = true;
        }

        UIShowHide.RunChannels(RectTransform, animation, instant, this);
        VisibilityState = VisibilityState.Showing;
        OnShowing();
        behaviour.OnStart.Invoke(Owner, !instant, !instant, false);
        if (!instant)
        {
            yield return Wait.RealSeconds(animation.TotalDuration);
            if (!this.IsAlive())
            {
                yield break;
            }
        }

        behaviour.OnFinished.Invoke(Owner, !instant, !instant, false);
        _showRoutine = null;
        RunOnShown();
        VisibilityState = VisibilityState.Shown;
        if (GraphicRaycaster is { } raycaster)
        {
            raycaster.Enabled = true;
        }
    }

    private IEnumerator HideRoutine(UIViewController controller, bool instant)
    {
        var behaviour = controller.HideBehavior;
        var animation = behaviour.Animation;
        UIAnimator.StopAnimations(RectTransform, animation.AnimationType, true);
        UIShowHide.RunChannels(RectTransform, animation, instant, this);
        VisibilityState = VisibilityState.Hiding;
        OnHiding();
        behaviour.OnStart.Invoke(Owner, !instant, !instant, false);
        if (!instant)
        {
            yield return Wait.RealSeconds(animation.TotalDuration + HideSettleTime);
            if (!this.IsAlive() || !controller.IsAlive())
            {
                yield break;
            }
        }

        behaviour.OnFinished.Invoke(Owner, !instant, !instant, false);
        _hideRoutine = null;
        VisibilityState = VisibilityState.Hidden;
        OnHidden();
        if (controller.DeactiveGameObjectWhenHide)
        {
            Owner.SetActive(false);
            yield break;
        }

        if (Canvas is { } canvas)
        {
            canvas.Enabled = false;
        }

        if (GraphicRaycaster is { } raycaster)
        {
            raycaster.Enabled = false;
        }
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
