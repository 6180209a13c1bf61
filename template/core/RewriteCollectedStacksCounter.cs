using Platform;

namespace Trellon;

/// <summary>
/// On a level object: whenever the level is switched on, its goal is counted from the mode name and the level's
/// active pieces and written into the mode's goal counter under the level's sibling index. Nothing to count from
/// (no cell, no container set) gives goal 0 with a warning; with no counter above nothing is written.
/// </summary>
public class RewriteCollectedStacksCounter : Component
{
    protected override void OnEnable()
    {
        var counter = GetComponentInParent<CollectedStacksCounter>(includeInactive: true);
        if (counter is null)
        {
            Log.Warning($"No CollectedStacksCounter above level {Name}; its goal is not set.", this);
            return;
        }

        // Room for every level that writes its goal, made as the first of them is switched on (with the scene), so
        // the later ones switched on in play grow nothing.
        counter.MakeRoomForLevels(LastWritingLevel() + 1);
        counter.SetUpCollectable(Transform.SiblingIndex, CountGoal(ShowcaseParent.Of(this)?.Name ?? string.Empty));
    }

    // The sibling index of the last level object carrying this component.
    private int LastWritingLevel()
    {
        if (Transform.Parent is not { } levels)
        {
            return Transform.SiblingIndex;
        }

        for (var i = levels.ChildCount - 1; i >= 0; i--)
        {
            if (levels.GetChild(i).Owner.GetComponent<RewriteCollectedStacksCounter>() is not null)
            {
                return i;
            }
        }

        return Transform.SiblingIndex;
    }

    /// <summary>The goal of this level for the mode name: the first matching rule decides.</summary>
    public int CountGoal(string modeName)
    {
        if (Has(modeName, "Ziviro Dev"))
        {
            return CountActive<BoxSpacesForCans>(Owner);
        }

        if (Has(modeName, "Ruzavev Ira"))
        {
            if (FirstActive<ContainersManager>() is not { } containers)
            {
                return Missing("ContainersManager");
            }

            return CountActive<ContainerHolesHolder>(containers.Owner);
        }

        if (Has(modeName, "Plinkor 3D") || Has(modeName, "Zorvane"))
        {
            return CountActive<Block>(Owner);
        }

        if (Has(modeName, "Sort Nuts"))
        {
            return PerMatch(CountActive<SelectableAfterPlaced>(Owner));
        }

        if (Has(modeName, "Sort Cubes"))
        {
            return CountActive<RotateAndMoveAround>(Owner);
        }

        return Has(modeName, "Sort Cards 2") ? PerMatch(CountActive<RotationAnimation>(Owner)) : 0;
    }

    private int PerMatch(int pieces)
    {
        if (FirstActive<CheckNeighbours>() is not { } cell)
        {
            return Missing("CheckNeighbours cell");
        }

        var perMatch = cell.countOfStacksNeededToMatch;
        return perMatch == 0 ? 0 : pieces / perMatch;
    }

    private int Missing(string what)
    {
        Log.Warning($"Level {Name} holds no active {what}; its goal is 0.", this);
        return 0;
    }

    // Levels are switched on in play: the look-ups walk the engine's lists, not a new array each.
    private T? FirstActive<T>() where T : Component
    {
        using var found = new FoundInChildren<T>(Owner, includeInactive: false);
        foreach (var c in found.List)
        {
            if (c.Enabled)
            {
                return c;
            }
        }

        return null;
    }

    private static int CountActive<T>(SceneObject root) where T : Component
    {
        var n = 0;
        using var found = new FoundInChildren<T>(root, includeInactive: false);
        foreach (var c in found.List)
        {
            if (c.Enabled)
            {
                n++;
            }
        }

        return n;
    }

    private static bool Has(string name, string word) => name.Contains(word, StringComparison.Ordinal);
}
