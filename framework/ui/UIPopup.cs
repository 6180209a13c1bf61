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
public abstract class UIPopup : UIShowHideComponent<UIPopupController>
{
    public UIContainer Container = new();
    public UIContainer Overlay = new();
    public UiEvent OnShowingEvent = new();
    public UiEvent OnShownEvent = new();
    public UiEvent OnHidingEvent = new();
    public UiEvent OnHiddenEvent = new();

    private bool _initialized;

    public object? Parameter { get; protected set; }

    public UIPopupController? Controller => GetComponent<UIPopupController>();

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

        SetHidden();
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
        CutShowShort();
        var controller = Controller;
        if (controller is not null)
        {
            StartHide(controller, instantHide, "UIPopup");
        }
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
        CutHideShort();
        var controller = Controller;
        if (controller is null)
        {
            return false;
        }

        var show = controller.ShowBehavior;
        if (UIShowHide.CannotShow(show, "UIPopup", this))
        {
            return false;
        }

        if (VisibilityState == VisibilityState.Showing)
        {
            return true;
        }

        Place(controller);
        if (VisibilityState != VisibilityState.Shown)
        {
            if (!ShowRunning)
            {
                StartShow(controller, show.InstantAnimation);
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

    protected override void OnShown() => OnShownEvent?.Invoke();

    protected override void OnHiding() => OnHidingEvent?.Invoke();

    protected override void OnShowing() => OnShowingEvent?.Invoke();

    protected override void OnHidden() => OnHiddenEvent?.Invoke();

    private protected override UIShowHideBehavior ShowBehaviorOf(UIPopupController controller) => controller.ShowBehavior;

    private protected override UIShowHideBehavior HideBehaviorOf(UIPopupController controller) => controller.HideBehavior;

    // The popup manager runs the sequences: a hidden popup may be inactive.
    private protected override Component RunnerOf(UIPopupController controller) => UIRoutineHost.RunnerFor(controller.PopupManager, Owner.Engine);

    private protected override bool DeactivatesWhenHidden(UIPopupController controller) => controller.DeactiveGameObjectWhenHide;

    private protected override UiRect? AnimatedRect => Container.RectTransform;

    private protected override IUIRestValues RestValues => Container;

    private protected override void PrepareShow(UIPopupController controller)
    {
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
    }

    private protected override void BeforeShowing(UIPopupController controller, float duration) => FadeContent(controller, 0f, 1f, duration);

    private protected override void AfterShown(UIPopupController controller)
    {
        var manager = controller.PopupManager;
        if (manager.IsAlive())
        {
            manager.RemoveHiddenFromVisiblePopups();
            manager.AddVisiblePopup(this);
        }
    }

    private protected override void BeforeHiding(UIPopupController controller, float duration)
    {
        if (controller.FadeContent)
        {
            FadeContent(controller, CanvasGroup?.Alpha ?? 1f, 0f, duration);
        }
    }

    private protected override void LeaveVisible(UIPopupController controller)
    {
        HiddenCount++;
        var manager = controller.PopupManager;
        if (manager.IsAlive())
        {
            manager.RemoveVisiblePopup(this);
            manager.RemoveHiddenFromVisiblePopups();
        }
    }

    private protected override void PutAway(UIPopupController controller)
    {
        Overlay.Disable();
        Container.Disable();
        base.PutAway(controller);
        if (controller.AfterHideBehaviour == AfterHideBehaviour.Destroy)
        {
            StopShow();
            StopAllRoutines();
            Objects.Destroy(Owner);
        }
    }

    private void CutHideShort()
    {
        if (!HideRunning)
        {
            return;
        }

        UIManager.DebugLog("Stop Hide", this);
        CutHideShort(Container.RectTransform);
        Controller?.PopupManager?.RemoveVisiblePopup(this);
    }

    private void CutShowShort()
    {
        if (!ShowRunning)
        {
            return;
        }

        UIManager.DebugLog("Stop Show", this);
        CutShowShort(Container.RectTransform);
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

        OrderInParent = manager.PlacementOrder(this);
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

    private void OnOutsideClick() => Hide(false);

    private UiRect? ChildRect(string name)
    {
        var child = Transform.Find(name);
        return child is null ? null : child as UiRect ?? UiRect.Of(child.Owner);
    }
}
