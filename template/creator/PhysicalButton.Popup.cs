using Platform;

namespace Trellon;

/// <summary>The creator's click-through: a physical button opens the option popup at itself.</summary>
public partial class PhysicalButton
{
    /// <summary>Editor-bound.</summary>
    public void ActivateClickedOnPopup() => ClickedOptionsPopupManager.Instance?.ClickedOnObject(Transform);
}
