using System.Numerics;
using Platform;
using Trellon;

namespace App.Showcase;

/// <summary>
/// "#4 Sort Cake": plate cells, some holding a plate of slices, and a tray plate the player drags onto a free cell;
/// neighbouring plates hand each other slices of a colour both hold, each plate closes its gaps, and a full plate of
/// one colour is collected. The mode name gives no goal, so the goals are set here; a board with no free cell left
/// fails the level.
/// </summary>
internal static class CakeMode
{
    public static readonly ModeSpec Spec = new("#4 Sort Cake", "Cake LevelManager", 2, CollectedStacksCounter.CollectionType.Piece, Goals: [6, 12]);

    private const int SlotCount = 6;
    private const float CellStep = 1.5f;

    // Plates and tray holders made with the mode for the tray's refills: a few more than a level takes.
    private const int SparePlates = 8;
    private const int SpareHolders = 4;

    // Reaches the cells beside a cell, not those across a corner.
    private const float NeighbourReach = 1.3f;
    private const float SliceReach = 0.24f;
    private static readonly Vector3 TrayAt = new(0f, 0f, -2.6f);
    private static readonly Vector3 SliceSize = new(0.34f, 0.16f, 0.2f);
    private static readonly Rgba Plate = new(0.96f, 0.94f, 0.9f);

    /// <summary>
    /// Per level: the cells (column, row), the plates standing on some of them (cell index, then the palette index
    /// of each slot, -1 for an empty one), the palette indices the tray's slices draw from and how many a tray plate holds.
    /// </summary>
    private static readonly ((int X, int Z)[] Cells, (int Cell, int[] Slots)[] Plates, int[] Colours, int TrayMin, int TrayMax)[] Levels =
    [
        ([(-1, 0), (0, 0), (1, 0)], [(0, [0, 0, 0, 0, -1, -1])], [0], 2, 2),
        ([(-1, 0), (0, 0), (1, 0), (-1, 1), (0, 1), (1, 1)], [(0, [1, 1, 1, 0, -1, -1]), (4, [0, 0, -1, -1, -1, -1])], [0, 1], 2, 3),
    ];

    public static ModeFrame Build(ModePlace place)
    {
        var frame = ModeFrame.Build(Spec, place);
        var surface = new SceneObject("Drag Surface", frame.Root.Transform) { Layer = HexagonMode.DragLayer };
        surface.AddComponent<BoxShape>().Size = new Vector3(20f, 0.1f, 20f);

        var template = PlateTemplate();
        var plateSpares = frame.Spares(template, SparePlates);
        for (var level = 0; level < Levels.Length; level++)
        {
            var (cells, plates, colours, trayMin, trayMax) = Levels[level];
            var parent = frame.LevelObjects[level].Transform;

            // Above the board and the tray, so a dropped plate asks it too; its cells are its targets.
            parent.Owner.AddComponent<CheckForMoreTargetPositions>().ReserveTargets(cells.Length);
            var board = new SceneObject("Board", parent).Transform;
            var queue = new SceneObject("Queue", parent).AddComponent<CheckNeighboursQueue>();
            queue.gridsToCheckParent = board;
            var made = new List<CheckNeighbours>();
            for (var c = 0; c < cells.Length; c++)
            {
                var at = new Vector3(cells[c].X * CellStep, 0f, cells[c].Z * CellStep);
                var cell = StackParts.Cell(board, "Cell " + (level + 1) + "." + (c + 1), at, SlotCount);
                cell.isCheckingForSlices = true;
                cell.maxCountOfStackChildren = SlotCount;
                cell.GetComponent<SphereCaster>()!.sphereRadius = NeighbourReach;
                made.Add(cell);
            }

            foreach (var (c, slots) in plates)
            {
                PlateOn(made[c], "Plate " + (level + 1) + "." + (c + 1), slots, frame.Palette);
            }

            var tray = new SceneObject("Tray", parent);
            tray.Transform.LocalPosition = TrayAt;
            tray.AddComponent<ActiveStackContainersRespawn>();
            var slot = new SceneObject("Tray Slot " + (level + 1), tray.Transform).AddComponent<SpawnerOfStackContainer>();
            slot.stackContainerRandom = HolderTemplate(template, plateSpares, new StackColors { colors = [.. colours.Select(i => place.Palette.colors[i])] }, trayMin, trayMax);
            slot.spareContainers = frame.Spares(slot.stackContainerRandom, SpareHolders);
            slot.spawn = true;
        }

        return frame;
    }

    // A plate with a slot per slice, slot i turned (i + 1) sixths of a turn; a slot with a colour shows its slice.
    private static SceneObject Dress(SceneObject plate, int[] slots, StackColors palette)
    {
        plate.AddComponent<SlicesOrderNextToEachOther>();
        ShowcaseMesh.Add(plate, new Vector3(0.9f, 0.04f, 0.9f), Plate, new Vector3(0f, -0.04f, 0f));
        for (var i = 0; i < SlotCount; i++)
        {
            var slot = new SceneObject("Slot " + (i + 1), plate.Transform);
            slot.Transform.LocalRotation = Rotation.Euler(0f, (i + 1) * 360f / SlotCount, 0f);
            var slice = new SceneObject("Slice", slot.Transform);
            slice.Transform.LocalPosition = new Vector3(SliceReach, 0.08f, 0f);
            ShowcaseMesh.Add(slice, SliceSize, slots[i] < 0 ? Rgba.Grey : palette.colors[slots[i]]);
            slice.AddComponent<ColorManager>();
            slice.AddComponent<Slice>();
            slot.SetActive(slots[i] >= 0);
        }

        return plate;
    }

    private static SceneObject PlateTemplate() => Dress(SceneObject.CreateTemplate("Plate"), [.. Enumerable.Repeat(0, SlotCount)], new StackColors { colors = [Rgba.Grey] });

    // A plate standing on its cell: cell, container, plate.
    private static void PlateOn(CheckNeighbours cell, string name, int[] slots, StackColors palette)
    {
        var container = new SceneObject("Container " + name, cell.Transform);
        // A plate's container shrinks away once its plate is matched or given empty.
        ScaleDownAndDestroy.KeepForShrink(container);
        Dress(new SceneObject(name, container.Transform), slots, palette);
    }

    // The tray's plate: dragged by its holder, which carries the press, the caster that finds the cell below and the
    // plate spawner that fills a fresh plate with a few slices.
    private static SceneObject HolderTemplate(SceneObject plate, Transform plateSpares, StackColors colours, int min, int max)
    {
        var holder = SceneObject.CreateTemplate("Plate Holder");
        holder.AddComponent<BoxShape>().Size = new Vector3(0.8f, 0.3f, 0.8f);
        holder.AddComponent<SphereCaster>().layerMask = 1 << HexagonMode.CellLayer;
        var drag = holder.AddComponent<Draggable>();
        drag.movementSpeed = 20f;
        drag.isHeightRelativeToStartPos = false;
        drag.fixedHeight = 1f;
        var plates = new SceneObject("Plate Container", holder.Transform).AddComponent<StackContainerRandomSpawnSlices>();
        plates.pieSlicesCount = SlotCount;
        plates.piePrefabs = [.. Enumerable.Repeat<SceneObject?>(null, SlotCount), plate];
        plates.spareCopies = plateSpares;
        plates.countOfStackToSpawnMin = min;
        plates.countOfStackToSpawnMax = max;
        plates.stackColorsScriptableObject = colours;
        ScaleDownAndDestroy.KeepForShrink(plates.Owner);
        return holder;
    }
}
