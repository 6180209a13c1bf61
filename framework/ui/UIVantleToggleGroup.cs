using Platform;
using Zelmo.Utils;

namespace Zelmo.UI;

/// <summary>Shows at most one member at a time; asking for the current member hides and shows it again.</summary>
public class UIVantleToggleGroup : Component
{
    private UIVantleToggle? current;

    public UIVantleToggle? Current => current;

    public void ChangeTab(UIVantleToggle obj)
    {
        if (current.IsAlive())
        {
            current.Visible = false;
        }

        current = obj;
        obj.Visible = true;
    }

    public void HideTab(UIVantleToggle obj)
    {
        ToggleVisibility.Hide(ref current, obj);
    }
}
