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
public class UIAnimationComponent : UIBaseComponent
{
    private const float HideSettleTime = 0.05f;

    public bool DeactiveGameObjectWhenHide;
    public UIAnimationBehavior ShowBehavior = new(AnimationType.Show);
    public UIAnimationBehavior HideBehavior = new(AnimationType.Hide);
    public UIAnimationBehavior LoopBehavior = new(AnimationType.Loop);

    private UiCanvas? _canvas;
    private UiRaycaster? _graphicRaycaster;
    private UiGroup? _canvasGroup;
    private Routine? _showRoutine;
    private Routine? _hideRoutine;

    public VisibilityState VisibilityState { get; private set; }

    public UiCanvas? Canvas => _canvas.IsAlive() ? _canvas : _canvas = GetComponent<UiCanvas>();

    public UiRaycaster? GraphicRaycaster => _graphicRaycaster.IsAlive() ? _graphicRaycaster : _graphicRaycaster = GetComponent<UiRaycaster>();

    public UiGroup? CanvasGroup => _canvasGroup.IsAlive() ? _canvasGroup : _canvasGroup = GetComponent<UiGroup>();

    public Vector3 CurrentStartPosition => StartPosition;

    public void Show()
    {
        if (UIRoutineHost.IsRunning(_hideRoutine) && VisibilityState != VisibilityState.Hidden)
        {
            UIRoutineHost.Stop(_hideRoutine);
            _hideRoutine = null;
            VisibilityState = VisibilityState.Hidden;
            UIAnimator.StopAnimations(RectTransform, AnimationType.Hide, true);
        }

        if (!ShowBehavior.InstantAnimation && !ShowBehavior.Animation.Enabled)
        {
            Log.Error("You are trying to SHOW the (" + Name + ") View, but you did not enable any SHOW animations. Enable at least one SHOW animation in order to fix this issue.", this);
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
        _showRoutine = Runner.StartRoutine(ShowRoutine(ShowBehavior.InstantAnimation));
    }

    public void Hide(bool instantHide = false)
    {
        if (UIRoutineHost.IsRunning(_showRoutine))
        {
            UIRoutineHost.Stop(_showRoutine);
            _showRoutine = null;
            UIAnimator.StopAnimations(RectTransform, AnimationType.Show, true);
            VisibilityState = VisibilityState.Shown;
        }

        if (!instantHide && !HideBehavior.InstantAnimation && !HideBehavior.Animation.Enabled)
        {
            Log.Error("You are trying to HIDE the (" + Name + ") UIView, but you did not enable any HIDE animations. Enable at least one HIDE animation in order to fix this issue.", this);
            return;
        }

        if (VisibilityState == VisibilityState.Hiding)
        {
            return;
        }

        var routine = Runner.StartRoutine(HideRoutine(instantHide || HideBehavior.InstantAnimation));

        // An instant hide has already completed inside the call.
        _hideRoutine = routine.IsRunning ? routine : null;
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

    private IEnumerator ShowRoutine(bool instant)
    {
        yield return null;
        if (!this.IsAlive())
        {
            yield break;
        }

        var animation = ShowBehavior.Animation;
        UIAnimator.StopAnimations(RectTransform, animation.AnimationType, true);
        if (Canvas is { } canvas)
        {
            canvas.Enabled = true;
        }

        UIShowHide.RunChannels(RectTransform, animation, instant, this);
        VisibilityState = VisibilityState.Showing;
        OnShowing();
        ShowBehavior.OnStart.Invoke(Owner, !instant, !instant, false);
        if (!instant)
        {
            yield return Wait.RealSeconds(animation.TotalDuration);
            if (!this.IsAlive())
            {
                yield break;
            }
        }

        ShowBehavior.OnFinished.Invoke(Owner, !instant, !instant, false);
        _showRoutine = null;
        RunOnShown();
        VisibilityState = VisibilityState.Shown;
        if (GraphicRaycaster is { } raycaster)
        {
            raycaster.Enabled = true;
        }
    }

    private IEnumerator HideRoutine(bool instant)
    {
        var animation = HideBehavior.Animation;
        UIAnimator.StopAnimations(RectTransform, animation.AnimationType, true);
        UIShowHide.RunChannels(RectTransform, animation, instant, this);
        VisibilityState = VisibilityState.Hiding;
        OnHiding();
        HideBehavior.OnStart.Invoke(Owner, !instant, !instant, false);
        if (!instant)
        {
            yield return Wait.RealSeconds(animation.TotalDuration + HideSettleTime);
            if (!this.IsAlive())
            {
                yield break;
            }
        }

        HideBehavior.OnFinished.Invoke(Owner, !instant, !instant, false);
        _hideRoutine = null;
        VisibilityState = VisibilityState.Hidden;
        OnHidden();
        if (DeactiveGameObjectWhenHide)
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
