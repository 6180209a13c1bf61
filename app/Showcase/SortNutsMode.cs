using System.Numerics;
using Platform;
using Trellon;

namespace App.Showcase;

/// <summary>
/// "Sort Nuts": nuts stacked on a row of bolts, seen from the front. A tapped bolt lifts its top run of one colour
/// and a tap on another bolt sends the run there, when that bolt is empty or its top nut has the run's colour; a
/// full run of a colour matches and counts one stack. The mode name gives the goal (the nuts over the match
/// length). Level 2 adds a bolt whose locked slots open one per match, a bolt bought with the mode's coins and a
/// deal button that hands each empty bolt a tray stack.
/// </summary>
internal static class SortNutsMode
{
    public static readonly ModeSpec Spec = new("Sort Nuts", "Nuts Sort LevelManager", 2, CollectedStacksCounter.CollectionType.Stack, Goals: null, View: ModeView.Front);

    public const float BoltStep = 2.2f;
    public const float NutStep = 0.5f;
    private static readonly Vector3 NutSize = new(1.2f, 0.42f, 1f);
    private static readonly Vector3 Lift = new(0f, 1.2f, 0f);
    private const float BoardY = -1.5f;
    private const float TrayY = -3.6f;
    private const int CellPrice = 2;

    // Nuts made with the mode for its trays' stacks (one per stack, again after each deal).
    private const int SpareNuts = 8;

    /// <summary>
    /// Per level: the match length (also each bolt's room), the bolts left to right with their nuts bottom up
    /// (palette indices), the bolt with key slots (-1: none) and its slot count, the bolt for sale (-1: none), the
    /// tray stacks' colours, and whether a board with every bolt taken fails the level.
    /// </summary>
    private static readonly (int Match, int[][] Bolts, int Keyed, int KeySlots, int ForSale, int[] Tray, bool FullFails)[] Levels =
    [
        (3, [[1, 1, 0], [0, 0, 1], [], []], -1, 0, -1, [], true),
        (4, [[1, 1, 1], [0, 0, 0, 1], [3], []], 2, 3, 3, [0, 3], false),
    ];

    public static ModeFrame Build(ModePlace place)
    {
        var frame = ModeFrame.Build(Spec, place);
        var trayNut = Nut(SceneObject.CreateTemplate("Nut"), Rgba.Grey, selectable: false);
        for (var level = 0; level < Levels.Length; level++)
        {
            var (match, bolts, keyed, keySlots, forSale, tray, fullFails) = Levels[level];
            var parent = frame.LevelObjects[level].Transform;
            var board = new SceneObject("Board", parent).Transform;
            board.LocalPosition = new Vector3(0f, BoardY, 0f);
            var queue = new SceneObject("Queue", parent).AddComponent<CheckNeighboursQueue>();
            queue.gridsToCheckParent = board;
            queue.checkIfAllGridsAreFilled = fullFails;

            var cells = new List<CheckNeighbours>();
            for (var b = 0; b < bolts.Length; b++)
            {
                var name = (level + 1) + "." + (b + 1);
                var cell = Cell(board, "Bolt " + name, new Vector3((b - ((bolts.Length - 1) / 2f)) * BoltStep, 0f, 0f), match);
                var selectable = cell.GetComponent<GridChildrenAreSelectable>()!;
                for (var i = 0; i < bolts[b].Length; i++)
                {
                    var nut = Nut(new SceneObject("Nut " + name + "." + (i + 1), cell.Transform), frame.Palette.colors[bolts[b][i]], selectable: true);
                    nut.Transform.Position = selectable.GetPos(i);
                }

                cell.OnRemovedMatchingStackElements.AddListener(cell.IncreaseCollectedCount_Stack);
                cells.Add(cell);
            }

            if (keyed >= 0)
            {
                KeySlots(cells, cells[keyed], keySlots, match, (level + 1) + "." + (keyed + 1));
            }

            if (forSale >= 0)
            {
                ForSale(frame, level, cells[forSale], (level + 1) + "." + (forSale + 1), BoardY);
            }

            if (tray.Length > 0)
            {
                Tray(frame, parent, trayNut, frame.Spares(trayNut, SpareNuts), tray, level);
            }

            frame.WorldLabel(level, "Hint", new Vector2(0f, 3.6f), match + " of a colour match", 28f);
        }

        SortNutsCreator.Build(frame, BoardY);
        return frame;
    }

    /// <summary>
    /// A bolt: an upright rod on the cell layer whose collider stands behind its nuts (a tap meets the nut in front,
    /// or the bolt where it holds none), with a caster, occupancy, the stack checks and the tap selection.
    /// </summary>
    public static CheckNeighbours Cell(Transform board, string name, Vector3 localAt, int match)
    {
        var o = new SceneObject(name, board);
        o.Transform.LocalPosition = localAt;
        return Bolt(o, match);
    }

