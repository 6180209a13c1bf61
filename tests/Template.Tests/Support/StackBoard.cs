/*
 * Builds the scene that the stack tests run in. The constructor sets up the root, camera, level
 * manager, goal counter, board and queue, and wires the goal to the cleared panel; Cell then adds
 * cells under the board and Piece stacks coloured pieces on them. An engine must be current before
 * a board is created. Pieces are children of their cell, and child order is stack order from the
 * bottom up, which the position formula and Colours both depend on.
 */
using System.Numerics;
using Platform;
using Trellon;

namespace Template.Tests;

/// <summary>
/// A code-built stack-sort showcase: a focused root with a camera, a level manager carrying the goal counter, a
/// check queue and a board of cells (collider on layer 1, sphere caster) holding coloured pieces that jump.
/// </summary>
internal sealed class StackBoard
{
    public static readonly Rgba Red = new(1f, 0f, 0f);
    public static readonly Rgba Blue = new(0f, 0f, 1f);
    public static readonly Rgba Green = new(0f, 1f, 0f);

    public StackBoard(string mode = "Sort Hexagons", int goal = 3, int levelCount = 1)
    {
        Root = new SceneObject(mode).AddComponent<ShowcaseParent>();
        var camera = new SceneObject("Main Camera", Root.Transform).AddComponent<MainCameraController>();
        camera.canListenPlayerInput = false;
        Levels = ModeBuilder.Levels(levelCount, Root.Transform, "Hexa LevelManager");
        Goal = Levels.Owner.AddComponent<CollectedStacksCounter>();
        Goal.collectionType = CollectedStacksCounter.CollectionType.Piece;
        // One target for each level, all equal: a goal of 3 with two levels gives [3, 3].
        Goal.needToCollect = [.. Enumerable.Repeat(goal, levelCount)];
        // Reaching the goal opens the level's cleared panel without further wiring in the test.
        Goal.OnCollectedAll.AddListener(Levels.ActivateLevelClearedPanel);
        Board = new SceneObject("Board", Levels.Transform).Transform;
        Queue = new SceneObject("Queue", Levels.Transform).AddComponent<CheckNeighboursQueue>();
        // The queue takes its cells from the board's children, which is why Cell parents each new
        // cell there.
        Queue.gridsToCheckParent = Board;
    }

    public ShowcaseParent Root { get; }

    public LevelManager Levels { get; }

    public CollectedStacksCounter Goal { get; }

    public Transform Board { get; }

    public CheckNeighboursQueue Queue { get; }

    /// <summary>Makes the showcase camera a main orthographic camera looking straight down on the point from above.</summary>
    public Camera LookDown(Vector3 at)
    {
        // Taken from the static Instance, not from this board, so the controller must already have
        // registered itself.
        var cam = MainCameraController.Instance!;
        cam.Transform.Position = at + new Vector3(0f, 10f, 0f);
        cam.Transform.Rotation = Rotation.Euler(90f, 0f, 0f);
        var camera = cam.Owner.AddComponent<Camera>();
        camera.IsMain = true;
        camera.Orthographic = true;
        return camera;
    }

    public CheckNeighbours Cell(string name, float x, float z, int matchLength = 3, params Rgba[] pieces)
    {
        var o = new SceneObject(name, Board) { Layer = 1 };
        o.Transform.Position = new Vector3(x, 0f, z);
        // A caster of radius 0.7 meets a collider of radius 0.4 when their centres are within 1.1.
        // Cells one unit apart are therefore neighbours, and cells three units apart are not.
        o.AddComponent<SphereShape>().Radius = 0.4f;
        var caster = o.AddComponent<SphereCaster>();
        caster.sphereRadius = 0.7f;
        o.AddComponent<OccupiedGrid>();
        var cell = o.AddComponent<CheckNeighbours>();
        cell.countOfStacksNeededToMatch = matchLength;
        // The first colour given becomes the bottom piece and the last one the top.
        foreach (var colour in pieces)
        {
            Piece(cell, colour);
        }

        return cell;
    }

    public static ParabolicJump Piece(CheckNeighbours cell, Rgba colour, string name = "Hexagon")
    {
        var mesh = TemplateWorld.Mesh(name, colour, cell.Transform);
        // The piece is already a child when its height is worked out, hence the minus one: the
        // first piece sits at the cell's own position and the third two steps above it. Other
        // children of the cell take up a slot too.
        mesh.Transform.Position = cell.Transform.Position + (Vector3.UnitY * cell.distanceOfStackedObjects * (cell.Transform.ChildCount - 1));
        mesh.Owner.AddComponent<ColorManager>();
        return mesh.Owner.AddComponent<ParabolicJump>();
    }

    /// <summary>A grey piece template that takes colours and jumps.</summary>
    public static SceneObject PieceTemplate(string name = "Hexagon")
    {
        var piece = SceneObject.CreateTemplate(name);
        // Grey is not among the test colours, so a piece that was never recoloured stands out.
        piece.AddComponent<MeshVisual>().SharedMaterials = [new Material("Piece") { Colour = Rgba.Grey }];
        piece.AddComponent<ColorManager>();
        piece.AddComponent<ParabolicJump>();
        return piece;
    }

    /// <summary>
    /// Reads the material of direct children, bottom first. A child without a mesh or a material
    /// makes it throw.
    /// </summary>
    public static Rgba[] Colours(CheckNeighbours cell) =>
        [.. cell.Transform.Children.Select(c => c.Owner.GetComponent<MeshVisual>()!.SharedMaterial!.Colour)];
}
