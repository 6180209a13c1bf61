using Platform;

namespace Zelmo.UI;

/// <summary>Remembers the selected tab button of a row.</summary>
public class UITabGroup : Component
{
    private List<UITabButton>? _listTabs;
    private UITabButton? _current;

    public UITabButton? Current => _current;

    public void Subcribe(UITabButton tabButton)
    {
        _listTabs ??= new List<UITabButton>();
        _listTabs.Add(tabButton);
    }

    /// <summary>Deselects the current button and selects this one; clicking the selected tab deselects and reselects it.</summary>
    public void ChangeTab(UITabButton? tabButton, bool triggerEvent = true)
    {
        if (_current.IsAlive())
        {
            _current.Deselect(triggerEvent);
        }

        _current = tabButton;
        if (tabButton.IsAlive())
        {
            tabButton.Select(triggerEvent);
        }
    }
}
