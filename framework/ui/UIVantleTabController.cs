/*
 * Keeps an ordered list of tabs and selects one by its zero-based index, leaving the selection
 * itself to the tab's own click handler.
 */
using System.Globalization;
using Platform;

namespace Zelmo.UI;

/// <summary>Selects framework tabs by their place in a list.</summary>
public class UIVantleTabController : Component
{
    public List<UIVantleTab> _lstTabs = new();

    public void RegisterTab(UIVantleTab tab)
    {
        if (_lstTabs.Contains(tab))
        {
            Log.Error("Error!!! Same tab", this);
            return;
        }

        _lstTabs.Add(tab);
    }

    public void ShowTab(int index)
    {
        if (index >= 0 && index < _lstTabs.Count)
        {
            // Takes the same path as a press, so the tab's group does the switching.
            _lstTabs[index].OnBaseClick();
            return;
        }

        Log.Error(string.Format(CultureInfo.InvariantCulture, "Error!!! Not found item {0}", index), this);
    }
}
