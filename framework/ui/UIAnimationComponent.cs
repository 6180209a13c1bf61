using System.Numerics;
using Platform;
using Zelmo.UI.Animation;

namespace Zelmo.UI;

/// <summary>
/// A UI element with its own canvas that shows and hides itself with its animations and can loop while shown. It
/// starts Showing: placed visible in a scene it counts as visible, and ignores <see cref="Show"/> until hidden.
/// </summary>
/// <remarks>A second <see cref="Show"/> before the pending show's first frame keeps that one show; it never starts a second.</remarks>
public class UIAnimationComponent : UIShowHideComponent<UIAnimationComponent>
{
    public bool DeactiveGameObjectWhenHide;
    public UIAnimationBehavior ShowBehavior = new(AnimationType.Show);
    public UIAnimationBehavior HideBehavior = new(AnimationType.Hide);
    public UIAnimationBehavior LoopBehavior = new(AnimationType.Loop);

    public Vector3 CurrentStartPosition => StartPosition;

    public void Show()
    {
        if (HideRunning && VisibilityState != VisibilityState.Hidden)
        {
            CutHideShort(RectTransform);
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

        if (ShowRunning)
        {
            return;
        }

        UIManager.DebugLog("Show Anim " + Name, this);
        Owner.SetActive(true);
        StartShow(this, ShowBehavior.InstantAnimation);
    }

    public void Hide(bool instantHide = false)
    {
        if (ShowRunning)
        {
            CutShowShort(RectTransform);
        }

        StartHide(this, instantHide, "UIView");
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

    private protected override UIShowHideBehavior ShowBehaviorOf(UIAnimationComponent controller) => ShowBehavior;

    private protected override UIShowHideBehavior HideBehaviorOf(UIAnimationComponent controller) => HideBehavior;

    // A hidden component may be inactive; its hide still has to run.
    private protected override Component RunnerOf(UIAnimationComponent controller) => UIRoutineHost.RunnerFor(this, Owner.Engine);

    private protected override bool DeactivatesWhenHidden(UIAnimationComponent controller) => DeactiveGameObjectWhenHide;
}
