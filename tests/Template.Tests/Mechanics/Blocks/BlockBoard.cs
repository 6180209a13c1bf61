/*
 * Builds a whole block mode in memory so that tests can tap blocks and read moves, count and
 * panels. The constructor wires the parts: reaching the counter's goal opens the cleared panel,
 * and the moves text shares an object with the moves counter. A test adds blocks and markers with
 * Cube and Marker, adjusts their fields, runs frames to let them start, and then uses Tap. The
 * goal, the failed panel and the sensor's listeners are left for the test to set.
 */
using System.Numerics;
using Platform;
using Trellon;

namespace Template.Tests;

/// <summary>
/// A block-jam mode built in code: a root of the given name, one level with a goal counter of pieces, a moves
/// counter, a grid lattice, the free-place search, an exit sensor around the board and a camera looking down, so
/// blocks are tapped by scripted pointer.
/// </summary>
internal sealed class BlockBoard
{
    /// <summary>
    /// Shared by the blocks' names and the name they look for on a hit, so blocks stop one another
    /// while an object named otherwise is passed.
    /// </summary>
    public const string CubeName = "MovableCube";
    public const int IgnoreRaycast = 2;

    public BlockBoard(TemplateWorld world, string mode = "Plinkor 3D", int moves = 10)
    {
        World = world;
        Root = new SceneObject(mode).AddComponent<ShowcaseParent>();
        Levels = ModeBuilder.Levels(1, Root.Transform);
        Counter = Levels.Owner.AddComponent<CollectedStacksCounter>();
        Counter.collectionType = CollectedStacksCounter.CollectionType.Piece;
        Counter.OnCollectedAll.AddListener(Levels.ActivateLevelClearedPanel);
        // Searched with inactive objects included, so the details are found whether or not they
        // are switched on.
        Details = Levels.checkForLevelsInChildren!.GetComponentInChildren<SetUpLevelDetailsUI>(includeInactive: true)!;
        Board = new SceneObject("Board", Details.levelObject!.Transform);
        var movesObject = new SceneObject("Moves", Root.Transform);
        MovesText = movesObject.AddComponent<UiLabel>();
        Moves = movesObject.AddComponent<MovesConstraint>();
        Moves.countOfMovesAtStart = moves;
        Moves.playTickingAnimAtMoves = 0;
        new SceneObject("Lattice", Root.Transform).AddComponent<GridMovementsController>();
        new SceneObject("Search", Root.Transform).AddComponent<PossibleGridPositions>();
        var sensorObject = new SceneObject("Exit", Root.Transform) { Layer = IgnoreRaycast };
        var sensorBox = sensorObject.AddComponent<BoxShape>();
        // Reaches 6 units each way in x and z. A block that slides 10 from the middle leaves it,
        // and one that slides 5 does not.
        sensorBox.Size = new Vector3(12f, 4f, 12f);
        sensorBox.IsTrigger = true;
        Sensor = sensorObject.AddComponent<SensorCheckForExit>();
        Sensor.nameOfObjectToCheck = "movablecube";
        Camera = TopDownPointer.Camera(Root.Transform);
    }

    public TemplateWorld World { get; }

    public ShowcaseParent Root { get; }

    public LevelManager Levels { get; }

    public CollectedStacksCounter Counter { get; }

    public SceneObject Board { get; }

    public MovesConstraint Moves { get; }

    public UiLabel MovesText { get; }

    public SensorCheckForExit Sensor { get; }

    public Camera Camera { get; }

    public SetUpLevelDetailsUI Details { get; }

    public SceneObject Cleared => Details.levelClearedPanel!;

    /// <summary>
    /// The box is a trigger and the body kinematic, so code moves the block and physics does not
    /// push it away from others. The parent matters: a block under another parent is no obstacle
    /// ahead.
    /// </summary>
    public Block Cube(string name, Vector3 at, Block.MoveDirection direction = Block.MoveDirection.Forward, float distance = 1f, Transform? parent = null)
    {
        var o = new SceneObject(CubeName + " " + name, parent ?? Board.Transform);
        o.Transform.Position = at;
        o.AddComponent<BoxShape>().IsTrigger = true;
        o.AddComponent<PhysicsBody>().IsKinematic = true;
        var block = o.AddComponent<Block>();
        block.collidingObjectsName = CubeName;
        block.movementDirection = direction;
        block.moveDistance = distance;
        block.bounceAmount = 0.2f;
        block.rayCheckDistanceForNextBlockOnCollision = 1f;
        return block;
    }

    public SceneObject Marker(Vector3 at)
    {
        var o = new SceneObject(Block.PossiblePositionName, Board.Transform) { Layer = IgnoreRaycast };
        o.Transform.Position = at;
        var box = o.AddComponent<BoxShape>();
        // Narrower than a cell, so markers one unit apart do not overlap: 0.45 + 0.45 = 0.9.
        box.Size = new Vector3(0.9f, 0.9f, 0.9f);
        box.IsTrigger = true;
        return o;
    }

    /// <summary>
    /// Aims at where the block is now, so a sliding block can be tapped on its way.
    /// </summary>
    public void Tap(Block block) => TopDownPointer.Tap(World, Camera, block.Transform.Position);
}
