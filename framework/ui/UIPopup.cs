using System.Collections;
using Platform;
using Zelmo.UI.Animation;

namespace Zelmo.UI;

/// <summary>
/// Base of every popup: its visibility state, the parameter its opener passed, the show and hide sequences (real
/// time) and the hooks derived popups override. Its settings live on the <see cref="UIPopupController"/> beside it.
/// </summary>
/// <remarks>
/// The sequences run on the popup manager (or the UI routine host), never on the popup itself: a hidden popup may be
/// inactive, and routines of an inactive object do not run. A second <see cref="Show"/> before the pending show's
/// first frame replaces the parameter and keeps that one pending show; it never starts a second.
/// </remarks>
public abstract class UIPopup : UIBaseComponent
{
    private const float HideSettleTime = 0.05f;

    public UIContainer Container = new();
    public UIContainer Overlay = new();
    public UiEvent OnShowingEvent = new();
    public UiEvent OnShownEvent = new();
    public UiEvent OnHidingEvent = new();
    public UiEvent OnHiddenEvent = new();

    private bool _initialized;
    private UiCanvas? _canvas;
    private UiRaycaster? _graphicRaycaster;
    private UiGroup? _canvasGroup;
    private Routine? _showRoutine;
    private Routine? _hideRoutine;

    public VisibilityState VisibilityState { get; private set; }

    public object? Parameter { get; protected set; }

    public UIPopupController? Controller => GetComponent<UIPopupController>();

    public UiCanvas? Canvas => _canvas.IsAlive() ? _canvas : _canvas = GetComponent<UiCanvas>();

    public UiRaycaster? GraphicRaycaster => _graphicRaycaster.IsAlive() ? _graphicRaycaster : _graphicRaycaster = GetComponent<UiRaycaster>();

    public UiGroup? CanvasGroup => _canvasGroup.IsAlive() ? _canvasGroup : _canvasGroup = GetComponent<UiGroup>();

    /// <summary>Hides completed so far; a waiting opener compares it to tell when its own show has ended.</summary>
    internal int HiddenCount { get; private set; }

    public override void OnCreate()
    {
        base.OnCreate();
        _initialized = false;
    }

    public override void OnValidate()
    {
        Container.RectTransform ??= ChildRect("Container");
        Overlay.RectTransform ??= ChildRect("Overlay");
    }

    /// <summary>Runs once: Hidden, containers off, the outside click wired, then <see cref="OnInit"/>.</summary>
    public void Initialize(object? p)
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
        Overlay.Disable();
        Container.Disable();
        var controller = Controller;
        if (controller is not null && controller.CloseByClickOutside && Overlay.RectTransform is not null)
        {
            var owner = Overlay.RectTransform.Owner;
            var button = owner.GetComponent<UiPressable>();
            if (button is null)
            {
                button = owner.AddComponent<UiPressable>();
                button.Transition = UiTransition.None;
            }

            button.OnClick.AddListener(OnOutsideClick);
        }

