using System.Numerics;
using Platform;
using Trellon;

namespace App.Showcase;

/// <summary>
/// "Sort Cubes": cubes stacked in a row of tubes, seen from the front. A tapped tube lifts its top run of one colour,
/// and the lifted cubes wander about where they float until a tap on another tube sends them there (when it is
/// empty or topped with their colour and has room); a tube filled with one colour matches and its cubes are
/// collected. The mode name gives the goal: the level's wandering cubes.
/// </summary>
internal static class CubesMode
{
    public static readonly ModeSpec Spec = new("Sort Cubes", "Cubes LevelManager", 2, CollectedStacksCounter.CollectionType.Piece, Goals: null, View: ModeView.Front);

    private const int MatchLength = 3;
    private const float TubeStep = 1.8f;
    private const float CubeStep = 0.6f;
    private const float BoardY = -1.5f;
    private static readonly Vector3 CubeSize = new(0.5f, 0.5f, 0.5f);
    private static readonly Vector3 Lift = new(0f, 1f, 0f);
    private static readonly Rgba Glass = new(0.55f, 0.68f, 0.78f);

    // A lifted cube tilts and drifts a little about where it floats.
    private static readonly Vector3 WanderTurn = new(12f, 20f, 12f);
    private static readonly Vector3 WanderDrift = new(0.06f, 0.08f, 0f);

    /// <summary>Per level: the tubes left to right, each with its cubes bottom up (palette indices).</summary>
    private static readonly int[][][] Levels =
    [
        [[1, 0, 0], [0, 1, 1], []],
        [[2, 3, 2], [3, 0, 3], [0, 2, 0], []],
    ];

    public static ModeFrame Build(ModePlace place)
    {
        var frame = ModeFrame.Build(Spec, place);
        for (var level = 0; level < Levels.Length; level++)
        {
            var tubes = Levels[level];
            var parent = frame.LevelObjects[level].Transform;
            var board = new SceneObject("Board", parent).Transform;
            board.LocalPosition = new Vector3(0f, BoardY, 0f);
            var queue = new SceneObject("Queue", parent).AddComponent<CheckNeighboursQueue>();
            queue.gridsToCheckParent = board;
            for (var t = 0; t < tubes.Length; t++)
            {
                var name = (level + 1) + "." + (t + 1);
                var selectable = Tube(board, "Tube " + name, new Vector3((t - ((tubes.Length - 1) / 2f)) * TubeStep, 0f, 0f));
                for (var i = 0; i < tubes[t].Length; i++)
                {
                    var cube = Cube(new SceneObject("Cube " + name + "." + (i + 1), selectable.Transform), frame.Palette.colors[tubes[t][i]]);
                    cube.Transform.Position = selectable.GetPos(i);
                }
            }

            frame.WorldLabel(level, "Hint", new Vector2(0f, 3.4f), "Fill a tube with one colour", 28f);
        }

        return frame;
    }

    // A tube: a glass back on the cell layer whose collider stands behind its cubes (a tap meets the cube in front,
    // or the tube where it holds none), with the stack checks and the tap selection.
    private static GridChildrenAreSelectable Tube(Transform board, string name, Vector3 localAt)
    {
        var o = new SceneObject(name, board) { Layer = HexagonMode.CellLayer };
        o.Transform.LocalPosition = localAt;
        var height = (MatchLength * CubeStep) + 0.2f;
        ShowcaseMesh.Add(o, new Vector3(0.8f, height, 0.1f), Glass, new Vector3(0f, (height / 2f) - (CubeStep / 2f) - 0.1f, 0.4f));
        var box = o.AddComponent<BoxShape>();
        box.Size = new Vector3(1f, height + Lift.Y + 0.4f, 0.3f);
        box.Center = new Vector3(0f, ((height + Lift.Y) / 2f) - 0.3f, 0.3f);
        var cell = StackParts.Checks(o, MatchLength);
        cell.maxCountOfStackChildren = MatchLength;
        cell.distanceOfStackedObjects = CubeStep;
        var selectable = o.AddComponent<GridChildrenAreSelectable>();
        selectable.distanceOfStackedObjects = CubeStep;
        return selectable;
    }

    // A cube: its look, colour holder, jump, collider, the lift and the wandering while lifted.
    private static SceneObject Cube(SceneObject cube, Rgba colour)
    {
        ShowcaseMesh.Add(cube, CubeSize, colour);
        cube.AddComponent<ColorManager>();
        cube.AddComponent<ParabolicJump>();
        cube.AddComponent<BoxShape>().Size = CubeSize;
        cube.AddComponent<SelectableAfterPlaced>().levitateAmountLocalOffset = Lift;
        var wander = cube.AddComponent<RotateAndMoveAround>();
        wander.minRot = -WanderTurn;
        wander.maxRot = WanderTurn;
        wander.minPos = -WanderDrift;
        wander.maxPos = WanderDrift;
        return cube;
    }
}
