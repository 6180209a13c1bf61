using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>A placed piece that can be lifted (levitation) and lowered again, with an outline while lifted.</summary>
public partial class SelectableAfterPlaced : Component, IColliderPointerPress
{
    public bool isLevitating;
    public float levitatingSpeed = 10f;
    public bool canSelectAtStart = true;
    public bool canSelect = true;
    public bool isLevitatingToWorldPosition;
    public Vector3 levitateAmountLocalOffset = Vector3.UnitY;
    public Vector3 levitateAmountRealWorldPosition = Vector3.UnitY;
    public Vector3 positionBeforeLevitating;
    public bool canLevitate = true;
    public bool outlineWhileSelected = true;

    /// <summary>Switched off on a piece made to be dealt, until a deal switches it on (see <see cref="KeepForDeal"/>).</summary>
    public bool waitsForDeal;

    protected override void OnBegin() => canSelect = canSelectAtStart;

    /// <summary>
    /// Gives a piece template the part a deal makes selectable, switched off: its copies carry it, so dealing them
    /// switches it on instead of adding a new component to each.
    /// </summary>
    public static SelectableAfterPlaced KeepForDeal(SceneObject template)
    {
        var kept = template.AddComponent<SelectableAfterPlaced>();
        kept.waitsForDeal = true;
        kept.Enabled = false;
        return kept;
    }

    /// <summary>
    /// Makes a dealt piece selectable: the part it was kept with is switched on, or a new one added; null when the
    /// piece already had one of its own (left as it is).
    /// </summary>
    public static SelectableAfterPlaced? MakeSelectable(SceneObject piece)
    {
        var selectable = piece.GetComponent<SelectableAfterPlaced>();
        if (selectable is null)
        {
            return piece.AddComponent<SelectableAfterPlaced>();
        }

        if (!selectable.waitsForDeal)
        {
            return null;
        }

        selectable.waitsForDeal = false;
        selectable.Enabled = true;
        return selectable;
    }

    public bool IsLevitating() => isLevitating;

    public void OnColliderPointerPress()
    {
        if (!canSelect)
        {
            return;
        }

        Log.Info("clickedOn", this);
        var showcase = ShowcaseParent.Of(this);
        if (showcase is not null && (DealStackButton.IsDealingIn(showcase) || showcase.IsAnyStackJumping()))
        {
            return;
        }

        var cell = GetComponentInParent<GridChildrenAreSelectable>(includeInactive: true);
        if (showcase is null || !showcase.IsSelectableLevitating() || cell is { } lifted && lifted.IsLevitating())
        {
            cell?.LevitateChildren();
        }
        else
        {
            cell?.TryToJump();
        }
    }

    // A part still waiting for its deal stands for no part at all: nothing lifts, marks or outlines the piece.
    public void SetLevitating(bool newValue)
    {
        if (!waitsForDeal)
        {
            isLevitating = newValue;
        }
    }

    public void SetOutline(bool activating)
    {
        if (outlineWhileSelected && !waitsForDeal && Transform.ChildCount > 0)
        {
            Transform.GetChild(0).Owner.SetActive(activating);
        }
    }

    /// <summary>Rises when resting and sinks when lifted; (444, 444, 444) means the default destination. Dropped while a move runs.</summary>
    public void ChangeLevitation(Vector3 targetEndPos)
    {
        if (!canLevitate || waitsForDeal)
        {
            return;
        }

        canLevitate = false;
        StartRoutine(LevitationBody.Start(this, targetEndPos));
    }

    /// <summary>The lifted position of a piece resting at startPos (targetPos is not read).</summary>
    public Vector3 CalculateLevitationTargetPos(Vector3 targetPos, Vector3 startPos)
    {
        if (!isLevitatingToWorldPosition)
        {
            return startPos + levitateAmountLocalOffset;
        }

        var w = levitateAmountRealWorldPosition;
        return new Vector3(w.X == 0f ? startPos.X : w.X, w.Y == 0f ? startPos.Y : w.Y, w.Z == 0f ? startPos.Z : w.Z);
    }

    private static bool IsDefaultTarget(Vector3 target) => Vector3.DistanceSquared(target, CheckNeighbours.DefaultLevitationTarget) < TemplateColor.EqualityTolerance;
}
