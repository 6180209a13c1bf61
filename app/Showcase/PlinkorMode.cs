using System.Numerics;
using Platform;
using Trellon;
using static Trellon.Block.MoveDirection;

namespace App.Showcase;

/// <summary>
/// "Plinkor 3D": blocks on a flat board slide out along their arrow when tapped; a block in the way stops them,
/// and a stopped block goes back to the free place it started from when the board marks one. Each level's goal is
/// its number of blocks (from the mode name); 20 moves for both levels; a row of sparks lights up per block out.
/// </summary>
internal static class PlinkorMode
{
    public static readonly ModeSpec Spec = new("Plinkor 3D", "Plinkor LevelManager", 2, CollectedStacksCounter.CollectionType.Piece, Goals: null);

    private const int Moves = 20;
    private const float ExitSize = 12f;
    private const float SlideDistance = 10f;

    /// <summary>Per level: the blocks as (x, z, direction, palette index), tapped in this order to clear it.</summary>
    private static readonly (float X, float Z, Block.MoveDirection Direction, int Colour)[][] Levels =
    [
        [(-2f, 0f, Forward, 0), (0f, 0f, Back, 1), (2f, 0f, Right, 2)],
        [(0f, 2f, Forward, 3), (0f, -2f, Forward, 4), (-2f, -2f, Left, 5), (2f, -2f, Right, 1)],
    ];

    /// <summary>Per level: the free places (x, z) a stopped block goes back to; block 2.2 starts on one.</summary>
    private static readonly (float X, float Z)[][] Places = [[], [(0f, -2f)]];

    public static ModeFrame Build(ModePlace place)
    {
        var frame = ModeFrame.Build(Spec, place);
        ShowcaseTutorials.Hints(frame, "Tap a block to slide it out", "A block in its way stops it");
        BlockParts.Board(frame, Moves, ExitSize);
        var colours = frame.Palette.colors;
        for (var level = 0; level < Levels.Length; level++)
        {
            var parent = frame.LevelObjects[level].Transform;
            BlockParts.Floor(parent, new Vector3(7f, 0.2f, 7f));
            var blocks = Levels[level];
            for (var i = 0; i < blocks.Length; i++)
            {
                var b = blocks[i];
                BlockParts.Cube(parent, (level + 1) + "." + (i + 1), new Vector3(b.X, 0f, b.Z), b.Direction, colours[b.Colour], SlideDistance);
            }

            for (var i = 0; i < Places[level].Length; i++)
            {
                var (x, z) = Places[level][i];
                BlockParts.Marker(parent, (level + 1) + "." + (i + 1), new Vector3(x, 0f, z));
            }
        }

        Sparks(frame);
        return frame;
    }

    // Sparks over the board's far edge: each block counted lights one more, and 0.7 s after the last all go out.
    private static void Sparks(ModeFrame frame)
    {
        var row = new SceneObject("Collected Sparks", frame.Root.Transform);
        row.Transform.LocalPosition = new Vector3(0f, 0.6f, 3.9f);
        for (var i = 0; i < 4; i++)
        {
            var spark = new SceneObject("Spark " + (i + 1), row.Transform);
            spark.Transform.LocalPosition = new Vector3((i - 1.5f) * 0.6f, 0f, 0f);
            ShowcaseMesh.Add(spark, new Vector3(0.3f, 0.3f, 0.3f), new Rgba(1f, 0.85f, 0.3f));
            spark.SetActive(false);
        }

        var effects = row.AddComponent<CollectedEffects>();
        frame.Counter.OnCollectedAny.AddListener(effects.PlayCollectedEffect);
    }
}
