/*
 * Sends one click through a Yes/No message box, whose callback hides this popup only on Accept,
 * while the cancel click hides it directly.
 */
using Zelmo.UI;

/// <summary>Sample popup that asks before it closes.</summary>
public class UISamplePopup : UIPopup
{
    public void OnHidePopupClick() =>
        UIManager.ShowMessage("Confirm", "Are you sure to buy this item?", UIMessageBox.MessageBoxType.Yes_No, action =>
        {
            if (action == UIMessageBox.MessageBoxAction.Accept)
            {
                Hide(false);
            }

            return true;
        });

    public void OnCancelClick() => Hide(false);
}
