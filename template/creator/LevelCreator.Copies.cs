using System.Numerics;
using Platform;

namespace Trellon;

/// <summary>The copies of the nut-sort and screw-pin boards.</summary>
public partial class LevelCreator
{
    public const string NutSpawnerName = "NutSpawner";
    public const string NutSpawnerFragment = "nutspawner";
    public const string ShapeFragment = "shape";

    /// <summary>The edited nut stacks move from their spawners onto the cells (the edited board keeps that), then the board is copied.</summary>
    private void CopyNutBoardToTestGame()
    {
        var edited = gridGeneratorLevelCreator;
        var test = gridGeneratorTestGame;
        if (edited is null || test is null)
        {
            Log.Warning($"Level creator without an edited or a test board: {Name}", this);
            return;
        }

        DestroyChildren(test.Transform);
        FlattenNutSpawners(edited.Transform);
        edited.spawnGridAtStart = false;
        var copy = Objects.Instantiate(edited.Owner, test.Transform);
        copy.Transform.Position = edited.Transform.Position;
        MakePlayable(copy);
    }

    private void CopyNutBoardToTemplate()
    {
        var edited = gridGeneratorLevelCreator;
        var template = gridGeneratorNewLevelPrefab;
        if (edited is null || template is null)
        {
            Log.Warning($"Level creator without an edited or a template board: {Name}", this);
            return;
        }

        DestroyChildren(template.Transform);
        MakePlayable(Objects.Instantiate(edited.Owner, template.Transform));
    }

    /// <summary>Every piece whose parent is a nut spawner goes onto that spawner's cell at the same sibling index; the spawners go.</summary>
    private static void FlattenNutSpawners(Transform board)
    {
        var spawners = new List<Transform>();
        var pieces = new List<(Transform Piece, Transform Spawner, int Index)>();
        foreach (var piece in board.Owner.GetComponentsInChildren<SelectableAfterPlaced>())
        {
            var parent = piece.Transform.Parent;
            if (parent is null || !ContainsLowered(parent.Name, NutSpawnerFragment))
            {
                continue;
            }

            if (!spawners.Contains(parent))
            {
                spawners.Add(parent);
            }

            piece.canSelectAtStart = true;
            pieces.Add((piece.Transform, parent, piece.Transform.SiblingIndex));
        }

        foreach (var cell in board.Children)
        {
            foreach (var child in cell.Children)
            {
                if (child.Name == NutSpawnerName && !spawners.Contains(child))
                {
                    spawners.Add(child);
                }
            }
        }

        foreach (var (piece, spawner, _) in pieces)
        {
            piece.SetParent(spawner.Parent, worldPositionStays: true);
        }

        foreach (var spawner in spawners)
        {
            spawner.SetParent(null);
            Objects.Destroy(spawner.Owner);
        }

        foreach (var (piece, _, index) in pieces)
        {
            piece.SiblingIndex = index;
        }
    }

    /// <summary>The copy's editing buttons go, its pieces may be selected and its cells' box colliders come on.</summary>
    private static void MakePlayable(SceneObject copy)
    {
        foreach (var button in copy.GetComponentsInChildren<PhysicalButton>(includeInactive: true))
        {
            // A piece copied while the pointer was over it shows the highlight, and no button is left to take it off.
            if (button.GetComponent<ColorManager>() is { } holder && IsHighlighted(holder, button.highlightColor))
            {
                holder.ResetColorToDefault();
            }

            Objects.Destroy(button);
        }

        foreach (var piece in copy.GetComponentsInChildren<SelectableAfterPlaced>(includeInactive: true))
        {
            piece.canSelect = true;
        }

        foreach (var child in copy.Transform.Children)
        {
            if (child.Owner.GetComponent<BoxShape>() is { } box)
            {
                box.Enabled = true;
            }
        }
    }

