using Platform;

namespace Trellon;

/// <summary>The root's queries over lifted pieces and free cells.</summary>
public partial class ShowcaseParent
{
    public void SetLevitatingToFalseInAllChildren()
    {
        foreach (var piece in GetComponentsInChildren<SelectableAfterPlaced>(includeInactive: true))
        {
            piece.isLevitating = false;
        }
    }

    private SelectableAfterPlaced? FirstLevitating()
    {
        // Asked at each press and jump: the engine's list, not a new array each time.
        using var pieces = new FoundInChildren<SelectableAfterPlaced>(Owner, includeInactive: false);
        foreach (var piece in pieces.List)
        {
            if (piece.isLevitating)
            {
                return piece;
            }
        }

        return null;
    }

    public bool IsSelectableLevitating() => FirstLevitating() is not null;

    public Rgba GetLevitatingColor() => FirstLevitating()?.GetComponent<ColorManager>()?.GetColor() ?? Rgba.White;

    public GridChildrenAreSelectable? GetTempSelectedGridStack() => FirstLevitating()?.GetComponentInParent<GridChildrenAreSelectable>(includeInactive: true);

    /// <summary>The selectable part of every free, active cell in hierarchy order; null where a cell has none.</summary>
    public GridChildrenAreSelectable?[] GetActiveGrids() =>
        [.. GetComponentsInChildren<OccupiedGrid>().Where(g => !g.IsOccupied()).Select(g => g.GetComponent<GridChildrenAreSelectable>())];

    public GridChildrenAreSelectable?[] GetActiveGridsWhichCanBeDealtCardToo() =>
        [.. GetComponentsInChildren<OccupiedGrid>().Where(g => !g.IsOccupied() && g.canDealToThisGrid).Select(g => g.GetComponent<GridChildrenAreSelectable>())];

    /// <summary>
    /// The selectable part of every free cell that can be dealt to, in hierarchy order, added to the list; returns how
    /// many such cells there are, those without a selectable part included.
    /// </summary>
    internal int ReadDealableGrids(List<GridChildrenAreSelectable> into)
    {
        using var grids = new FoundInChildren<OccupiedGrid>(Owner, includeInactive: false);
        var count = 0;
        foreach (var grid in grids.List)
        {
            if (grid.IsOccupied() || !grid.canDealToThisGrid)
            {
                continue;
            }

            count++;
            if (grid.GetComponent<GridChildrenAreSelectable>() is { } cell)
            {
                into.Add(cell);
            }
        }

        return count;
    }
}
