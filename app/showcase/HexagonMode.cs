using System.Numerics;
using Platform;
using Trellon;

namespace App.Showcase;

/// <summary>
/// "Sort Hexagons": a ring grid of hexagon cells and a tray stack the player drags onto a free cell; touching
/// stacks of one colour gather on one cell, and enough pieces of a colour there match and are collected. The mode
/// name gives no goal, so the goals are set here; a board with no free cell left fails the level.
/// </summary>
internal static class HexagonMode
{
    public static readonly ModeSpec Spec = new("Sort Hexagons", "Hexa LevelManager", 2, CollectedStacksCounter.CollectionType.Piece, Goals: [4, 8]);

    /// <summary>The layer of the cells; every caster of the mode looks at it alone.</summary>
    public const int CellLayer = 1;

    /// <summary>The layer of the drag surface, the only one the dragged stack's pointer ray takes.</summary>
    public const int DragLayer = 7;

    private const int MatchLength = 3;
    private const float CellSpacing = 1.1f;
    private const int PiecesPerStack = 2;
    private const float PieceStep = 0.104f;
    private static readonly Vector3 TrayAt = new(0f, 0.5f, -3.6f);

    /// <summary>Per level: the grid's rings around the centre cell and the palette indices the tray stacks draw from.</summary>
    private static readonly (int Rings, int[] Colours)[] Levels =
    [
        (1, [0]),
        (2, [0, 1]),
    ];

    public static ModeFrame Build(ModePlace place)
    {
        var frame = ModeFrame.Build(Spec, place);
        var surface = new SceneObject("Drag Surface", frame.Root.Transform) { Layer = DragLayer };
        surface.AddComponent<BoxShape>().Size = new Vector3(20f, 0.1f, 20f);

        var cell = CellTemplate();
        var piece = PieceTemplate();
        for (var level = 0; level < Levels.Length; level++)
        {
            var (rings, colours) = Levels[level];
            var parent = frame.LevelObjects[level].Transform;
            var grid = new SceneObject("Board", parent).AddComponent<GridGenerator>();
            grid.gridType = GridTypes.GridType.Hexagon;
            grid.spawnPattern = GridGenerator.SpawnPattern.Circular;
            grid.gridPrefabHexagon = cell;
            grid.outerRings = rings;
            grid.columnDistance = CellSpacing;
            grid.gridMat = ShowcasePalette.Material("Cell", ShowcasePalette.Cell);

            // Laid out now, so the lose detector and the queue find the cells when they start.
            grid.UpdateGrid();
            var queue = new SceneObject("Queue", parent).AddComponent<CheckNeighboursQueue>();
            queue.gridsToCheckParent = grid.Transform;
            grid.Owner.AddComponent<CheckForMoreTargetPositions>();

            var tray = new SceneObject("Tray", parent);
            tray.Transform.LocalPosition = TrayAt;
            tray.AddComponent<ActiveStackContainersRespawn>();
            var slot = new SceneObject("Slot", tray.Transform).AddComponent<SpawnerOfStackContainer>();
            slot.stackContainerRandom = StackTemplate(piece, new StackColors { colors = [.. colours.Select(c => place.Palette.colors[c])] });
            slot.spawn = true;
        }

        return frame;
    }

    private static SceneObject CellTemplate()
    {
        var cell = SceneObject.CreateTemplate("Hexagon Cell");
        cell.Layer = CellLayer;
        ShowcaseMesh.Add(cell, new Vector3(0.75f, 0.1f, 0.75f), ShowcasePalette.Cell, new Vector3(0f, -0.1f, 0f));
        cell.AddComponent<SphereShape>().Radius = 0.4f;
        var caster = cell.AddComponent<SphereCaster>();
        caster.sphereRadius = 0.7f;
        caster.layerMask = 1 << CellLayer;
        cell.AddComponent<OccupiedGrid>();
        cell.AddComponent<CheckNeighbours>().countOfStacksNeededToMatch = MatchLength;
        return cell;
    }

    private static SceneObject PieceTemplate()
    {
        var piece = SceneObject.CreateTemplate("Hexagon");
        ShowcaseMesh.Add(piece, new Vector3(0.7f, 0.1f, 0.7f), Rgba.Grey);
        piece.AddComponent<ColorManager>();
        piece.AddComponent<ParabolicJump>();
        return piece;
    }

    private static SceneObject StackTemplate(SceneObject piece, StackColors colours)
    {
        var stack = SceneObject.CreateTemplate("Stack");
        var random = stack.AddComponent<StackContainerRandomSpawn>();
        random.gridType = GridTypes.GridType.Hexagon;
        random.gridPrefabHexagon = piece;
        random.countOfStackToSpawnMin = random.countOfStackToSpawnMax = PiecesPerStack;
        random.distanceOfStackedObjects = PieceStep;
        random.stackColorsScriptableObject = colours;
        stack.AddComponent<BoxShape>().Size = new Vector3(0.8f, 0.3f, 0.8f);
        stack.AddComponent<SphereCaster>().layerMask = 1 << CellLayer;
        stack.AddComponent<Draggable>().movementSpeed = 20f;
        return stack;
    }
}
