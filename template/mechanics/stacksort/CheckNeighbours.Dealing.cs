using Platform;

namespace Trellon;

/// <summary>On boards with a deal button that makes dealt pieces selectable, a cell's new first piece is selectable too.</summary>
public partial class CheckNeighbours
{
    partial void MakeSelectableOnceDealt(SceneObject piece)
    {
        if (showcaseParent?.Owner.GetComponentInChildren<DealStackButton>() is { canSelectStackOnceDealt: true })
        {
            SelectableAfterPlaced.MakeSelectable(piece);
        }
    }
}
