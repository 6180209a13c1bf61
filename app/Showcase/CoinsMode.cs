using System.Numerics;
using Platform;
using Trellon;

namespace App.Showcase;

/// <summary>
/// "#3 Sort Coins": coins stacked on a row of cells; a tapped top coin flies to the first cell whose top coin has
/// its colour, else to the first empty cell. Three of a colour on a cell match and are collected; a cell emptied by
/// a match makes the board drop a new coin onto an empty cell. A locked cell opens for coins earned. The mode name
/// gives no goal, so the goals are set here.
/// </summary>
internal static class CoinsMode
{
    public static readonly ModeSpec Spec = new("#3 Sort Coins", "Coins LevelManager", 2, CollectedStacksCounter.CollectionType.Piece, Goals: [6, 9]);

    private const int MatchLength = 3;
    private const float CellStep = 1.5f;
    private const float CoinStep = 0.104f;
    private const int CellPrice = 3;

    // Coins made with each level for the board's respawns, and the stacks that drop them.
    private const int SpareCoins = 8;
    private const int SpareStacks = 8;

    /// <summary>Per level: the cells left to right, each with its coins bottom up (palette indices), and the cells that need buying.</summary>
    private static readonly (int[][] Cells, int[] Locked, int Respawn)[] Levels =
    [
        ([[], [1, 1], [0, 0, 1]], [], 0),
        ([[], [2, 3, 2], [3, 2, 3], [3, 2], []], [4], 2),
    ];

    public static ModeFrame Build(ModePlace place)
    {
        var frame = ModeFrame.Build(Spec, place);
        ShowcaseTutorials.Hints(frame, "Tap a top coin to send it to a cell", "Three of a colour match");
        var coin = Dress(SceneObject.CreateTemplate("Coin"), Rgba.Grey);

        // Dropped coins match and shrink away: the shrink comes switched off with each copy, so none is added in play.
        ScaleDownAndDestroy.KeepForShrink(coin);
        for (var level = 0; level < Levels.Length; level++)
        {
            var (cells, locked, respawn) = Levels[level];
            var parent = frame.LevelObjects[level].Transform;
            var board = new SceneObject("Board", parent).Transform;
            var queue = new SceneObject("Queue", parent).AddComponent<CheckNeighboursQueue>();
            queue.gridsToCheckParent = board;
            var respawner = new SceneObject("Board Respawner", parent).AddComponent<ActiveStackContainersRandomManualRespawn>();
            respawner.spawnAtStart = false;
            respawner.minimumEmptyGridsNeededToSpawn = 1;
            var stack = StackTemplate(coin, frame.Spares(coin, SpareCoins), new StackColors { colors = [frame.Palette.colors[respawn]] });
            var spareStacks = frame.Spares(stack, SpareStacks);

            for (var c = 0; c < cells.Length; c++)
            {
                var name = (level + 1) + "." + (c + 1);
                var at = new Vector3((c - ((cells.Length - 1) / 2f)) * CellStep, 0f, 0f);
                var cell = StackParts.Cell(board, "Cell " + name, at, MatchLength);
                for (var i = 0; i < cells[c].Length; i++)
                {
                    var o = Dress(new SceneObject("Coin " + name + "." + (i + 1), cell.Transform), frame.Palette.colors[cells[c][i]]);
                    o.Transform.LocalPosition = Vector3.UnitY * (CoinStep * i);
                }

                if (locked.Contains(c))
                {
                    Lock(frame, level, cell, name);
                }


                var spawner = new SceneObject("Spawner " + name, respawner.Transform);
                spawner.AddComponent<FollowObject>().objectToFollow = cell.Transform;
                var drop = spawner.AddComponent<SpawnerOfStackContainer>();
                drop.stackContainerRandom = stack;
                drop.spareContainers = spareStacks;
                cell.OnRemovedMatchingStackElements.AddListener(() => respawner.TryToRespawn(0, 0));
            }

            if (level == 0)
            {
                var (from, to) = FirstMove;
                JumpEnd(parent, board.GetChild(to), cells[to].Length, board.GetChild(from).GetChild(cells[from].Length - 1));
            }
        }

        return frame;
    }

    // The first move of level 1: the red top coin of the third cell goes to the reds of the second.
    private static readonly (int From, int To) FirstMove = (2, 1);

    // A volume over the landing place of one coin's first flight: the coin lands the moment it arrives there, and
    // the volume goes. It sits on the sensor layer, so taps on the coins under it reach them.
    // Beside the cell, not on it: whatever lies on a cell is its stack.
    private static void JumpEnd(Transform level, Transform cell, int coinsThere, Transform coin)
    {
        var o = new SceneObject("Jump End " + cell.Name, level) { Layer = BlockParts.SensorLayer };
        o.Transform.Position = cell.Position + (Vector3.UnitY * (CoinStep * coinsThere));
        var box = o.AddComponent<BoxShape>();
        box.Size = new Vector3(0.5f, 0.3f, 0.5f);
        box.IsTrigger = true;
        o.AddComponent<PhysicsBody>().IsKinematic = true;
        o.AddComponent<ParabolicJumpEnd>().objectToPosition = coin;
    }

    // A locked cell: a marker on it (the cell counts as taken) holding the lock, which takes the press and is bought
    // with the mode's coins; bought, the marker goes and the cell is free.
    private static void Lock(ModeFrame frame, int level, CheckNeighbours cell, string name) =>
        ShowcaseLock.ForSale(frame, level, cell, name, CellPrice, new Vector3(0f, 0.1f, 0f), new Vector3(1f, 0.3f, 1f), new Vector3(1f, 0.2f, 1f),
            ShowcasePalette.Metal, new Vector2(cell.Transform.LocalPosition.X, -1f));

    // A coin: its look, the colour holder, the jump and the tap (its collider rises over its cell's).
    internal static SceneObject Dress(SceneObject coin, Rgba colour)
    {
        ShowcaseMesh.Add(coin, new Vector3(0.8f, 0.1f, 0.8f), colour);
        coin.AddComponent<ColorManager>();
        coin.AddComponent<ParabolicJump>();
        coin.AddComponent<BoxShape>().Size = new Vector3(0.8f, 0.1f, 0.8f);
        coin.AddComponent<Clickable>();
        return coin;
    }

    // The board's new coin, handed to the cell it drops on once its pieces stand.
    private static SceneObject StackTemplate(SceneObject coin, Transform spares, StackColors colours)
    {
        var container = SceneObject.CreateTemplate("Coin Stack");
        var random = container.AddComponent<StackContainerRandomSpawn>();
        random.isSpawningSpecificPrefab = true;
        random.specificPrefab = coin;
        random.spareCopies = spares;
        random.countOfStackToSpawnMin = random.countOfStackToSpawnMax = 1;
        random.distanceOfStackedObjects = CoinStep;
        random.stackColorsScriptableObject = colours;
        random.addChildrenToGridAtStart = true;
        random.doesHaveOnEnableMethod = false;
        random.getGridParentFromFollowerScript = true;
        return container;
    }
}
