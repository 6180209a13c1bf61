using Platform;

namespace Trellon;

/// <summary>
/// Tells world-space labels (on a world-space canvas) from screen-space ones. Numbers, prices and counts on pieces
/// go into world-space labels only: a screen-space hint under a piece keeps its own text.
/// </summary>
internal static class TextSpace
{
    private sealed class Scratch : List<UiLabel>;

    public static bool IsWorld(UiLabel label) => label.Canvas is { EffectiveRenderMode: UiRenderMode.WorldSpace };

    /// <summary>The first label on or below the object in the given space, inactive ones included unless told.</summary>
    public static UiLabel? First(SceneObject root, bool world, bool includeInactive = true)
    {
        // Read into the engine's scratch list: a counter updates its label this way on every change.
        var labels = root.Engine.Instances.GetOrNew<Scratch>();
        labels.Clear();
        root.GetComponentsInChildren(labels, includeInactive);
        UiLabel? first = null;
        foreach (var label in labels)
        {
            if (IsWorld(label) == world)
            {
                first = label;
                break;
            }
        }

        labels.Clear();
        return first;
    }

    /// <summary>Every label on or below the object in the given space.</summary>
    public static List<UiLabel> All(SceneObject root, bool world, bool includeInactive)
    {
        var found = new List<UiLabel>();
        All(root, world, includeInactive, found);
        return found;
    }

    /// <summary>As above, into the given list (cleared first), so a caller that keeps one allocates nothing.</summary>
    public static void All(SceneObject root, bool world, bool includeInactive, List<UiLabel> found)
    {
        found.Clear();
        root.GetComponentsInChildren(found, includeInactive);
        var kept = 0;
        for (var i = 0; i < found.Count; i++)
        {
            if (IsWorld(found[i]) == world)
            {
                found[kept++] = found[i];
            }
        }

        found.RemoveRange(kept, found.Count - kept);
    }
}
