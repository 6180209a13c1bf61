using System.Collections;
using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>The cake-plate half of a cell: slice queries, the slice transfer and the plate match.</summary>
public partial class CheckNeighbours
{
    /// <summary>The slice holder of a cell (child 0 of its plate container), or null when the plate holds no coloured slice.</summary>
    public static Transform? SliceHolderOf(Transform cell)
    {
        if (cell.ChildCount == 0 || cell.Owner.GetComponentInChildren<ColorManager>() is null)
        {
            return null;
        }

        var container = cell.GetChild(0);
        return container.ChildCount > 0 ? container.GetChild(0) : null;
    }

    public Rgba[] GetSliceColors(Transform? parentToCheck) => parentToCheck is null ? [] : [.. CollectSliceColors(parentToCheck)];

    public List<Rgba> GetSliceColorsList(Transform? parentToCheck)
    {
        if (parentToCheck is null)
        {
            Log.Info("Grid_GetSliceColors", this);
            return new List<Rgba>();
        }

        return CollectSliceColors(parentToCheck);
    }

    private List<Rgba> CollectSliceColors(Transform parentToCheck)
    {
        Log.Info("Grid_GetSliceColors", this);
        var found = new List<Rgba>();
        foreach (var colour in parentToCheck.Owner.GetComponentsInChildren<ColorManager>())
        {
            var c = colour.GetColor();
            if (!found.Contains(c))
            {
                found.Add(c);
            }
        }

        Log.Info("Grid_FoundColors: " + found.Count, this);
        return found;
    }

    public bool CanGetMorePies()
    {
        Log.Info("Grid_CanGetMorePies", this);
        var coloured = Transform.ChildCount == 0 ? 0 : Transform.GetChild(0).Owner.GetComponentsInChildren<ColorManager>().Length;
        return coloured < maxCountOfStackChildren;
    }

    public bool HasSlices() => GetComponentInChildren<Slice>() is not null;

    public ColorManager? GetSliceWithColor(Transform slicesHolder, Rgba matchingColor)
    {
        foreach (var colour in slicesHolder.Owner.GetComponentsInChildren<ColorManager>())
        {
            if (AreColorsSimilar(colour.GetColor(), matchingColor))
            {
                Log.Info("Grid_GetSliceWithColor: " + colour.Name, this);
                return colour;
            }
        }

        return null;
    }

    /// <summary>The first hidden slice below the holder, with its slot switched on; null when every slot is shown.</summary>
    public Slice? GetEmptySlice(Transform slicesHolder)
    {
        foreach (var slice in slicesHolder.Owner.GetComponentsInChildren<Slice>(includeInactive: true))
        {
            if (!slice.Owner.ActiveInHierarchy)
            {
                slice.Transform.Parent?.Owner.SetActive(true);
                return slice;
            }
        }

        return null;
    }

    public bool IsThereActiveSlice(Transform slicesHolder)
    {
        foreach (var child in slicesHolder.Children)
        {
            if (child.Owner.ActiveInHierarchy)
            {
                return true;
            }
        }

        return false;
    }

    private IEnumerator TransferSlices(SceneObject hit, Action onMoved)
    {
        var mine = SliceHolderOf(Transform);
        var theirs = SliceHolderOf(hit.Transform);
        Transform giverCell;
        Transform receiverCell;
        if (GetSliceColors(mine).Length >= 2)
        {
            Log.Info("DECIDE_1 HAS MORE COLORS", this);
            (giverCell, receiverCell) = (Transform, hit.Transform);
        }
        else if (GetSliceColors(theirs).Length >= 2)
        {
            Log.Info("DECIDE_2 HAS MORE COLORS", this);
            (giverCell, receiverCell) = (hit.Transform, Transform);
        }
        else
        {
            Log.Info("DECIDE_NONE HAS MORE COLORS", this);
            (giverCell, receiverCell) = DrawGiver(hit.Transform);
        }

        if (mine is null || theirs is null)
        {
            yield break;
        }

        var giver = giverCell == Transform ? mine : theirs;
        var receiver = giverCell == Transform ? theirs : mine;
        var receiving = receiverCell.Owner.GetComponent<CheckNeighbours>();
        while (IsThereActiveSlice(giver))
        {
            var wanted = GetSliceColorsList(receiver);
            var shared = GetSliceColorsList(giver).FindIndex(wanted.Contains);
            if (shared < 0)
            {
                break;
            }

            var colour = GetSliceColorsList(giver)[shared];
            var given = GetSliceWithColor(giver, colour);
            if (receiving is null || !receiving.CanGetMorePies())
            {
                break;
            }

            // A plate with no hidden slot left cannot take a slice, whatever its capacity says.
            var empty = GetEmptySlice(receiver);
            if (empty is null)
            {
                break;
            }

            Log.Info("Has At Least One Match.", this);
            onMoved();
            empty.GetComponent<ColorManager>()?.ChangeColor(colour);
            if (given is not null)
            {
                empty.MoveSlice(given.Transform, given.Transform.Position, given.Transform.Rotation);
            }

            yield return Wait.Seconds(timeBetweenStackedObjectFly);
        }
    }

