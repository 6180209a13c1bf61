using Platform;

namespace Trellon;

/// <summary>The cell's pip query for the domino modes.</summary>
public partial class CheckNeighbours
{
    private static readonly int[] NoPoints = [-1];

    /// <summary>The pip counts the top domino of the stack can match, or (-1) when there is no such domino.</summary>
    public IReadOnlyList<int> GetTopChildPoints(Transform parentToCheck)
    {
        if (parentToCheck.ChildCount == 0 || IsForSale(parentToCheck))
        {
            return NoPoints;
        }

        var top = parentToCheck.GetChild(parentToCheck.ChildCount - 1);
        if (top.Name.Contains(OccupiedName, StringComparison.OrdinalIgnoreCase) || top.Owner.GetComponent<DominoPointsManager>() is not { } domino)
        {
            return NoPoints;
        }

        return domino.GetAllMatchablePoints();
    }
}
