using System.Collections;
using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>The cake-plate half of a cell: slice queries, the slice transfer and the plate match.</summary>
public partial class CheckNeighbours
{
    // Kept for the slice queries, each filled and read within one call, so a transfer or a match looks at its
    // plates without new lists or arrays.
    private readonly List<ColorManager> _sliceParts = new();
    private readonly List<Slice> _plateSlices = new();
    private readonly List<Rgba> _wantedColours = new();
    private readonly List<Rgba> _offeredColours = new();
    private readonly List<Transform> _matchSlots = new();
    private bool _matchSlotsInUse;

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

    public Rgba[] GetSliceColors(Transform? parentToCheck)
    {
        var found = new List<Rgba>();
        if (parentToCheck is not null)
        {
            CollectSliceColors(parentToCheck, found);
        }

        return [.. found];
    }

    public List<Rgba> GetSliceColorsList(Transform? parentToCheck)
    {
        var found = new List<Rgba>();
        if (parentToCheck is null)
        {
            Log.Info("Grid_GetSliceColors", this);
            return found;
        }

        CollectSliceColors(parentToCheck, found);
        return found;
    }

    // The distinct colours of the shown slices below the holder (none for no holder).
    private int CountSliceColors(Transform? parentToCheck)
    {
        _offeredColours.Clear();
        if (parentToCheck is not null)
        {
            CollectSliceColors(parentToCheck, _offeredColours);
        }

        var count = _offeredColours.Count;
        _offeredColours.Clear();
        return count;
    }

    private void CollectSliceColors(Transform parentToCheck, List<Rgba> found)
    {
        Log.Info("Grid_GetSliceColors", this);
        found.Clear();
        foreach (var colour in SliceParts(parentToCheck))
        {
            var c = colour.GetColor();
            if (!found.Contains(c))
            {
                found.Add(c);
            }
        }

        _sliceParts.Clear();
        Log.Info($"Grid_FoundColors: {found.Count}", this);
    }

    // The shown coloured parts below the holder, read into the kept list.
    private List<ColorManager> SliceParts(Transform holder, bool includeInactive = false)
    {
        _sliceParts.Clear();
        holder.Owner.GetComponentsInChildren(_sliceParts, includeInactive);
        return _sliceParts;
    }

    public bool CanGetMorePies()
    {
        Log.Info("Grid_CanGetMorePies", this);
        var coloured = Transform.ChildCount == 0 ? 0 : SliceParts(Transform.GetChild(0)).Count;
        _sliceParts.Clear();
        return coloured < maxCountOfStackChildren;
    }

    public bool HasSlices() => GetComponentInChildren<Slice>() is not null;

    public ColorManager? GetSliceWithColor(Transform slicesHolder, Rgba matchingColor)
    {
        ColorManager? found = null;
        foreach (var colour in SliceParts(slicesHolder))
        {
            if (AreColorsSimilar(colour.GetColor(), matchingColor))
            {
                Log.Info($"Grid_GetSliceWithColor: {colour.Name}", this);
                found = colour;
                break;
            }
        }

        _sliceParts.Clear();
        return found;
    }

    /// <summary>The first hidden slice below the holder, with its slot switched on; null when every slot is shown.</summary>
    public Slice? GetEmptySlice(Transform slicesHolder)
    {
        Slice? found = null;
        foreach (var slice in PlateSlices(slicesHolder, includeInactive: true))
        {
            if (!slice.Owner.ActiveInHierarchy)
            {
                found = slice;
                break;
            }
        }

        _plateSlices.Clear();
        found?.Transform.Parent?.Owner.SetActive(true);
        return found;
    }

    private List<Slice> PlateSlices(Transform holder, bool includeInactive)
    {
        _plateSlices.Clear();
        holder.Owner.GetComponentsInChildren(_plateSlices, includeInactive);
        return _plateSlices;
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
        if (CountSliceColors(mine) >= 2)
        {
            Log.Info("DECIDE_1 HAS MORE COLORS", this);
            (giverCell, receiverCell) = (Transform, hit.Transform);
        }
        else if (CountSliceColors(theirs) >= 2)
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
            if (SharedSliceColour(giver, receiver) is not { } colour)
            {
                break;
            }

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

    // The first colour of the giver's slices that the receiver's slices show too.
    private Rgba? SharedSliceColour(Transform giver, Transform receiver)
    {
        CollectSliceColors(receiver, _wantedColours);
        CollectSliceColors(giver, _offeredColours);
        Rgba? shared = null;
        foreach (var c in _offeredColours)
        {
            if (_wantedColours.Contains(c))
            {
                shared = c;
                break;
            }
        }

        _wantedColours.Clear();
        _offeredColours.Clear();
        return shared;
    }

    public void StartCheckMatchingSlicesInStack(bool isForcedCheck)
    {
        Log.Info("Grid_StartCheckMatchingSlicesInStack", this);
        OrderPlateSlices();
        var holder = Transform.ChildCount > 0 && Transform.GetChild(0).ChildCount > 0 ? Transform.GetChild(0).GetChild(0) : null;
        if (CountSliceColors(holder) != 1)
        {
            return;
        }

        Highlight(false);
        if (!(canMatchStackOnThisGrid || isForcedCheck || canHighlightThisGrid) || Transform.ChildCount == 0)
        {
            return;
        }

        if (PlateSlices(Transform, includeInactive: false).Count < countOfStacksNeededToMatch || !SlicesAtRest())
        {
            _plateSlices.Clear();
            return;
        }

        _plateSlices.Clear();
        TryToDisableHighlight();
        var plate = Transform.GetChild(0);
        latestMatchedColor = plate.Owner.GetComponentInChildren<ColorManager>(includeInactive: true)?.GetColor() ?? latestMatchedColor;
        foreach (var colour in SliceParts(plate, includeInactive: true))
        {
            Objects.Destroy(colour);
        }

        _sliceParts.Clear();

        StartRoutine(RemoveMatchingStackElementsSlices(holder!, 0));
    }

    // A slice still on its way blocks the match: every slice, shown or not, sits where the first one does.
    private bool SlicesAtRest()
    {
        var all = PlateSlices(Transform, includeInactive: true);
        foreach (var slice in all)
        {
            if (Vector3.DistanceSquared(slice.Transform.LocalPosition, all[0].Transform.LocalPosition) >= TemplateColor.EqualityTolerance)
            {
                return false;
            }
        }

        return true;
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

        // The kept list unless another match on this cell holds it.
        var kept = !_matchSlotsInUse;
        var slots = kept ? _matchSlots : new List<Transform>();
        _matchSlotsInUse = true;
        try
        {
            slots.Clear();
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
        }
        finally
        {
            if (kept)
            {
                _matchSlots.Clear();
                _matchSlotsInUse = false;
            }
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
