using Platform;

namespace Zelmo.UI;

/// <summary>The popups that can be opened by name.</summary>
public sealed class UIPopupDatabase : Asset
{
    public List<UIPopupLink> database = new();

    public List<UIPopupLink> Database => database;

    /// <summary>Editor reset: an empty list.</summary>
    public void Reset() => database = new List<UIPopupLink>();
}
