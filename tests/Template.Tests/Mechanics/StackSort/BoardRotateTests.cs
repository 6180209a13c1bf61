/*
 * Checks that a stack board follows a sideways drag, snaps on release and ignores drags it should
 * not obey. TurnBoard builds the board and camera, plays a whole gesture through the scripted
 * pointer and keeps the rotation from just before the release. Tests compare that value for the
 * turn itself, then let time pass and read the holder for the eased result.
 */
using System.Numerics;
using Platform;
using Trellon;

namespace Template.Tests;

/// <summary>A stack board turned by dragging the pointer across it, snapping to steps of 60 degrees on release.</summary>
public class BoardRotateTests
{
    private sealed class TurnBoard
    {
        public TurnBoard(TemplateWorld w)
        {
            World = w;
            Board = new StackBoard();
            Camera = Board.LookDown(Vector3.Zero);
            Board.Cell("Near", 0f, -1f);
            Board.Cell("Far", 0f, 1f);
            Board.Cell("Side", 1f, 0f, 3, StackBoard.Red);
            Holder = Board.Board.Owner.AddComponent<Trellon.Rotate>();
            // At 360 a drag across the full screen width is one full turn, so 95 degrees takes
            // 95/360 of the width.
            Holder.dragSpeed = 360f;
            w.Frame(2);
        }

        public TemplateWorld World { get; }

        public StackBoard Board { get; }

        public Camera Camera { get; }

        public Trellon.Rotate Holder { get; }

        public float Yaw => Holder.Transform.EulerAngles.Y;

        public Quaternion TurnedBeforeRelease { get; private set; } = Quaternion.Identity;

        /// <summary>Presses at the world point, moves right by the screen share that turns the board by the degrees, releases.</summary>
        public void Drag(Vector3 from, float degrees)
        {
            var input = World.Engine.Input.Script!;
            var start = Camera.WorldToScreenPoint(from);
            var at = new Vector2(start.X, start.Y);
            var width = Device.ScreenWidth * degrees / Holder.dragSpeed;
            input.Press(at);
            World.Frame();
            for (var i = 1; i <= 5; i++)
            {
                input.MoveTo(at + new Vector2(width * i / 5f, 0f));
                World.Frame();
            }

            // Read before the release, because from then on the board eases to a step and the
            // dragged angle is lost.
            TurnedBeforeRelease = Holder.Transform.Rotation;
            input.Release(at + new Vector2(width, 0f));
            World.Frame();
        }
    }

    /// <summary>
    /// 95 / 60 is about 1.6 and rounds to 2 steps, 120 degrees; 25 / 60 rounds to 0; -95 gives
    /// -120, the same pose as 240. Comparing by angle between rotations makes those two equal.
    /// </summary>
    [Theory]
    [InlineData(95f, 120f)]
    [InlineData(25f, 0f)]
    [InlineData(-95f, 240f)]
    public void A_board_dragged_across_turns_with_the_pointer_and_eases_to_the_nearest_step(float dragged, float snapped)
    {
        using var w = new TemplateWorld();
        var turn = new TurnBoard(w);
        turn.Drag(Vector3.Zero, dragged);
        Assert.True(Rotation.Angle(Rotation.Euler(0f, dragged, 0f), turn.TurnedBeforeRelease) < 0.5f, $"turned to {turn.TurnedBeforeRelease}");
        w.Seconds(1.5f);
        Assert.True(Rotation.Angle(Rotation.Euler(0f, snapped, 0f), turn.Holder.Transform.Rotation) < 0.1f, $"eased to {turn.Yaw}");
        Assert.False(turn.Holder.isDragging);
    }

    [Fact]
    public void A_press_above_the_highest_piece_of_the_board_starts_no_turn()
    {
        using var w = new TemplateWorld();
        var turn = new TurnBoard(w);
        // The press at z = 2 lies beyond the Far cell at z = 1. The same 95 degree drag from the
        // centre would end at 120.
        turn.Drag(new Vector3(0f, 0f, 2f), 95f);
        w.Seconds(1f);
        Assert.True(Rotation.Angle(Quaternion.Identity, turn.Holder.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void While_a_piece_of_the_showcase_jumps_the_board_holds_still()
    {
        using var w = new TemplateWorld();
        var turn = new TurnBoard(w);
        // Side is the only cell given a piece, so this finds that piece's jump. The flag is set by
        // hand and no real jump has to be timed.
        var jump = turn.Board.Board.GetComponentInChildren<ParabolicJump>()!;
        jump.isJumping = true;
        turn.Drag(Vector3.Zero, 95f);
        Assert.True(Rotation.Angle(Quaternion.Identity, turn.TurnedBeforeRelease) < 0.01f);
    }
}
