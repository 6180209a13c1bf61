using Platform;

namespace Zelmo.UI;

/// <summary>Makes one tab the selected one and the previous one pressable again.</summary>
public class UIVantleTabGroup : Component
{
    private UIVantleTab? current;

    public UIVantleTab? Current => current;

    public void ChangeTab(UIVantleTab? tab)
    {
        if (current.IsAlive())
        {
            current.Interaction = true;
        }

        current = tab;
        if (tab.IsAlive())
        {
            tab.Interaction = false;
        }
    }
}