    public void StartCheckMatchingSlicesInStack(bool isForcedCheck)
    {
        Log.Info("Grid_StartCheckMatchingSlicesInStack", this);
        OrderPlateSlices();
        var holder = Transform.ChildCount > 0 && Transform.GetChild(0).ChildCount > 0 ? Transform.GetChild(0).GetChild(0) : null;
        if (GetSliceColors(holder).Length != 1)
        {
            return;
        }

        Highlight(false);
        if (!(canMatchStackOnThisGrid || isForcedCheck || canHighlightThisGrid) || Transform.ChildCount == 0)
        {
            return;
        }

        if (GetComponentsInChildren<Slice>().Length < countOfStacksNeededToMatch)
        {
            return;
        }

        // A slice still on its way blocks the match.
        var all = GetComponentsInChildren<Slice>(includeInactive: true);
        foreach (var slice in all)
        {
            if (Vector3.DistanceSquared(slice.Transform.LocalPosition, all[0].Transform.LocalPosition) >= TemplateColor.EqualityTolerance)
            {
                return;
            }
        }

        TryToDisableHighlight();
        var plate = Transform.GetChild(0);
        latestMatchedColor = plate.Owner.GetComponentInChildren<ColorManager>(includeInactive: true)?.GetColor() ?? latestMatchedColor;
        foreach (var colour in plate.Owner.GetComponentsInChildren<ColorManager>(includeInactive: true))
        {
            Objects.Destroy(colour);
        }

        StartRoutine(RemoveMatchingStackElementsSlices(holder!, 0));
    }

    public IEnumerator RemoveMatchingStackElementsSlices(Transform slicesHolder, int lastIndex)
    {
        isMatching = true;
        Log.Info("Grid_RemoveMatchingStackElementsSlices", this);
        TryToSpawnCompletedEffect();
        var sounds = GetComponentInParent<SoundsManagerForTemplate>(includeInactive: true);
        sounds?.PlaySound_Slices_Filled();
        yield return Wait.Seconds(0.4f);
        Highlight(false);
        var slots = new List<Transform>();
        for (var i = slicesHolder.ChildCount - 1; i >= lastIndex && i >= 0; i--)
        {
            slots.Add(slicesHolder.GetChild(i));
        }

        var money = showcaseParent?.Owner.GetComponentInChildren<CollectedPiecesCounter>();
        for (var i = 0; i < slots.Count; i++)
        {
            if (slots[i].IsAlive())
            {
                IncreaseCollectedCount_Piece();
                slots[i].Owner.AddComponent<ScaleDownAndDestroy>();
                money?.IncreaseCollectedCounter(1, true);
                sounds?.PlaySound_Stack_Match();
            }

            if (i == slots.Count - 1)
            {
                OnRemovedMatchingStackElements.Invoke();
            }

            yield return Wait.Seconds(0.05f);
        }

        if (slicesHolder.IsAlive() && slicesHolder.Owner.GetComponentInParent<CheckNeighbours>(includeInactive: true) is { Transform.ChildCount: > 0 } cell)
        {
            cell.Transform.GetChild(0).Owner.AddComponent<ScaleDownAndDestroy>();
        }

        isMatching = false;
        GetComponentInParent<CheckForMoreTargetPositions>(includeInactive: true)?.CheckIfAnyTargetIsFree();
    }

    /// <summary>The plate closes its gaps before the match is looked at.</summary>
    private void OrderPlateSlices() => GetComponentInChildren<SlicesOrderNextToEachOther>()?.TryToOrderSlices();
}
