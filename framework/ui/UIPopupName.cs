/// <summary>The framework's own popup names: a member's name is the name shown with the popup manager.</summary>
public enum UIPopupName
{
    None = 0,
    MessageBox = 1,
    Setting = 2,
    Reward = 3,
}
