using Platform;
using Zelmo.UI.Animation;

namespace Zelmo.UI;

/// <summary>A popup's settings, beside its <see cref="UIPopup"/>; the popup manager shows and hides popups through it.</summary>
public class UIPopupController : Component
{
    public AfterHideBehaviour AfterHideBehaviour = AfterHideBehaviour.Disable;
    public bool AlwaysOnTop;
    public bool DeactiveGameObjectWhenHide;
    public bool ShowOverlay = true;
    public bool CloseByClickOutside = true;
    public bool CloseByBackButton = true;
    public bool DestroyOnLoadScene = true;
    public bool FadeContent = true;
    public UIPopupBehavior ShowBehavior = new(AnimationType.Show);
    public UIPopupBehavior HideBehavior = new(AnimationType.Hide);

    private UIPopupManager? _popupManager;

    public UIPopup? Popup => GetComponent<UIPopup>();

    public UIPopupManager? PopupManager => _popupManager;

    public void Initialize(UIPopupManager? popupManager) => _popupManager = popupManager;

    public bool IsHidding()
    {
        var popup = Popup;
        return popup is not null && popup.VisibilityState == VisibilityState.Hiding;
    }

    /// <summary>Shows the popup unless it is still hiding (the manager waits for that itself).</summary>
    public void Show(object? ps) => TryShow(ps);

    /// <summary>Hides the popup only when it is fully shown.</summary>
    public void Hide(bool instantHide)
    {
        var popup = Popup;
        if (popup is not null && popup.VisibilityState == VisibilityState.Shown)
        {
            popup.Hide(instantHide);
        }
    }

    public void DoDestroy()
    {
        if (Popup is null)
        {
            return;
        }

        Log.Warning($"Destroy {Name}", this);
        Objects.Destroy(Owner);
    }

    /// <summary>Whether the popup took the request (it refuses one without a show animation).</summary>
    internal bool TryShow(object? ps)
    {
        if (IsHidding())
        {
            UIManager.DebugLog("Popup is hiding, pls wait", this);
            return false;
        }

        var popup = Popup;
        return popup is not null && popup.TryShow(ps);
    }
}
