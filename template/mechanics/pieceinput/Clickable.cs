/*
 * Picks a destination cell for a tapped piece and hands it over. Tap passes the gates (canClick,
 * flip, top child), then tries a match through FindByPoints or FindByColor and, if allowed,
 * FirstEmpty. SendTo reparents the piece, starts its jump and raises OnStartedToJump; Fail plays
 * the sound and raises OnFailedMatch. The searches move nothing, and cells are tried in the order
 * the showcase lookup lists them.
 */
using Platform;

namespace Trellon;

/// <summary>
/// The tap input of a piece: a tap sends it to the first cell of its showcase whose top matches it (by colour or,
/// for dominoes, by pips), else to the first empty cell; when nothing fits the failure sound plays.
/// </summary>
public partial class Clickable : Component, IColliderPointerTap
{
    public enum MatchingColorTypes
    {
        Color = 0,
        Points = 1,
    }

    public enum RotationAxis
    {
        X = 0,
        Y = 1,
        Z = 2,
    }

    public MatchingColorTypes matchingByColorType = MatchingColorTypes.Color;
    public bool canSelectOnlyIfTopChild = true;
    public bool canJumpToEmptyGrid = true;
    public bool canJumpOnlyIfFlipped;
    public RotationAxis rotationAxisLocally = RotationAxis.Y;
    /// <summary>
    /// In degrees from 0 to 360, as LocalAngle reports them: a quarter turn back is 270, and -90
    /// would not be met.
    /// </summary>
    public float requiredRotationValueLocally;
    public float flipRotationTolerance = 0.1f;
    public UiEvent OnStartedToJump = new();
    public UiEvent OnFailedMatch = new();
    public bool canClick = true;

    public void OnColliderPointerTap() => Tap();

    /// <summary>The tap: the piece goes to the first fitting cell, or the refusal plays.</summary>
    public void Tap()
    {
        Log.Info("Clicked..", this);
        // These two refusals are silent, unlike the one for a covered piece, which goes through
        // Fail.
        if (!canClick || (canJumpOnlyIfFlipped && !IsFlipped()))
        {
            return;
        }

        // The engine's list: a tap is a warm frame.
        using var found = new FoundInChildren<CheckNeighbours>(Owner.Engine, ShowcaseParent.Of(this)?.Owner, includeInactive: false);
        var cells = found.List;
        if (canSelectOnlyIfTopChild && !IsTopChild())
        {
            Fail();
            return;
        }

        if (matchingByColorType == MatchingColorTypes.Points && FindByPoints(cells) is ({ } byPoints, var points))
        {
            SendTo(byPoints);
            // The component is there, since FindByPoints returns a cell only for a piece that has
            // it. A piece sent on by FirstEmpty marks no side.
            if (!canSelectOnlyIfTopChild)
            {
                GetComponent<DominoPointsManager>()!.MarkSideWhichMatchedByPoints(points);
            }

            return;
        }

        var target = matchingByColorType == MatchingColorTypes.Color ? FindByColor(cells) : null;
        // Points mode without a match comes here with no target, so only an empty cell can still
        // take the piece.
        if (target is null && canJumpToEmptyGrid)
        {
            target = FirstEmpty(cells);
        }

        if (target is null)
        {
            Fail();
            return;
        }

        SendTo(target);
    }

    public bool IsFlipped()
    {
        if (!canJumpOnlyIfFlipped)
        {
            Log.Info("Flipped condition met or flipping not required.", this);
            return true;
        }

        var angle = LocalAngle();
        if (MathF.Abs(angle - requiredRotationValueLocally) > flipRotationTolerance)
        {
            Log.Info($"Clicked But Not Flipped.. Val1: {angle}_Val2: {requiredRotationValueLocally}", this);
            return false;
        }

        Log.Info("Flipped condition met or flipping not required.", this);
        return true;
    }

    public void SetUnclickable() => canClick = false;

    private float LocalAngle()
    {
        var euler = Transform.LocalEulerAngles;
        var a = rotationAxisLocally switch
        {
            RotationAxis.X => euler.X,
            RotationAxis.Y => euler.Y,
            RotationAxis.Z => euler.Z,
            _ => 0f,
        };
        // The remainder keeps the sign, so a negative angle gets a full turn added: -90 becomes
        // 270, and 450 becomes 90.
        a %= 360f;
        return a < 0f ? a + 360f : a;
    }

    /// <summary>
    /// The last child counts as the top; a piece without a parent has nothing over it.
    /// </summary>
    private bool IsTopChild() => Transform.Parent is not { } parent || parent.GetChild(parent.ChildCount - 1) == Transform;

    private static CheckNeighbours? FirstEmpty(List<CheckNeighbours> cells)
    {
        foreach (var cell in cells)
        {
            if (cell.Transform.ChildCount == 0)
            {
                return cell;
            }
        }

        return null;
    }

    private CheckNeighbours? FindByColor(List<CheckNeighbours> cells)
    {
        // A piece without a colour holder has no colour to match.
        if (GetComponent<ColorManager>() is not { } holder)
        {
            return null;
        }

        var colour = holder.GetColor();
        foreach (var cell in cells)
        {
            if (TemplateColor.AreEqual(cell.GetTopChildColor(cell.Transform), colour))
            {
                Log.Info("Matched..", this);
                return cell;
            }
        }

        return null;
    }

    /// <summary>The first cell and pip count the domino fits, in cell order and then in the cell's pip order.</summary>
    private (CheckNeighbours? Cell, int Points) FindByPoints(List<CheckNeighbours> cells)
    {
        if (GetComponent<DominoPointsManager>() is not { } domino)
        {
            return (null, -1);
        }

        var own = domino.GetAllMatchablePoints();
        // With free set, a cell's first count is accepted whether or not the domino has it.
        var free = !canSelectOnlyIfTopChild && domino.canJumpWithoutMatchingPoints;
        foreach (var cell in cells)
        {
            var top = cell.GetTopChildPoints(cell.Transform);
            // Take a top showing 3 and 5 against a domino with 5 and 2: 3 is not offered, so the
            // cell is returned with 5; with free set it would be 3. A cell with no counts is
            // passed over even then.
            for (var i = 0; i < top.Count; i++)
            {
                var p = top[i];
                if (!Offers(own, p) && !free)
                {
                    continue;
                }

                Log.Info("Matched.. By Number Of Points", this);
                return (cell, p);
            }
        }

        return (null, -1);
    }

    private static bool Offers(IReadOnlyList<int> points, int p)
    {
        for (var i = 0; i < points.Count; i++)
        {
            if (points[i] == p)
            {
                return true;
            }
        }

        return false;
    }

    private void SendTo(CheckNeighbours cell)
    {
        // Parented first, so the piece already belongs to the cell when GetNextPosition is asked
        // and when listeners hear of the jump. Without a ParabolicJump it changes parent but gets
        // no jump.
        Transform.SetParent(cell.Transform);
        GetComponent<ParabolicJump>()?.SimpleJump(cell.GetNextPosition(), false);
        OnStartedToJump.Invoke();
    }

    private void Fail()
    {
        GetComponentInParent<SoundsManagerForTemplate>(includeInactive: true)?.PlaySound_Stack_Clickable_FailedMatch();
        OnFailedMatch.Invoke();
    }
}
