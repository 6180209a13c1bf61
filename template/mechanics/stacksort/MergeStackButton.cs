using Platform;

namespace Trellon;

/// <summary>Forces a match check on every cell of its showcase, unless a deal is running.</summary>
public class MergeStackButton : Component
{
    public ShowcaseParent? showcaseParent;

    protected override void OnBegin() => showcaseParent = ShowcaseParent.Of(this);

    public void MergeStack()
    {
        if (showcaseParent is null || DealStackButton.IsDealingIn(showcaseParent))
        {
            return;
        }

        foreach (var cell in showcaseParent.Owner.GetComponentsInChildren<CheckNeighbours>())
        {
            cell.StartCheckMatchingColorsInStack(true);
        }
    }
}
