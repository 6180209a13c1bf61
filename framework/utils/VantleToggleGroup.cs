using Platform;

namespace Zelmo.Utils;

/// <summary>Shows at most one member at a time.</summary>
public class VantleToggleGroup : Component
{
    private VantleToggle? current;

    public VantleToggle? Current => current;

    /// <summary>Hides the current member and shows this one; asking for the current member only shows it again.</summary>
    public void ChangeTab(VantleToggle obj)
    {
        if (!ReferenceEquals(obj, current))
        {
            if (current.IsAlive())
            {
                current.Visible = false;
            }

            current = obj;
        }

        obj.Visible = true;
    }

    public void HideTab(VantleToggle obj)
    {
        ToggleVisibility.Hide(ref current, obj);
    }
}