        OnInit();
        _initialized = true;
    }

    public void Show(object? p = null) => TryShow(p);

    public void Hide(bool instantHide = false)
    {
        StopShow();
        var controller = Controller;
        if (controller is null)
        {
            return;
        }

        var hide = controller.HideBehavior;
        if (!instantHide && !hide.InstantAnimation && !hide.Animation.Enabled)
        {
            Log.Error("You are trying to HIDE the (" + Name + ") UIPopup, but you did not enable any HIDE animations. Enable at least one HIDE animation in order to fix this issue.", this);
            return;
        }

        if (VisibilityState == VisibilityState.Hiding)
        {
            return;
        }

        var routine = RunnerOf(controller).StartRoutine(HideRoutine(controller, instantHide || hide.InstantAnimation));

        // An instant hide has already completed inside the call.
        _hideRoutine = routine.IsRunning ? routine : null;
    }

    public override bool OnBackClick()
    {
        base.OnBackClick();
        var closes = Controller?.CloseByBackButton ?? false;
        if (closes)
        {
            Hide(false);
        }

        return closes;
    }

    public void OnCloseClick() => Hide(false);

    /// <summary>Whether the popup took the request: false when it has no show animation (or no controller).</summary>
    internal bool TryShow(object? p)
    {
        Parameter = p;
        StopHide();
        var controller = Controller;
        if (controller is null)
        {
            return false;
        }

        var show = controller.ShowBehavior;
        if (!show.InstantAnimation && !show.Animation.Enabled)
        {
            Log.Error("You are trying to SHOW the (" + Name + ") UIPopup, but you did not enable any SHOW animations. Enable at least one SHOW animation in order to fix this issue.", this);
            return false;
        }

        if (VisibilityState == VisibilityState.Showing)
        {
            return true;
        }

        Place(controller);
        if (VisibilityState != VisibilityState.Shown)
        {
            if (!UIRoutineHost.IsRunning(_showRoutine))
            {
                _showRoutine = RunnerOf(controller).StartRoutine(ShowRoutine(controller, show.InstantAnimation));
            }

            return true;
        }

        controller.PopupManager?.AddVisiblePopup(this);
        RunOnShown();
        return true;
    }

    protected virtual void OnInit()
    {
    }

    protected virtual void OnShown() => OnShownEvent?.Invoke();

    protected virtual void OnHiding() => OnHidingEvent?.Invoke();

    protected virtual void OnShowing() => OnShowingEvent?.Invoke();

    protected virtual void OnHidden() => OnHiddenEvent?.Invoke();

    private IEnumerator ShowRoutine(UIPopupController controller, bool instant)
    {
        // The state stays as it was (normally Hidden) until the next frame.
        yield return null;
        if (!this.IsAlive() || !controller.IsAlive())
        {
            yield break;
        }

        var behaviour = controller.ShowBehavior;
        var animation = behaviour.Animation;
        var rect = Container.RectTransform;
        UIAnimator.StopAnimations(rect, animation.AnimationType, true);
        Owner.SetActive(true);
        SetCanvas(true);
        Container.Enable();
        if (controller.ShowOverlay)
        {
            Overlay.Enable();
        }
        else
        {
            Overlay.Disable();
        }

        if (rect is not null)
        {
            UIShowHide.RunChannels(rect, animation, instant, Container);
        }

        FadeContent(controller, 0f, 1f, animation.TotalDuration);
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
        var manager = controller.PopupManager;
        if (manager.IsAlive())
        {
            manager.RemoveHiddenFromVisiblePopups();
            manager.AddVisiblePopup(this);
        }
    }

    private IEnumerator HideRoutine(UIPopupController controller, bool instant)
    {
        var behaviour = controller.HideBehavior;
        var animation = behaviour.Animation;
        var rect = Container.RectTransform;
        UIAnimator.StopAnimations(rect, animation.AnimationType, true);
        if (rect is not null)
        {
            UIShowHide.RunChannels(rect, animation, instant, Container);
        }

        if (controller.FadeContent)
        {
            FadeContent(controller, CanvasGroup?.Alpha ?? 1f, 0f, animation.TotalDuration);
        }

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
        HiddenCount++;
        var manager = controller.PopupManager;
        if (manager.IsAlive())
        {
            manager.RemoveVisiblePopup(this);
            manager.RemoveHiddenFromVisiblePopups();
        }

        OnHidden();
        Overlay.Disable();
        Container.Disable();
        if (controller.DeactiveGameObjectWhenHide)
        {
            Owner.SetActive(false);
        }
        else
        {
            SetCanvas(false);
        }

        if (controller.AfterHideBehaviour == AfterHideBehaviour.Destroy)
        {
            UIRoutineHost.Stop(_showRoutine);
            _showRoutine = null;
            StopAllRoutines();
            Objects.Destroy(Owner);
        }
    }

    private void StopHide()
    {
        if (!UIRoutineHost.IsRunning(_hideRoutine))
        {
            return;
        }

        UIManager.DebugLog("Stop Hide", this);
        UIRoutineHost.Stop(_hideRoutine);
        _hideRoutine = null;
        VisibilityState = VisibilityState.Hidden;
        UIAnimator.StopAnimations(Container.RectTransform, AnimationType.Hide, true);
        Controller?.PopupManager?.RemoveVisiblePopup(this);
    }

    private void StopShow()
    {
        if (!UIRoutineHost.IsRunning(_showRoutine))
        {
            return;
        }

        UIManager.DebugLog("Stop Show", this);
        UIRoutineHost.Stop(_showRoutine);
        _showRoutine = null;
        UIAnimator.StopAnimations(Container.RectTransform, AnimationType.Show, true);
        VisibilityState = VisibilityState.Shown;
        Controller?.PopupManager?.AddVisiblePopup(this);
    }

    /// <summary>
    /// Always-on-top popups go last. Any other popup goes directly below the lowest always-on-top popup, else above
    /// every other open popup; both counted without this popup.
    /// </summary>
    private void Place(UIPopupController controller)
    {
        if (controller.AlwaysOnTop)
        {
            Transform.SetAsLastSibling();
            return;
        }

        var manager = controller.PopupManager;
        if (!manager.IsAlive() || manager.popupsContainer is null || Transform.Parent != manager.popupsContainer)
        {
            return;
        }

        var lowestOnTop = manager.GetLowestAlwaysOnTopPopupOrder(this);
        OrderInParent = lowestOnTop >= 0 ? lowestOnTop : manager.GetActiveTopPopupOrder(this) + 1;
    }

    // The whole popup's fade runs on real time too, so a paused game still sees its popups; an earlier fade of the
    // group is killed first so the two never fight.
    private void FadeContent(UIPopupController controller, float from, float to, float duration)
    {
        var group = CanvasGroup;
        if (group is null)
        {
            return;
        }

        Tweens.Kill(group);
        if (!controller.FadeContent)
        {
            group.Alpha = 1f;
            return;
        }

        group.Alpha = from;
        group.TweenAlpha(to, duration).SetUnscaled();
    }

    private void SetCanvas(bool on)
    {
        if (Canvas is { } canvas)
        {
            canvas.Enabled = on;
        }

        if (GraphicRaycaster is { } raycaster)
        {
            raycaster.Enabled = on;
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

    private void OnOutsideClick() => Hide(false);

    private Component RunnerOf(UIPopupController controller) => UIRoutineHost.RunnerFor(controller.PopupManager, Owner.Engine);

    private UiRect? ChildRect(string name)
    {
        var child = Transform.Find(name);
        return child is null ? null : child as UiRect ?? UiRect.Of(child.Owner);
    }
}
