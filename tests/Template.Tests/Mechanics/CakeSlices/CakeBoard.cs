using System.Numerics;
using Platform;
using Trellon;

namespace Template.Tests;

/// <summary>
/// A code-built cake showcase: plate cells on a stack board (match length and capacity one full plate), a top-down
/// camera with a drag surface, a lose detector and a tray whose slot spawns draggable plates of blue slices.
/// </summary>
internal sealed class CakeBoard
{
    public CakeBoard(TemplateWorld world, int goal, int traySlices = 2, string mode = "Sort Cake")
    {
        World = world;
        Board = new StackBoard(mode, goal);
        Camera = Board.LookDown(new Vector3(1f, 0f, 0f));
        var surface = new SceneObject("Drag Surface", Board.Root.Transform) { Layer = 7 };
        surface.AddComponent<BoxShape>().Size = new Vector3(20f, 0.1f, 20f);
        Lose = Board.Levels.Owner.AddComponent<CheckForMoreTargetPositions>();
        PlateTemplate = CakePlates.PlateTemplate();

        var holder = SceneObject.CreateTemplate("Plate Holder");
        holder.AddComponent<BoxShape>().Size = new Vector3(0.8f, 0.3f, 0.8f);
        holder.AddComponent<SphereCaster>();
        holder.AddComponent<Draggable>().movementSpeed = 20f;
        var plates = new SceneObject("Plate Container", holder.Transform).AddComponent<StackContainerRandomSpawnSlices>();
        plates.pieSlicesCount = CakePlates.SlotCount;
        plates.piePrefabs = [.. Enumerable.Repeat<SceneObject?>(null, CakePlates.SlotCount), PlateTemplate];
        plates.countOfStackToSpawnMin = plates.countOfStackToSpawnMax = traySlices;
        plates.stackColorsScriptableObject = new StackColors { colors = [StackBoard.Blue] };

        var tray = new SceneObject("Tray", Board.Levels.Transform);
        tray.Transform.Position = new Vector3(1f, 0.5f, -3f);
        tray.AddComponent<ActiveStackContainersRespawn>();
        Spawner = new SceneObject("Slot", tray.Transform).AddComponent<SpawnerOfStackContainer>();
        Spawner.stackContainerRandom = holder;
        Spawner.spawn = true;
    }

    public TemplateWorld World { get; }

    public StackBoard Board { get; }

    public Camera Camera { get; }

    public CheckForMoreTargetPositions Lose { get; }

    public SceneObject PlateTemplate { get; }

    public SpawnerOfStackContainer Spawner { get; }

    public Draggable Held => Spawner.GetComponentInChildren<Draggable>()!;

    public bool Cleared => Board.Levels.levelClearedPanels[0]!.ActiveSelf;

    public bool Failed => Board.Levels.levelFailedPanels[0]!.ActiveSelf;

    /// <summary>A plate cell that matches and holds one full plate.</summary>
    public CheckNeighbours Cell(string name, float x, float z)
    {
        var cell = Board.Cell(name, x, z, CakePlates.SlotCount);
        cell.isCheckingForSlices = true;
        cell.maxCountOfStackChildren = CakePlates.SlotCount;
        return cell;
    }

    /// <summary>The plate of a cell (child 0 of its container), or null when it has none.</summary>
    public static Transform? PlateOf(CheckNeighbours cell) =>
        cell.Transform.ChildCount > 0 && cell.Transform.GetChild(0).ChildCount > 0 ? cell.Transform.GetChild(0).GetChild(0) : null;

    /// <summary>Presses on the tray plate, carries it over the cell in a few frames and releases.</summary>
    public void DragTo(CheckNeighbours cell) => TopDownPointer.Drag(World, Camera, Held.Transform.Position, cell.Transform.Position);
}
