/*
 * Handles taps on a cell whose children form a stack, the last child being the top. A tap either
 * toggles this cell's own top run through LevitateChildren or, when another cell's run is up,
 * makes this cell the target in TryToJump. The target then calls StartToJump on the source, so the
 * sending routine runs on the source and asks the target for room and landing places. Whether a
 * run is up is read from the pieces' own flags, not from a field here.
 */
using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>
/// A tap-to-select cell: a tap lifts its top run of one colour, and a tap on another cell sends the lifted run
/// there piece by piece, or is refused.
/// </summary>
public partial class GridChildrenAreSelectable : Component, IColliderPointerPress
{
    public const string DefaultFailedClip = "NoMatchGridRotate";

    public bool onlyOneCanBeSelectedAtOnce;
    public Vector3 axisForStackingNextPos = Vector3.UnitY;
    public int leaveEmptyStack;
    public float distanceOfStackedObjects = 0.104f;
    public string paymentFailedAnimName = DefaultFailedClip;
    public bool ifFailedThenSelectOtherStack;

    /// <summary>
    /// The showcase's setting overwrites the field's own value at the start; without a showcase it
    /// becomes false.
    /// </summary>
    protected override void OnBegin() => ifFailedThenSelectOtherStack = ShowcaseParent.Of(this)?.ifFailedThenSelectOtherStack ?? false;

    public void OnColliderPointerPress()
    {
        Log.Info("ClickedOn_v2", this);
        var showcase = ShowcaseParent.Of(this);
        // Taps are dropped while pieces are dealt, jumping or rotating, since the stacks that the
        // choice below depends on are still changing.
        if (showcase is not null && (DealStackButton.IsDealingIn(showcase) || showcase.IsAnyStackJumping() || showcase.IsAnyStackRotating()))
        {
            return;
        }

        // With nothing up in the showcase this call lifts the run; with this cell's own run
        // already up, the same call sinks it.
        if (showcase is null || !showcase.IsSelectableLevitating() || IsLevitating())
        {
            LevitateChildren();
        }
        else
        {
            TryToJump();
        }
    }

    private static Rgba ColourOf(Transform piece) => piece.Owner.GetComponentInChildren<ColorManager>()?.GetColor() ?? TemplateColor.NoColor;

    public Rgba GetTopChildColor() => Transform.ChildCount == 0 ? TemplateColor.NoColor : ColourOf(Transform.GetChild(Transform.ChildCount - 1));

    public void LevitateChildren()
    {
        if (Transform.ChildCount == 0)
        {
            return;
        }

        var top = GetTopChildColor();
        for (var i = Transform.ChildCount - 1; i >= 0; i--)
        {
            var child = Transform.GetChild(i);
            // The null check ends the run even when top itself is NoColor, so a child without a
            // ColorManager is not toggled. With red, blue, blue from bottom to top, children 2 and
            // 1 are toggled and child 0 ends the loop.
            if (child.Owner.GetComponentInChildren<ColorManager>() is null || !TemplateColor.AreEqual(ColourOf(child), top))
            {
                break;
            }

            child.Owner.GetComponent<SelectableAfterPlaced>()?.ChangeLevitation(CheckNeighbours.DefaultLevitationTarget);
            if (onlyOneCanBeSelectedAtOnce)
            {
                break;
            }
        }
    }

    public bool IsLevitating()
    {
        // Asked at each tap: the engine's list, not a new array each time.
        using var pieces = new FoundInChildren<SelectableAfterPlaced>(Owner, includeInactive: false);
        foreach (var piece in pieces.List)
        {
            if (piece.isLevitating)
            {
                return true;
            }
        }

        return false;
    }

    public Vector3 GetPos(int posIndex) => Transform.Position + (axisForStackingNextPos * distanceOfStackedObjects * posIndex);

    /// <summary>
    /// The send parents a piece to this cell before asking, so ChildCount already includes it: a
    /// fourth piece, with leaveEmptyStack 0 and the default spacing, lands 4 * 0.104 = 0.416 along
    /// the axis.
    /// </summary>
    public Vector3 GetNextEmptyPos() => Transform.Position + (axisForStackingNextPos * distanceOfStackedObjects * (Transform.ChildCount + leaveEmptyStack));

    public bool CanGetMoreStack(bool areThereLockedSlots)
    {
        var cell = GetComponent<CheckNeighbours>();
        // A cell without CheckNeighbours has no limit.
        var capacity = cell is null ? int.MaxValue : areThereLockedSlots ? cell.maxCountOfStackChildrenIfHasLockedSlots : cell.maxCountOfStackChildren;
        return Transform.ChildCount < capacity;
    }

    /// <summary>This cell as the target of the showcase's lifted run.</summary>
    public void TryToJump()
    {
        var showcase = ShowcaseParent.Of(this);
        if (showcase?.GetTempSelectedGridStack() is not { } source)
        {
            return;
        }

        var lifted = showcase.GetLevitatingColor();
        // Only colour is checked here. The send asks CanGetMoreStack before each piece, so pieces
        // that find this cell full sink back one by one.
        if (Transform.ChildCount == 0 || TemplateColor.AreEqual(GetTopChildColor(), lifted))
        {
            source.StartToJump(this);
            return;
        }

        var sounds = GetComponentInParent<SoundsManagerForTemplate>(includeInactive: true);
        var hasLockedSlots = GetComponent<LockedSlotsWithKey>() is not null;
        // CountPieces counts active ColorManagers, not children, so uncoloured children take no
        // room here. A missing CheckNeighbours makes the limit 0, which skips this branch.
        if (hasLockedSlots && CountPieces() < (GetComponent<CheckNeighbours>()?.maxCountOfStackChildren ?? 0))
        {
            // A top child that reads as NoColor accepts a run of any colour.
            if (GetTopChildColor() == TemplateColor.NoColor)
            {
                source.StartToJump(this);
                return;
            }

            sounds?.PlaySound_Stack_Clickable_FailedMatch();
        }
        else if (!hasLockedSlots)
        {
            sounds?.PlaySound_Stack_Clickable_FailedMatch();
        }

        // The source's run is up, so this toggle lowers it again.
        source.LevitateChildren();
        if (ifFailedThenSelectOtherStack)
        {
            LevitateChildren();
            return;
        }

        GetComponent<ClipPlayer>()?.Play(paymentFailedAnimName);
        if (hasLockedSlots)
        {
            sounds?.PlaySound_Stack_Clickable_FailedMatch();
        }
    }

    private int CountPieces()
    {
        using var pieces = new FoundInChildren<ColorManager>(Owner, includeInactive: false);
        return pieces.List.Count;
    }

    public void StartToJump(GridChildrenAreSelectable targetGrid)
    {
        // Ends the routines this cell still runs, so an earlier send does not go on beside the new
        // one.
        StopAllRoutines();
        StartRoutine(JumpingBody.Start(this, targetGrid));
    }
}
