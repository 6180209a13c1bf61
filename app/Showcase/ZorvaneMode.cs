using System.Numerics;
using Platform;
using Trellon;
using static Trellon.Block.MoveDirection;

namespace App.Showcase;

/// <summary>
/// "Zorvane": blocks in a holder the player turns by dragging; a tapped block slides out along its arrow and the
/// holder re-centres on the blocks left. Each level's goal is its number of blocks (from the mode name).
/// </summary>
internal static class ZorvaneMode
{
    public static readonly ModeSpec Spec = new("Zorvane", "Zorvane LevelManager", 2, CollectedStacksCounter.CollectionType.Piece, Goals: null);

    private const int Moves = 20;
    private const float ExitSize = 14f;
    private const float SlideDistance = 12f;

    /// <summary>Per level: the blocks in the holder as (x, y, z, direction, palette index), tapped in this order.</summary>
    private static readonly (Vector3 At, Block.MoveDirection Direction, int Colour)[][] Levels =
    [
        [(new Vector3(-1f, 0f, 0f), Left, 0), (new Vector3(1f, 0f, 0f), Right, 1), (new Vector3(0f, 0f, 1f), Forward, 2)],
        [(new Vector3(0f, 0f, 2f), Forward, 3), (new Vector3(0f, 0f, 1f), Forward, 4), (new Vector3(-1f, 0f, 0f), Left, 5), (new Vector3(1f, 0f, 0f), Right, 0)],
    ];

    public static ModeFrame Build(ModePlace place)
    {
        var frame = ModeFrame.Build(Spec, place);
        ShowcaseTutorials.Hints(frame, "Drag to turn the holder", "Tap a block to slide it out");
        BlockParts.Board(frame, Moves, ExitSize);
        for (var level = 0; level < Levels.Length; level++)
        {
            var holder = new SceneObject("Holder", frame.LevelObjects[level].Transform).AddComponent<DragRotate>();
            var blocks = Levels[level];
            for (var i = 0; i < blocks.Length; i++)
            {
                var b = blocks[i];
                var block = BlockParts.Cube(holder.Transform, "BigCube " + (level + 1) + "." + (i + 1), b.At, b.Direction, frame.Palette.colors[b.Colour], SlideDistance);
                block.OnThisCanBeCleared.AddListener(block.FixCentralPivotFor3dRotatableObject);
            }
        }

        return frame;
    }
}
