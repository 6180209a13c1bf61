/*
 * Keeps a cube's slots, where one index means the same slot in screws, in the colour list and
 * among the children. While editing, OnValidate fits the colour list to the slots, and
 * UpdateScrews switches the children to match the flags and then colours them; these steps do
 * nothing in play. In play, the colour and index lookups serve the screws, and TryToMakeCubeFall
 * lets the cube go.
 */
using Platform;

namespace Trellon;

/// <summary>A cube of the unscrew-jam mode: child i holds the screw of slot i; it falls once no slot holder is left active.</summary>
[RunInEditMode]
public class CubeWithScrews : Component
{
    public bool[] screws = [];
    public StackColors? stackColorsScriptableObject;
    public List<StackColors.StackColor>? stackColorsListOfScrews = new();

    public List<StackColors.StackColor> StackColorsListOfScrews
    {
        get => stackColorsListOfScrews ??= new List<StackColors.StackColor>();
        set
        {
            if (!Engine.IsPlaying)
            {
                stackColorsListOfScrews = value;
            }
        }
    }

    public override void OnValidate()
    {
        if (!Engine.IsPlaying)
        {
            UpdateStackColorsListCount();
        }
    }

    public int GetColorOfScrew(Transform child)
    {
        var i = child.SiblingIndex;
        // A child beyond the end of the list gets 0, the first colour index, instead of an
        // exception.
        return i < StackColorsListOfScrews.Count ? (int)StackColorsListOfScrews[i] : 0;
    }

    public int GetIndexOfScrewBasedOnScrewParent(Transform screwParentHolder) =>
        screwParentHolder.Parent == Transform ? screwParentHolder.SiblingIndex : -1;

    public void TryToMakeCubeFall()
    {
        foreach (var child in Transform.Children)
        {
            // A child queued for destruction counts as gone although it still exists, so the last
            // screw's removal can release the cube at once.
            if (child.Owner.ActiveInHierarchy && !child.Owner.IsDestroyQueued)
            {
                return;
            }
        }

        // Looked up before the cube is detached below, as the search goes through its parents.
        var holder = GetComponentInParent<DragRotate>();
        if (GetComponent<PhysicsBody>() is { } body)
        {
            body.IsKinematic = false;
        }

        Transform.SetParent(null);
        holder?.RepositionCentralPivot(null);
    }

    public void UpdateStackColorsListCount()
    {
        if (Engine.IsPlaying)
        {
            return;
        }

        // The flags decide the length, and the child count only when there are none. With 6 flags,
        // a list of 4 gains two Blue entries and a list of 9 loses its last three.
        var count = screws.Length > 0 ? screws.Length : Transform.ChildCount;
        var list = StackColorsListOfScrews;
        while (list.Count < count)
        {
            list.Add(StackColors.StackColor.Blue);
        }

        if (list.Count > count)
        {
            list.RemoveRange(count, list.Count - count);
        }
    }

    public void ColorizeScrewsManually()
    {
        if (Engine.IsPlaying)
        {
            return;
        }

        UpdateStackColorsListCount();
        var colors = stackColorsScriptableObject?.colors;
        for (var i = 0; i < screws.Length && i < Transform.ChildCount; i++)
        {
            var index = (int)StackColorsListOfScrews[i];
            // Slots that are off keep their look, and a colour index outside the palette is
            // skipped.
            if (screws[i] && colors is not null && index < colors.Length)
            {
                Transform.GetChild(i).Owner.GetComponentInChildren<ColorManager>(includeInactive: true)?.ChangeColorInEditor(colors[index]);
            }
        }
    }

    public void UpdateScrews()
    {
        if (Engine.IsPlaying)
        {
            return;
        }

        Log.Info("UPDATED SCREW BOX", this);
        for (var i = 0; i < screws.Length && i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).Owner.SetActive(screws[i]);
        }

        ColorizeScrewsManually();
        Log.Info("Updated Screw", this);
    }
}
