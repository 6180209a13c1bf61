using System.Collections;
using Platform;
using Zelmo.Utils;

namespace Zelmo.UI;

/// <summary>
/// The way into the UI: static operations that show and hide popups by name, show toasts and expose the UI camera.
/// Without a registered UI manager each operation has logged the singleton's warning and does nothing.
/// </summary>
public class UIManager : ManualSingletonMono<UIManager>
{
    public Camera? UICamera;

    [EditorField]
    private UIAlertManager? _alertManager;

    [EditorField]
    private UIAlertEffectManager? _alertEffectManager;

    [EditorField]
    private UIPopupManager? _popupManager;

    private static UIPopupManager? PopupManager
    {
        get
        {
            var manager = Instance?._popupManager;
            return manager.IsAlive() ? manager : null;
        }
    }

    /// <summary>Finds the managers left unset among its own object and active descendants.</summary>
    public override void OnCreate()
    {
        base.OnCreate();
        if (!_popupManager.IsAlive())
        {
            _popupManager = GetComponentInChildren<UIPopupManager>();
        }

        if (!_alertManager.IsAlive())
        {
            _alertManager = GetComponentInChildren<UIAlertManager>();
        }

        if (!_alertEffectManager.IsAlive())
        {
            _alertEffectManager = GetComponentInChildren<UIAlertEffectManager>();
        }
    }

    /// <summary>Shows a popup by name; a name missing from the database throws to the caller.</summary>
    public static void ShowPopup(string popupName, object? param = null) => PopupManager?.ShowPopup(popupName, param);

    /// <summary>
    /// Shows a popup by name and completes once that show has ended in Hidden (or the popup is gone). A popup still
    /// hiding from an earlier show is shown once that hide ends, and this request waits for its own show. A show the
    /// popup refuses (it has no show animation) completes at once, after the popup's error.
    /// </summary>
    public static async FrameTask ShowPopupWaitToHide(string popupName, object? param = null)
    {
        var manager = PopupManager;
        if (manager is null)
        {
            return;
        }

        var request = new ShowRequest(manager);
        manager.ShowPopup(popupName, param, request.OnHandedOver);
        await request.Ended().ConfigureAwait(true);
    }

    /// <summary>Shows the message box ("MessageBox") with these texts, buttons and callback.</summary>
    public static void ShowMessage(
        string title,
        string message,
        UIMessageBox.MessageBoxType type = UIMessageBox.MessageBoxType.OK,
        UIMessageBox.OnMessageBoxAction? callback = null) => PopupManager?.ShowMessageDialog(title, message, type, callback);

    public static void ShowAlertMessage(string message, AlertType type = AlertType.Normal)
    {
        var effects = Instance?._alertEffectManager;
        if (effects.IsAlive())
        {
            effects.ShowAlertMessage(message, type);
        }
    }

    public static void HideAllPopups(bool instantHide = true) => PopupManager?.HideAllPopups(instantHide);

    public static void DestroyAllPopups() => PopupManager?.DestroyAllPopups();

    public static UIPopup? GetTopVisiblePopup() => PopupManager?.GetTopVisiblePopup();

    public static UIPopup? GetVisiblePopup(string popupName) => PopupManager?.GetVisiblePopup(popupName);

    public static int GetVisiblePopupCount() => PopupManager?.VisiblePopups.Count ?? 0;

    /// <summary>Trace hook of popups, views and animated components; it prints nothing.</summary>
    public static void DebugLog(string message, Component? com)
    {
    }

    public UIPopup? GetPopup(string popupName) => _popupManager.IsAlive() ? _popupManager.GetPopup(popupName) : null;

    /// <summary>One wait-to-hide request: it learns which popup took the show and then watches that popup.</summary>
    private sealed class ShowRequest(UIPopupManager manager)
    {
        private bool _handedOver;
        private UIPopup? _popup;
        private int _hiddenCount;

        public void OnHandedOver(UIPopup? popup)
        {
            _handedOver = true;
            _popup = popup;
            _hiddenCount = popup?.HiddenCount ?? 0;
        }

        /// <summary>Done at once when the show was refused; else once this show has ended in Hidden or the popup is gone.</summary>
        public Task Ended()
        {
            if (_handedOver && !_popup.IsAlive())
            {
                return Task.CompletedTask;
            }

            // Watched by a routine, so a long wait costs nothing per frame.
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            UIRoutineHost.For(manager.Owner.Engine).StartRoutine(Watch(done));
            return done.Task;
        }

        private IEnumerator Watch(TaskCompletionSource done)
        {
            yield return Wait.Until(() => _handedOver || !manager.IsAlive());
            yield return Wait.Until(() => !_popup.IsAlive() || _popup.HiddenCount != _hiddenCount);
            done.TrySetResult();
        }
    }
}
