using System.Collections;
using System.Numerics;
using Platform;
using Zelmo.UI.Animation;

namespace Zelmo.UI;

/// <summary>
/// A UI element with its own canvas that shows and hides itself with its animations and can loop while shown. It
/// starts Showing: placed visible in a scene it counts as visible, and ignores <see cref="Show"/> until hidden.
/// </summary>
/// <remarks>A second <see cref="Show"/> before the pending show's first frame keeps that one show; it never starts a second.</remarks>
public class UIAnimationComponent : UIBaseComponent, IUIShowHideHost<UIAnimationComponent>
{
    public bool DeactiveGameObjectWhenHide;
    public UIAnimationBehavior ShowBehavior = new(AnimationType.Show);
    public UIAnimationBehavior HideBehavior = new(AnimationType.Hide);
    public UIAnimationBehavior LoopBehavior = new(AnimationType.Loop);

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

    public Vector3 CurrentStartPosition => StartPosition;

    public void Show()
    {
        if (UIRoutineHost.IsRunning(_hideRoutine) && VisibilityState != VisibilityState.Hidden)
        {
            UIShowHide.CutHideShort(ref _hideRoutine, ref _visibilityState, RectTransform);
        }

        if (UIShowHide.CannotShow(ShowBehavior, "View", this))
        {
            return;
        }

        switch (VisibilityState)
        {
            case VisibilityState.Showing:
                UIManager.DebugLog("Component is showing, pls wait " + Name, this);
                return;
            case VisibilityState.Shown:
                UIManager.DebugLog("Component was shown " + Name, this);
                RunOnShown();
                return;
        }

        if (UIRoutineHost.IsRunning(_showRoutine))
        {
            return;
        }

        UIManager.DebugLog("Show Anim " + Name, this);
        Owner.SetActive(true);
        _showRoutine = Runner.StartRoutine(UIShowHide.ShowSequence(this, this, ShowBehavior.InstantAnimation));
    }

    public void Hide(bool instantHide = false)
    {
        if (UIRoutineHost.IsRunning(_showRoutine))
        {
            UIShowHide.CutShowShort(ref _showRoutine, ref _visibilityState, RectTransform);
        }

        if (UIShowHide.CannotHide(HideBehavior, instantHide, "UIView", this))
        {
            return;
        }

        if (VisibilityState == VisibilityState.Hiding)
        {
            return;
        }

        _hideRoutine = UIShowHide.StartHide(Runner, UIShowHide.HideSequence(this, this, instantHide || HideBehavior.InstantAnimation));
    }

    public void StartLoopAnimation()
    {
        var animation = LoopBehavior.Animation;
        if (!animation.Enabled)
        {
            return;
        }

        var rect = RectTransform;
        UIAnimator.ResetAnimations(rect, AnimationType.Loop, true);
        UIAnimator.MoveLoop(rect, animation, StartPosition);
        UIAnimator.RotateLoop(rect, animation, StartRotation);
        UIAnimator.ScaleLoop(rect, animation);
        UIAnimator.FadeLoop(rect, animation);
    }

    public void StopLoopAnimation() => UIAnimator.StopAnimations(RectTransform, AnimationType.Loop, true);

    public void ResetLoopAnimation() => UIAnimator.ResetAnimations(RectTransform, AnimationType.Loop, true);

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

    // A hidden component may be inactive; its hide still has to run.
    private Component Runner => UIRoutineHost.RunnerFor(this, Owner.Engine);

    UiRect? IUIShowHideHost<UIAnimationComponent>.AnimatedRect => RectTransform;

    IUIRestValues IUIShowHideHost<UIAnimationComponent>.RestValues => this;

    UIShowHideBehavior IUIShowHideHost<UIAnimationComponent>.ShowBehaviorOf(UIAnimationComponent controller) => ShowBehavior;

    UIShowHideBehavior IUIShowHideHost<UIAnimationComponent>.HideBehaviorOf(UIAnimationComponent controller) => HideBehavior;

    void IUIShowHideHost<UIAnimationComponent>.PrepareShow(UIAnimationComponent controller)
        => UIShowHide.TurnOn(Canvas);

    void IUIShowHideHost<UIAnimationComponent>.BeginShowing(UIAnimationComponent controller, float duration)
    {
        VisibilityState = VisibilityState.Showing;
        OnShowing();
    }

    void IUIShowHideHost<UIAnimationComponent>.FinishShowing(UIAnimationComponent controller)
    {
        _showRoutine = null;
        RunOnShown();
        VisibilityState = VisibilityState.Shown;
        UIShowHide.TurnOn(GraphicRaycaster);
    }

    void IUIShowHideHost<UIAnimationComponent>.BeginHiding(UIAnimationComponent controller, float duration)
    {
        VisibilityState = VisibilityState.Hiding;
        OnHiding();
    }

    void IUIShowHideHost<UIAnimationComponent>.FinishHiding(UIAnimationComponent controller)
    {
        _hideRoutine = null;
        VisibilityState = VisibilityState.Hidden;
        OnHidden();
        var deactivate = DeactiveGameObjectWhenHide;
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
