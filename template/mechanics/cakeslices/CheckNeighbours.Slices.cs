using System.Collections;
using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>The cake-plate half of a cell: slice queries, the slice transfer and the plate match.</summary>
public partial class CheckNeighbours
{
    // The slice queries borrow the engine's lists, each filled and read within one call, so a transfer or a match
    // looks at its plates without new lists or arrays, and a new cell's lists do not grow again.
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
        using var offered = new BorrowedList<Rgba>(Owner.Engine);
        if (parentToCheck is not null)
        {
            CollectSliceColors(parentToCheck, offered.List);
        }

        return offered.List.Count;
    }

    private void CollectSliceColors(Transform parentToCheck, List<Rgba> found)
    {
        Log.Info("Grid_GetSliceColors", this);
        found.Clear();
        using (var parts = new FoundInChildren<ColorManager>(parentToCheck.Owner, includeInactive: false))
        {
            foreach (var colour in parts.List)
            {
                var c = colour.GetColor();
                if (!found.Contains(c))
                {
                    found.Add(c);
                }
            }
        }

        Log.Info($"Grid_FoundColors: {found.Count}", this);
    }

    public bool CanGetMorePies()
    {
        Log.Info("Grid_CanGetMorePies", this);
        if (Transform.ChildCount == 0)
        {
            return 0 < maxCountOfStackChildren;
        }

        using var parts = new FoundInChildren<ColorManager>(Transform.GetChild(0).Owner, includeInactive: false);
        return parts.List.Count < maxCountOfStackChildren;
    }

    public bool HasSlices() => GetComponentInChildren<Slice>() is not null;

    public ColorManager? GetSliceWithColor(Transform slicesHolder, Rgba matchingColor)
    {
        using var parts = new FoundInChildren<ColorManager>(slicesHolder.Owner, includeInactive: false);
        foreach (var colour in parts.List)
        {
            if (AreColorsSimilar(colour.GetColor(), matchingColor))
            {
                Log.Info($"Grid_GetSliceWithColor: {colour.Name}", this);
                return colour;
            }
        }

        return null;
    }

    /// <summary>The first hidden slice below the holder, with its slot switched on; null when every slot is shown.</summary>
    public Slice? GetEmptySlice(Transform slicesHolder)
    {
        Slice? found = null;
        using (var slices = new FoundInChildren<Slice>(slicesHolder.Owner, includeInactive: true))
        {
            foreach (var slice in slices.List)
            {
                if (!slice.Owner.ActiveInHierarchy)
                {
                    found = slice;
                    break;
                }
            }
        }

        found?.Transform.Parent?.Owner.SetActive(true);
        return found;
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

    // The first colour of the giver's slices that the receiver's slices show too.
    private Rgba? SharedSliceColour(Transform giver, Transform receiver)
    {
        using var wanted = new BorrowedList<Rgba>(Owner.Engine);
        using var offered = new BorrowedList<Rgba>(Owner.Engine);
        CollectSliceColors(receiver, wanted.List);
        CollectSliceColors(giver, offered.List);
        foreach (var c in offered.List)
        {
            if (wanted.List.Contains(c))
            {
                return c;
            }
        }

        return null;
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

        if (ShownSliceCount() < countOfStacksNeededToMatch || !SlicesAtRest())
        {
            return;
        }

        TryToDisableHighlight();
        var plate = Transform.GetChild(0);
        latestMatchedColor = plate.Owner.GetComponentInChildren<ColorManager>(includeInactive: true)?.GetColor() ?? latestMatchedColor;
        using (var parts = new FoundInChildren<ColorManager>(plate.Owner, includeInactive: true))
        {
            foreach (var colour in parts.List)
            {
                Objects.Destroy(colour);
            }
        }

        StartRoutine(RemoveMatchingStackElementsSlices(holder!, 0));
    }

    // A slice still on its way blocks the match: every slice, shown or not, sits where the first one does.
    private int ShownSliceCount()
    {
        using var shown = new FoundInChildren<Slice>(Owner, includeInactive: false);
        return shown.List.Count;
    }

    private bool SlicesAtRest()
    {
        using var slices = new FoundInChildren<Slice>(Owner, includeInactive: true);
        var all = slices.List;
        foreach (var slice in all)
        {
            if (Vector3.DistanceSquared(slice.Transform.LocalPosition, all[0].Transform.LocalPosition) >= TemplateColor.EqualityTolerance)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The plate match: its effect and sound, then its slots shrink away one per wait, then the plate.</summary>
    public IEnumerator RemoveMatchingStackElementsSlices(Transform slicesHolder, int lastIndex) => PlateMatchBody.Start(this, slicesHolder, lastIndex);

    /// <summary>The plate closes its gaps before the match is looked at.</summary>
    private void OrderPlateSlices() => GetComponentInChildren<SlicesOrderNextToEachOther>()?.TryToOrderSlices();
}
