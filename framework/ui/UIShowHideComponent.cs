using Platform;

namespace Zelmo.UI;

/// <summary>
/// What popups, views and animated components share around their show and hide sequences: the visibility state, the
/// cached canvas, ray caster and canvas group, the running show and hide, the four hooks, and the steps of the
/// sequences themselves. <typeparamref name="TController"/> holds the behaviours (an element may be its own).
/// </summary>
/// <remarks>
/// By default the element animates its own rectangle, switches its canvas on to show and its ray caster on once
/// shown, and once hidden is deactivated or has both switched off; a popup changes these steps.
/// </remarks>
public abstract class UIShowHideComponent<TController> : UIBaseComponent, IUIShowHideHost<TController>
    where TController : Component
{
    private UiStage? _canvas;
    private UiRaycaster? _graphicRaycaster;
    private UiGroup? _canvasGroup;
    private Routine? _showRoutine;
    private Routine? _hideRoutine;
    private VisibilityState _visibilityState;

    public VisibilityState VisibilityState
    {
        get => _visibilityState;
        private set => _visibilityState = value;
    }

    public UiStage? Canvas => _canvas.IsAlive() ? _canvas : _canvas = GetComponent<UiStage>();

    public UiRaycaster? GraphicRaycaster => _graphicRaycaster.IsAlive() ? _graphicRaycaster : _graphicRaycaster = GetComponent<UiRaycaster>();

    public UiGroup? CanvasGroup => _canvasGroup.IsAlive() ? _canvasGroup : _canvasGroup = GetComponent<UiGroup>();

    private protected bool ShowRunning => UIRoutineHost.IsRunning(_showRoutine);

    private protected bool HideRunning => UIRoutineHost.IsRunning(_hideRoutine);

    protected virtual void OnShown()
    {
    }

    protected virtual void OnHiding()
    {
    }

    protected virtual void OnShowing()
    {
    }

    protected virtual void OnHidden()
    {
    }

    /// <summary>Initialisation of a derived element: the state it starts from.</summary>
    private protected void SetHidden() => VisibilityState = VisibilityState.Hidden;

    private protected void CutHideShort(UiRect? rect) => UIShowHide.CutHideShort(ref _hideRoutine, ref _visibilityState, rect);

    private protected void CutShowShort(UiRect? rect) => UIShowHide.CutShowShort(ref _showRoutine, ref _visibilityState, rect);

    /// <summary>Starts the show sequence (one frame later), stopping a show routine still held.</summary>
    private protected void StartShow(TController controller, bool instant)
    {
        UIRoutineHost.Stop(_showRoutine);
        _showRoutine = RunnerOf(controller).StartRoutine(UIShowHide.ShowSequence(this, controller, instant));
    }

    /// <summary>Stops a pending or running show and forgets it.</summary>
    private protected void StopShow()
    {
        UIRoutineHost.Stop(_showRoutine);
        _showRoutine = null;
    }

    /// <summary>The hide unless it would play nothing or one is under way; instant when asked or set so.</summary>
    private protected void StartHide(TController controller, bool instantHide, string kind)
    {
        var hide = HideBehaviorOf(controller);
        if (UIShowHide.CannotHide(hide, instantHide, kind, this))
        {
            return;
        }

        if (VisibilityState == VisibilityState.Hiding)
        {
            return;
        }

        _hideRoutine = UIShowHide.StartHide(RunnerOf(controller), UIShowHide.HideSequence(this, controller, instantHide || hide.InstantAnimation));
    }

    private protected abstract UIShowHideBehavior ShowBehaviorOf(TController controller);

    private protected abstract UIShowHideBehavior HideBehaviorOf(TController controller);

    /// <summary>Where the sequences run: a hidden element may be inactive, and its routines would not.</summary>
    private protected abstract Component RunnerOf(TController controller);

    /// <summary>Whether a hidden element is deactivated rather than having its canvas and ray caster switched off.</summary>
    private protected abstract bool DeactivatesWhenHidden(TController controller);

    private protected virtual UiRect? AnimatedRect => RectTransform;

    private protected virtual IUIRestValues RestValues => this;

    private protected virtual void PrepareShow(TController controller) => UIShowHide.TurnOn(Canvas);

    /// <summary>Before the state turns Showing.</summary>
    private protected virtual void BeforeShowing(TController controller, float duration)
    {
    }

    /// <summary>After the state has turned Shown.</summary>
    private protected virtual void AfterShown(TController controller) => UIShowHide.TurnOn(GraphicRaycaster);

    /// <summary>Before the state turns Hiding.</summary>
    private protected virtual void BeforeHiding(TController controller, float duration)
    {
    }

    /// <summary>Once Hidden, before <see cref="OnHidden"/>.</summary>
    private protected virtual void LeaveVisible(TController controller)
    {
    }

    /// <summary>After <see cref="OnHidden"/>.</summary>
    private protected virtual void PutAway(TController controller)
    {
        var deactivate = DeactivatesWhenHidden(controller);
        UIShowHide.PutAway(Owner, deactivate, deactivate ? null : Canvas, deactivate ? null : GraphicRaycaster);
    }

    /// <summary>The shown hook; what it throws is logged and goes no further.</summary>
    private protected void RunOnShown()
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

    UiRect? IUIShowHideHost<TController>.AnimatedRect => AnimatedRect;

    IUIRestValues IUIShowHideHost<TController>.RestValues => RestValues;

    UIShowHideBehavior IUIShowHideHost<TController>.ShowBehaviorOf(TController controller) => ShowBehaviorOf(controller);

    UIShowHideBehavior IUIShowHideHost<TController>.HideBehaviorOf(TController controller) => HideBehaviorOf(controller);

    void IUIShowHideHost<TController>.PrepareShow(TController controller) => PrepareShow(controller);

    void IUIShowHideHost<TController>.BeginShowing(TController controller, float duration)
    {
        BeforeShowing(controller, duration);
        VisibilityState = VisibilityState.Showing;
        OnShowing();
    }

    void IUIShowHideHost<TController>.FinishShowing(TController controller)
    {
        _showRoutine = null;
        RunOnShown();
        VisibilityState = VisibilityState.Shown;
        AfterShown(controller);
    }

    void IUIShowHideHost<TController>.BeginHiding(TController controller, float duration)
    {
        BeforeHiding(controller, duration);
        VisibilityState = VisibilityState.Hiding;
        OnHiding();
    }

    void IUIShowHideHost<TController>.FinishHiding(TController controller)
    {
        _hideRoutine = null;
        VisibilityState = VisibilityState.Hidden;
        LeaveVisible(controller);
        OnHidden();
        PutAway(controller);
    }
}
