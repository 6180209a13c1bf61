using Platform;

namespace Trellon;

/// <summary>
/// A mode's lose detector: 0.3 s after a move it tests whether any target position (a free cell, a front-line box
/// slot) is left; while something still moves it tests again every 0.25 s, and with no target free and nothing
/// moving it raises the level-failed panel. The rules follow the mode name; the targets are fixed at start.
/// </summary>
public class CheckForMoreTargetPositions : Component
{
    private const float CheckDelay = 0.3f;
    private const float RecheckDelay = 0.25f;

    public List<Transform> allTargetPositionsInChildren = new();
    public List<Transform> freeTargetPositionsInChildren = new();
    public ShowcaseParent? showcaseParent;

    // A level's lists come from the engine at its first start: a level switched on in play would otherwise grow
    // new ones as it lists its targets. Given back when the object goes.
    private BorrowedList<Transform> _all;
    private BorrowedList<Transform> _free;

    /// <summary>Which rules a mode name selects, tested in this order.</summary>
    public enum Mode
    {
        None = 0,
        Hexagons = 1,
        Cake = 2,
        Bottles = 3,
    }

    public static Mode ModeOf(string? showcaseName)
    {
        if (showcaseName is null)
        {
            return Mode.None;
        }

        if (showcaseName.Contains("Sort Hexagons", StringComparison.Ordinal))
        {
            return Mode.Hexagons;
        }

        if (showcaseName.Contains("Sort Cake", StringComparison.Ordinal))
        {
            return Mode.Cake;
        }

        return showcaseName.Contains("Ziviro Dev", StringComparison.Ordinal) ? Mode.Bottles : Mode.None;
    }

    private Mode CurrentMode => ModeOf(showcaseParent?.Name);

    protected override void OnBegin()
    {
        showcaseParent = ShowcaseParent.Of(this);
        Borrow(ref _all, ref allTargetPositionsInChildren);
        Borrow(ref _free, ref freeTargetPositionsInChildren);
        allTargetPositionsInChildren.Clear();
        switch (CurrentMode)
        {
            case Mode.Hexagons:
            case Mode.Cake:
                using (var cells = new FoundInChildren<OccupiedGrid>(Owner, includeInactive: false))
                {
                    foreach (var cell in cells.List)
                    {
                        if (cell.Enabled && !cell.IsOccupied())
                        {
                            AddTarget(cell.Transform);
                        }
                    }
                }

                break;
            case Mode.Bottles:
                if (GetComponentInChildren<BoxJumpController>()?.Transform.Find(BoxJumpController.FirstLineName) is { } line)
                {
                    foreach (var slot in line.Children)
                    {
                        AddTarget(slot);
                    }
                }

                break;
        }

        // Room for every target now, so the tests after the moves fill the list without growing it.
        freeTargetPositionsInChildren.EnsureCapacity(allTargetPositionsInChildren.Count);
        CheckIfAnyTargetIsFree();
    }

    protected override void OnDestroy()
    {
        BorrowedList<Transform>.GiveBack(ref _all, ref allTargetPositionsInChildren);
        BorrowedList<Transform>.GiveBack(ref _free, ref freeTargetPositionsInChildren);
    }

    /// <summary>
    /// Room for this many targets in both lists, given with the scene: a level switched on in play then lists its
    /// targets in lists of its own, where one the engine lends may have less room (a smaller level gave it back last)
    /// and grow.
    /// </summary>
    public void ReserveTargets(int count)
    {
        allTargetPositionsInChildren.EnsureCapacity(count);
        freeTargetPositionsInChildren.EnsureCapacity(count);
    }

    // A list still empty and never grown is swapped for one of the engine's (keeping none of its items).
    private void Borrow(ref BorrowedList<Transform> borrowed, ref List<Transform> list)
    {
        if (borrowed.List is null && list.Count == 0 && list.Capacity == 0)
        {
            borrowed = new BorrowedList<Transform>(Engine);
            list = borrowed.List;
        }
    }

    /// <summary>Schedules a test 0.3 s later; every call starts its own chain.</summary>
    public void CheckIfAnyTargetIsFree() => Invoke(nameof(RealCheck), CheckDelay);

    public void RealCheck()
    {
        var mode = CurrentMode;
        if (mode == Mode.None)
        {
            return;
        }

        freeTargetPositionsInChildren.Clear();
        foreach (var target in allTargetPositionsInChildren)
        {
            if (target.IsAlive() && target.ChildCount == 0 && !freeTargetPositionsInChildren.Contains(target))
            {
                freeTargetPositionsInChildren.Add(target);
            }
        }

        if (freeTargetPositionsInChildren.Count > 0)
        {
            return;
        }

        if (IsBusy(mode))
        {
            Invoke(nameof(RealCheck), RecheckDelay);
            return;
        }

        if (GetComponentInParent<LevelManager>(includeInactive: true) is { } levels)
        {
            levels.ActivateLevelFailedPanel();
        }
        else
        {
            Log.Warning($"No LevelManager on or above {Name}; the lost level cannot be shown.", this);
        }
    }

    private bool IsBusy(Mode mode)
    {
        switch (mode)
        {
            case Mode.Hexagons:
                return Any<ParabolicJump>(static j => j.isJumping) || Any<CheckNeighbours>(static c => c.isMatching);
            case Mode.Cake:
                return Any<Slice>(static s => s.isMoving) || Any<CheckNeighbours>(static c => c.isCheckingForSlices && c.isMatching);
            case Mode.Bottles:
                if (AnyBeltMoving())
                {
                    return true;
                }

                return Any<BoxSpacesForCans>(static b => b.isBeingFilled)
                    || GetComponentInChildren<BoxJumpController>() is { countOfCurrentlyJumpingBoxesToFirstLine: > 0 }
                    || Any<CanBottle>(static c => c.isJumpingToBox);
            default:
                return false;
        }
    }

    // The look-ups run on every recheck of a busy board: lists the engine keeps, not ones of this object's own that
    // would grow again with every new level.
    private bool Any<T>(Func<T, bool> busy) where T : class
    {
        using var found = new FoundInChildren<T>(Owner, includeInactive: false);
        foreach (var item in found.List)
        {
            if (busy(item))
            {
                return true;
            }
        }

        return false;
    }

    // Every belt of the scene, as before, looked up into a list the engine keeps.
    private bool AnyBeltMoving()
    {
        using var belts = new BorrowedList<ConveyorBelt>(Owner.Engine);
        Objects.FindAll(belts.List);
        foreach (var belt in belts.List)
        {
            if (belt.isMovingCans)
            {
                return true;
            }
        }

        return false;
    }

    private void AddTarget(Transform target)
    {
        if (!allTargetPositionsInChildren.Contains(target))
        {
            allTargetPositionsInChildren.Add(target);
        }
    }
}
