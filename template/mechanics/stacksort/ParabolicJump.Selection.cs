/*
 * Fills in two hooks of the jump: SimpleJump turns the outline off before it starts, and
 * FinishJumping calls the sink only when simulatingLevitateDownAtEnd is set.
 */
using Platform;

namespace Trellon;

/// <summary>How a jump meets the piece's selectable part.</summary>
public partial class ParabolicJump
{
    partial void TurnOffSelectableOutline() => GetComponent<SelectableAfterPlaced>()?.SetOutline(false);

    partial void LevitateDownToStackPlace()
    {
        if (GetComponent<SelectableAfterPlaced>() is not { } selectable
            || GetComponentInParent<GridChildrenAreSelectable>(includeInactive: true) is not { } cell)
        {
            return;
        }

        selectable.SetLevitating(true);
        // The sibling index counts from zero, so the third piece (index 2) asks the cell for
        // position 3.
        selectable.ChangeLevitation(cell.GetPos(Transform.SiblingIndex + 1) + targetPositionOffset);
    }
}
