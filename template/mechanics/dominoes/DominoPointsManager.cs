using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>A domino: two sides of 0 to 6 pips, shown and coloured from their counts, each side closing once matched.</summary>
public class DominoPointsManager : Component
{
    public const int MaxPoints = 6;

    public bool canJumpWithoutMatchingPoints;
    public Rgba[] colorsBasedOnPointsCount = [];
    public Transform? side1;
    public Transform? side2;
    public bool canSide1Match = true;
    public int side1Points;
    public bool canSide2Match = true;
    public int side2Points;
    // The request for new points, read by the update; setting it wakes a piece at rest.
    [EditorField]
    private bool _randomizePoints;

    // Filled by each look at the matchable counts.
    private readonly List<int> _matchable = new(2);

    public override void OnValidate() => SetPoints();

    public bool randomizePoints
    {
        get => _randomizePoints;
        set
        {
            _randomizePoints = value;
            if (value)
            {
                WakeUpdate();
            }
        }
    }

    protected override void OnUpdate()
    {
        if (!randomizePoints)
        {
            // Out of the update walk until the next request.
            RestUpdate();
            return;
        }

        randomizePoints = false;
        side1Points = Rand.Range(0, MaxPoints + 1);
        side2Points = Rand.Range(0, MaxPoints + 1);
        SetPoints();
    }

    /// <summary>Child i of a side shows i + 1 pips, so 0 pips shows no group.</summary>
    public void SetPoints()
    {
        ShowGroup(side1, side1Points);
        ShowGroup(side2, side2Points);
        ColorizePoints();
    }

    public void ColorizePoints()
    {
        Tint(side1, side1Points);
        Tint(side2, side2Points);
    }

    public int GetMatchablePoint() => canSide1Match ? side1Points : canSide2Match ? side2Points : -1;

    /// <summary>
    /// The pip counts this domino can match now, in a list it keeps and fills anew at each call (taps ask for it many
    /// times a move): read it before asking this domino again.
    /// </summary>
    public IReadOnlyList<int> GetAllMatchablePoints()
    {
        var points = _matchable;
        points.Clear();
        if (canJumpWithoutMatchingPoints)
        {
            points.Add(side1Points);
            points.Add(side2Points);
            return points;
        }

        if (canSide1Match)
        {
            points.Add(side1Points);
            Log.Info($"Can Match With These Points: {side1Points}", this);
        }

        if (canSide2Match)
        {
            points.Add(side2Points);
            Log.Info($"Can Match With These Points: {side2Points}", this);
        }

        return points;
    }

    public void MarkSideWhichMatchedByPoints(int matchedPoints)
    {
        Log.Info($"Domino_Match_ Dominos Matched With Points {matchedPoints}", this);
        if (side1Points == matchedPoints && side2Points == matchedPoints)
        {
            return;
        }

        if (side1Points == matchedPoints)
        {
            Log.Info($"Domino_Match_ Next Domino Can Match With Points {side2Points}", this);
            canSide1Match = false;
        }
        else if (side2Points == matchedPoints)
        {
            Log.Info($"Domino_Match_ Next Domino Can Match With Points {side1Points}", this);
            canSide2Match = false;
        }

        OnDominoMatched();
    }

    public void OnDominoMatched()
    {
        if (!canSide1Match || !canSide2Match)
        {
            GetComponentInParent<CollectedStacksCounter>(includeInactive: true)?.IncreaseCollectedPieces(1, -1);
        }
    }

    /// <summary>Run at the end of every jump of the domino.</summary>
    public void RotateBasedOnMatchablePointsSide()
    {
        if (canJumpWithoutMatchingPoints)
        {
            Transform.Rotate(Rotation.Up, 90f, Space.World);
            Transform.Position += Rotation.Forward * 0.35f;
        }
        else if (canSide1Match)
        {
            Transform.Rotate(Rotation.Up, 180f, Space.World);
        }
    }

    private static void ShowGroup(Transform? side, int points)
    {
        if (side is null)
        {
            return;
        }

        for (var i = 0; i < side.ChildCount; i++)
        {
            side.GetChild(i).Owner.SetActive(points == i + 1);
        }
    }

    // A count without a listed colour leaves the pips as they are.
    private void Tint(Transform? side, int points)
    {
        if (side is null || points < 0 || points >= colorsBasedOnPointsCount.Length)
        {
            return;
        }

        foreach (var pip in side.Owner.GetComponentsInChildren<SpriteVisual>())
        {
            pip.Colour = colorsBasedOnPointsCount[points];
        }
    }
}
