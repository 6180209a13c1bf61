using System.Numerics;
using Platform;
using Trellon;

namespace App.Showcase;

/// <summary>
/// What the block modes share: the moves counter on the mode's screen (running out fails the level), the grid
/// lattice, the free-place search, the exit sensor around the board (on the ignore-raycast layer, outside every cast),
/// the free places a stopped block goes back to, and the blocks themselves, drawn as boxes in their palette colour.
/// </summary>
internal static class BlockParts
{
    public const string CubeName = "MovableCube";

    /// <summary>The layer of markers and sensors: no cast of the template reaches it.</summary>
    public const int SensorLayer = 2;

    public static void Board(ModeFrame frame, int moves, float exitSize)
    {
        var root = frame.Root.Transform;
        var label = frame.ScreenLabel("Moves", new Vector2(0.5f, 0.93f), Vector2.Zero, string.Empty);
        var constraint = label.Owner.AddComponent<MovesConstraint>();
        constraint.countOfMovesAtStart = moves;
        constraint.playTickingAnimAtMoves = 0;
        constraint.OnOutOfMoves.AddListener(frame.Levels.ActivateLevelFailedPanel);
        new SceneObject("Lattice", root).AddComponent<GridMovementsController>();
        new SceneObject("Search", root).AddComponent<PossibleGridPositions>();

        var sensor = new SceneObject("Exit", root) { Layer = SensorLayer };
        var box = sensor.AddComponent<BoxShape>();
        box.Size = new Vector3(exitSize, 4f, exitSize);
        box.IsTrigger = true;
        sensor.AddComponent<SensorCheckForExit>().nameOfObjectToCheck = CubeName.ToLowerInvariant();

        // The sensor's box is drawn for the editor only; in play it stays hidden. What the player sees of the
        // board's reach is a faint shadow made for it once the mode runs.
        ShowcaseMesh.Add(sensor, box.Size, ShowcasePalette.Board);
        sensor.AddComponent<DisableMeshRenderer>();
        var shadow = SceneObject.CreateTemplate("Exit Shadow");
        ShowcaseMesh.Add(shadow, new Vector3(exitSize, 0.02f, exitSize), new Rgba(0.16f, 0.18f, 0.2f));
        shadow.AddComponent<FollowObject>().followOffset = new Vector3(0f, -0.75f, 0f);
        var visual = sensor.AddComponent<CreateNewVisualAtStart>();
        visual.newVisualTemplate = shadow;
        visual.localScaleOfObject = Vector3.One;
        visual.spawn = true;
    }

    /// <summary>
    /// A free place a stopped block may go back to: a trigger box on the sensor layer (outside every cast) with a
    /// flat mark on the floor under it.
    /// </summary>
    public static SceneObject Marker(Transform parent, string name, Vector3 localAt)
    {
        var o = new SceneObject(Block.PossiblePositionName + " " + name, parent) { Layer = SensorLayer };
        o.Transform.LocalPosition = localAt;
        var box = o.AddComponent<BoxShape>();
        box.Size = new Vector3(0.9f, 0.9f, 0.9f);
        box.IsTrigger = true;
        var mark = new SceneObject("Mark", o.Transform);
        mark.Transform.LocalPosition = new Vector3(0f, -0.48f, 0f);
        ShowcaseMesh.Add(mark, new Vector3(0.96f, 0.02f, 0.96f), new Rgba(0.85f, 0.85f, 0.6f));
        return o;
    }

    /// <summary>A block that slides along its direction when tapped; the name keeps <see cref="CubeName"/> in front.</summary>
    public static Block Cube(Transform parent, string name, Vector3 localAt, Block.MoveDirection direction, Rgba colour, float distance)
    {
        var o = new SceneObject(CubeName + " " + name, parent);
        o.Transform.LocalPosition = localAt;
        ShowcaseMesh.Add(o, new Vector3(0.9f, 0.9f, 0.9f), colour);

        // A darker nose on the side the block slides out of, so its way shows from above.
        var nose = new SceneObject("Nose", o.Transform);
        nose.Transform.LocalPosition = 0.35f * Ahead(direction) + new Vector3(0f, 0.46f, 0f);
        ShowcaseMesh.Add(nose, new Vector3(0.2f, 0.02f, 0.2f), new Rgba(colour.R * 0.4f, colour.G * 0.4f, colour.B * 0.4f));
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

    private static Vector3 Ahead(Block.MoveDirection direction) => direction switch
    {
        Block.MoveDirection.Forward => Vector3.UnitZ,
        Block.MoveDirection.Back => -Vector3.UnitZ,
        Block.MoveDirection.Right => Vector3.UnitX,
        Block.MoveDirection.Left => -Vector3.UnitX,
        Block.MoveDirection.Up => Vector3.UnitY,
        _ => -Vector3.UnitY,
    };

    /// <summary>A flat slab under the board, so the board reads as one piece.</summary>
    public static void Floor(Transform parent, Vector3 size, float y = -0.6f)
    {
        var o = new SceneObject("Floor", parent);
        o.Transform.LocalPosition = new Vector3(0f, y, 0f);
        ShowcaseMesh.Add(o, size, ShowcasePalette.BlockBoard);
    }
}
