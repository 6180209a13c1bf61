using Platform;
using Zelmo.UI;

/// <summary>Sample opener: its handlers are bound to buttons in the editor.</summary>
public class UIBasicSample : Component
{
    public void OnOpenPopupClick()
    {
        Log.Info("Click open popup", this);
        UIManager.ShowPopup(nameof(UIPopupName.MessageBox));
    }

    public void OnShowAlertClick()
    {
        Log.Info("Click Show Alert", this);
        UIManager.ShowAlertMessage("Fire in the hole!", AlertType.Error);
    }
}
