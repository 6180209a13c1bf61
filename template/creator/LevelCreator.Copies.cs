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
            if (parent is null || !parent.Name.ToLowerInvariant().Contains(NutSpawnerFragment, StringComparison.Ordinal))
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
        var rotations = edited.GetComponentsInChildren<Screw>(includeInactive: true).Select(s => s.Transform.Rotation).ToList();
        if (edited.GetComponent<LayersManager>() is { } layers)
        {
            layers.loadAllLayersOnStart = true;
        }

        var copy = Objects.Instantiate(edited, target.Transform);
        if (forTestGame)
        {
            copy.Transform.Position = edited.Transform.Position;
        }

        var screws = target.GetComponentsInChildren<Screw>(includeInactive: true);
        for (var i = 0; i < screws.Length && i < rotations.Count; i++)
        {
            screws[i].Transform.Rotation = rotations[i];
        }

        foreach (var button in target.GetComponentsInChildren<PhysicalButton>(includeInactive: true))
        {
            if (IsShape(button))
            {
                button.Owner.AddComponent<ScrewManager>();
                Objects.Destroy(button);
            }
        }

        foreach (var holder in target.GetComponentsInChildren<ColorManager>(includeInactive: true))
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

        if (forTestGame)
        {
            foreach (var timer in target.GetComponentsInChildren<DelayedSelfDestroy>(includeInactive: true))
            {
                if (IsShape(timer))
                {
                    Objects.Destroy(timer);
                }
            }

            return;
        }

        foreach (var holder in target.GetComponentsInChildren<ColorManager>(includeInactive: true))
        {
            if (holder.savedColorIndex < 0)
            {
                holder.SaveColorByIndex(0);
            }
        }

        foreach (var plank in target.GetComponentsInChildren<ScrewManager>(includeInactive: true))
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

    private static bool IsShape(Component component) => component.Name.ToLowerInvariant().Contains(ShapeFragment, StringComparison.Ordinal);

    private static void DestroyChildren(Transform parent)
    {
        for (var i = parent.ChildCount - 1; i >= 0; i--)
        {
            Objects.DestroyNow(parent.GetChild(i).Owner);
        }
    }
}
