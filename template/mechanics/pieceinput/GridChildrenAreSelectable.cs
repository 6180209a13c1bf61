using System.Collections;
using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>
/// A tap-to-select cell: a tap lifts its top run of one colour, and a tap on another cell sends the lifted run
/// there piece by piece, or is refused.
/// </summary>
public class GridChildrenAreSelectable : Component, IColliderPointerPress
{
    public const string DefaultFailedClip = "NoMatchGridRotate";

    public bool onlyOneCanBeSelectedAtOnce;
    public Vector3 axisForStackingNextPos = Vector3.UnitY;
    public int leaveEmptyStack;
    public float distanceOfStackedObjects = 0.104f;
    public string paymentFailedAnimName = DefaultFailedClip;
    public bool ifFailedThenSelectOtherStack;

    protected override void OnBegin() => ifFailedThenSelectOtherStack = ShowcaseParent.Of(this)?.ifFailedThenSelectOtherStack ?? false;

    public void OnColliderPointerPress()
    {
        Log.Info("ClickedOn_v2", this);
        var showcase = ShowcaseParent.Of(this);
        if (showcase is not null && (DealStackButton.IsDealingIn(showcase) || showcase.IsAnyStackJumping() || showcase.IsAnyStackRotating()))
        {
            return;
        }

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

    public bool IsLevitating() => GetComponentsInChildren<SelectableAfterPlaced>().Any(s => s.isLevitating);

    public Vector3 GetPos(int posIndex) => Transform.Position + (axisForStackingNextPos * distanceOfStackedObjects * posIndex);

    public Vector3 GetNextEmptyPos() => Transform.Position + (axisForStackingNextPos * distanceOfStackedObjects * (Transform.ChildCount + leaveEmptyStack));

    public bool CanGetMoreStack(bool areThereLockedSlots)
    {
        var cell = GetComponent<CheckNeighbours>();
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
        if (Transform.ChildCount == 0 || TemplateColor.AreEqual(GetTopChildColor(), lifted))
        {
            source.StartToJump(this);
            return;
        }

        var sounds = GetComponentInParent<SoundsManagerForTemplate>(includeInactive: true);
        var hasLockedSlots = GetComponent<LockedSlotsWithKey>() is not null;
        if (hasLockedSlots && GetComponentsInChildren<ColorManager>().Length < (GetComponent<CheckNeighbours>()?.maxCountOfStackChildren ?? 0))
        {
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

    public void StartToJump(GridChildrenAreSelectable targetGrid)
    {
        StopAllRoutines();
        StartRoutine(Jumping(targetGrid));
    }

    private IEnumerator Jumping(GridChildrenAreSelectable target)
    {
        var top = ColourOf(Transform.GetChild(Transform.ChildCount - 1));
        var run = new List<ParabolicJump>();
        for (var i = Transform.ChildCount - 1; i >= 0; i--)
        {
            var child = Transform.GetChild(i);
            if (child.Owner.GetComponent<ColorManager>() is not { } colour || !TemplateColor.AreEqual(colour.GetColor(), top))
            {
                break;
            }

            if (child.Owner.GetComponent<ParabolicJump>() is { } jump)
            {
                run.Add(jump);
            }
        }

        var lockedSlots = target.GetComponent<LockedSlotsWithKey>() is not null;
        for (var i = 0; i < run.Count; i++)
        {
            var piece = run[i];
            if (!target.CanGetMoreStack(lockedSlots))
            {
                Log.Info("DOES NOT HAVE EMPTY SLOTS", this);
                piece.GetComponent<SelectableAfterPlaced>()?.ChangeLevitation(CheckNeighbours.DefaultLevitationTarget);
                continue;
            }

            piece.parentAtStartOfJump = Transform;
            piece.Transform.SetParent(target.Transform);
            piece.GetComponent<SelectableAfterPlaced>()?.SetLevitating(false);
            piece.SimpleJump(target.GetNextEmptyPos(), false);
            if (i + 1 < run.Count && run[i + 1].GetComponent<HideColor>() is { } next)
            {
                var wasHidden = next.isHidingColor;
                next.ShowColor();
                if (wasHidden)
                {
                    yield break;
                }
            }
            else if (i + 1 == run.Count && Transform.ChildCount > 0)
            {
                Transform.GetChild(Transform.ChildCount - 1).Owner.GetComponent<HideColor>()?.ShowColor();
            }

            yield return Wait.Seconds(0.05f);
        }
    }
}
