using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>A stack-sort cell: its children are the pieces stacked on it, the last child on top.</summary>
public partial class CheckNeighbours : Component
{
    /// <summary>Run length that matches; progress bars and goals divide by it.</summary>
    public int countOfStacksNeededToMatch = 11;

    public Vector3 stackDirection = Vector3.UnitY;
    public float distanceOfStackedObjects = 0.104f;
    public bool isCheckingForSlices;

    /// <summary>True while the cell removes a matched run (the lose detector waits for it).</summary>
    public bool isMatching;
}