    /// <summary>The edited screw board is copied with all its layers; its shapes become planks pinned by the screws.</summary>
    private void CopyScrewBoard(SceneObject? target, bool forTestGame)
    {
        var edited = objectsHolderLevelCreator;
        if (edited is null || target is null)
        {
            Log.Warning($"Level creator without an edited or a target holder: {Name}", this);
            return;
        }

        DestroyChildren(target.Transform);

        // The engine's lists: a board is copied again at each test game and each save.
        using var rotations = new BorrowedList<Quaternion>(Engine);
        using (var edits = new FoundInChildren<Screw>(edited, includeInactive: true))
        {
            foreach (var screw in edits.List)
            {
                rotations.List.Add(screw.Transform.Rotation);
            }
        }

        if (edited.GetComponent<LayersManager>() is { } layers)
        {
            layers.loadAllLayersOnStart = true;
        }

        var copy = Objects.Instantiate(edited, target.Transform);
        if (forTestGame)
        {
            copy.Transform.Position = edited.Transform.Position;
        }

        using (var screws = new FoundInChildren<Screw>(target, includeInactive: true))
        {
            for (var i = 0; i < screws.List.Count && i < rotations.List.Count; i++)
            {
                screws.List[i].Transform.Rotation = rotations.List[i];
            }
        }

        using (var buttons = new FoundInChildren<PhysicalButton>(target, includeInactive: true))
        {
            foreach (var button in buttons.List)
            {
                if (IsShape(button))
                {
                    var plank = button.Owner.AddComponent<ScrewManager>();
                    if (forTestGame)
                    {
                        // A hinge for each pin the plank may take (those left go before it starts), made with
                        // the copy rather than one by one as its pins are found in play.
                        plank.spareDummies = spareDummies;
                        plank.spareHoles = spareTestHoles;
                        plank.MakeSpareHinges(rotations.List.Count);
                    }

                    Objects.Destroy(button);
                }
            }
        }

        using (var holders = new FoundInChildren<ColorManager>(target, includeInactive: true))
        {
            foreach (var holder in holders.List)
            {
                if (!IsShape(holder))
                {
                    continue;
                }

                if (forTestGame)
                {
                    Objects.Destroy(holder);
                }
                else
                {
                    holder.loadColorAtStart = true;
                }
            }
        }

        // Neither copy keeps the editor's on-destroy actions on its shapes.
        using (var timers = new FoundInChildren<DelayedSelfDestroy>(target, includeInactive: true))
        {
            foreach (var timer in timers.List)
            {
                if (IsShape(timer))
                {
                    Objects.Destroy(timer);
                }
            }
        }

        if (forTestGame)
        {
            return;
        }

        using (var holders = new FoundInChildren<ColorManager>(target, includeInactive: true))
        {
            foreach (var holder in holders.List)
            {
                if (holder.savedColorIndex < 0)
                {
                    holder.SaveColorByIndex(0);
                }
            }
        }

        using var planks = new FoundInChildren<ScrewManager>(target, includeInactive: true);
        foreach (var plank in planks.List)
        {
            plank.ResetScrews();
        }
    }

    // The holder keeps its own alpha when it shows the highlight, so only the colour is compared.
    private static bool IsHighlighted(ColorManager holder, Rgba highlight)
    {
        var c = holder.GetColor();
        return TemplateColor.AreEqual(new Rgba(c.R, c.G, c.B), new Rgba(highlight.R, highlight.G, highlight.B));
    }

    private static bool IsShape(Component component) => ContainsLowered(component.Name, ShapeFragment);

    /// <summary>Whether the name, lowered, holds the lower-case fragment; compared letter by letter, with no lowered copy.</summary>
    public static bool ContainsLowered(string name, string fragment)
    {
        for (var i = 0; i + fragment.Length <= name.Length; i++)
        {
            var j = 0;
            while (j < fragment.Length && char.ToLowerInvariant(name[i + j]) == fragment[j])
            {
                j++;
            }

            if (j == fragment.Length)
            {
                return true;
            }
        }

        return false;
    }

    private static void DestroyChildren(Transform parent)
    {
        for (var i = parent.ChildCount - 1; i >= 0; i--)
        {
            Objects.DestroyNow(parent.GetChild(i).Owner);
        }
    }
}