    /// <summary>Makes the object a bolt of the match length (a scene cell or a cell template).</summary>
    public static CheckNeighbours Bolt(SceneObject o, int match)
    {
        o.Layer = HexagonMode.CellLayer;
        var height = (match + 1) * NutStep;
        // The rod stands behind the nuts, so the nuts are drawn over it.
        ShowcaseMesh.Add(o, new Vector3(0.24f, height + 0.6f, 0.24f), ShowcasePalette.Metal, new Vector3(0f, (height / 2f) - 0.3f, 0.45f));
        var box = o.AddComponent<BoxShape>();
        box.Size = new Vector3(1.4f, height + Lift.Y + 0.6f, 0.3f);
        box.Center = new Vector3(0f, ((height + Lift.Y) / 2f) - 0.3f, 0.2f);
        var cell = StackParts.Checks(o, match);
        cell.maxCountOfStackChildren = match;
        cell.distanceOfStackedObjects = NutStep;
        o.AddComponent<GridChildrenAreSelectable>().distanceOfStackedObjects = NutStep;
        return cell;
    }

    /// <summary>A nut's look, colour holder, jump and collider; a board nut also lifts when selected.</summary>
    public static SceneObject Nut(SceneObject nut, Rgba colour, bool selectable)
    {
        ShowcaseMesh.Add(nut, NutSize, colour);
        nut.AddComponent<ColorManager>();
        nut.AddComponent<ParabolicJump>();
        nut.AddComponent<BoxShape>().Size = NutSize;
        if (selectable)
        {
            nut.AddComponent<SelectableAfterPlaced>().levitateAmountLocalOffset = Lift;
        }

        return nut;
    }

    // Locked slots above the keyed bolt's nuts: the bolt takes one nut more per match made on the level, and the
    // lowest slot still shown goes.
    private static void KeySlots(List<CheckNeighbours> cells, CheckNeighbours keyed, int count, int match, string name)
    {
        keyed.maxCountOfStackChildrenIfHasLockedSlots = match;
        var slots = keyed.Owner.AddComponent<LockedSlotsWithKey>();
        var holder = new SceneObject("Key Slots " + name, keyed.Transform.Parent);
        holder.Transform.Position = keyed.Transform.Position;
        slots.parentOfSpawn = holder.Transform;
        slots.countOfLockedSlots = count;
        for (var i = 0; i < count; i++)
        {
            var slot = new SceneObject("Key Slot " + name + "." + (i + 1), holder.Transform);
            slot.Transform.LocalPosition = Vector3.UnitY * (NutStep * (match - count + i));
            ShowcaseMesh.Add(slot, NutSize * new Vector3(0.9f, 0.8f, 0.9f), ShowcasePalette.Panel);
        }

        foreach (var cell in cells)
        {
            cell.OnRemovedMatchingStackElements.AddListener(() =>
            {
                slots.UnlockSlot(false);
                holder.Transform.Children.FirstOrDefault(s => s.Owner.ActiveSelf)?.Owner.SetActive(false);
            });
        }
    }

    // A bolt for sale: a marker on it (the bolt counts as taken) holding the lock, which takes the press and is
    // bought with the mode's coins; bought, the marker goes and the bolt is free.
    private static void ForSale(ModeFrame frame, int level, CheckNeighbours cell, string name, float boardY)
    {
        var size = new Vector3(1.3f, 1.6f, 0.4f);
        ShowcaseLock.ForSale(frame, level, cell, name, CellPrice, new Vector3(0f, 0.6f, -0.3f), size, size, ShowcasePalette.Button,
            new Vector2(cell.Transform.LocalPosition.X, boardY - 0.7f));
    }

    // The tray of one-colour stacks and the deal button that hands each free bolt one of them.
    private static void Tray(ModeFrame frame, Transform parent, SceneObject nut, Transform spares, int[] colours, int level)
    {
        var tray = new SceneObject("Tray " + (level + 1), parent);
        tray.Transform.LocalPosition = new Vector3(-1.1f * (colours.Length - 1), TrayY, 0f);
        tray.AddComponent<ActiveStackContainersRespawn>();
        for (var i = 0; i < colours.Length; i++)
        {
            var spawner = new SceneObject("Tray Stack " + (level + 1) + "." + (i + 1), tray.Transform).AddComponent<StackContainerRandomSpawn>();
            spawner.Transform.LocalPosition = new Vector3(i * BoltStep, 0f, 0f);
            spawner.isSpawningSpecificPrefab = true;
            spawner.specificPrefab = nut;
            spawner.spareCopies = spares;
            spawner.countOfStackToSpawnMin = spawner.countOfStackToSpawnMax = 1;
            spawner.distanceOfStackedObjects = NutStep;
            spawner.stackColorsScriptableObject = new StackColors { colors = [frame.Palette.colors[colours[i]]] };
            spawner.spawnAtStart = true;
        }

        var button = new SceneObject("Deal " + (level + 1), parent);
        button.Transform.LocalPosition = new Vector3(4.5f, TrayY, 0f);
        ShowcaseMesh.Add(button, new Vector3(1.6f, 0.8f, 0.6f), ShowcasePalette.Button);
        button.AddComponent<BoxShape>().Size = new Vector3(1.6f, 0.8f, 0.6f);
        var deal = button.AddComponent<DealStackButton>();
        deal.selectableAfterPlacedLevitateAmountLocalOffset = Lift;
        frame.WorldLabel(level, "Deal Label", new Vector2(4.5f, TrayY - 0.8f), "Deal", 28f);
    }
}
