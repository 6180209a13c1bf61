/*
 * Exercises selection on small stack boards by pressing cells and pieces directly and stepping
 * simulated time between presses. The selection is kept at the board's root: a first press lifts a
 * run, and the next press on a cell lowers, sends or refuses it, so the tests ask the root whether
 * something is levitating. A frame runs after a board is built and before the first press, and
 * each press needs time to play out before its result is read. The last test stands apart and
 * checks the angle a turned holder snaps to.
 */
using System.Numerics;
using Garden.TestSupport;
using Platform;
using Trellon;

namespace Template.Tests;

public class SelectionTests
{
    /// <summary>
    /// Colours are given from bottom to top, so the last one is the piece lifted first. The match
    /// length of 99 keeps these short stacks from matching, which lets the tests count pieces after
    /// a send.
    /// </summary>
    private static GridChildrenAreSelectable Cell(StackBoard board, string name, float x, params Rgba[] pieces)
    {
        var cell = board.Cell(name, x, 0f, 99);
        var selectable = cell.Owner.AddComponent<GridChildrenAreSelectable>();
        // The clip is registered under the name the component plays on a refused move, so a
        // refusal can be observed through the player.
        cell.Owner.AddComponent<ClipPlayer>().AddClip(new KeyframeClip("Shake", 1f, ClipWrap.Once), GridChildrenAreSelectable.DefaultFailedClip);
        foreach (var colour in pieces)
        {
            var piece = StackBoard.Piece(cell, colour, "Nut");
            // The piece is already a child when the count is read, so slots count from one: the
            // first piece takes GetPos(1) and child index 2 takes GetPos(3).
            piece.Transform.Position = selectable.GetPos(cell.Transform.ChildCount);
            piece.Owner.AddComponent<SelectableAfterPlaced>();
        }

        return selectable;
    }

    [Fact]
    public void A_tap_lifts_the_top_run_a_second_lowers_it_and_a_tap_elsewhere_sends_it()
    {
        using var w = new TemplateWorld();
        var board = new StackBoard();
        var source = Cell(board, "Source", 0f, StackBoard.Red, StackBoard.Blue, StackBoard.Blue);
        var target = Cell(board, "Target", 3f, StackBoard.Blue);
        w.Frame();
        source.OnColliderPointerPress();
        w.Seconds(0.5f);
        Assert.True(board.Root.IsSelectableLevitating());
        Assert.Equal(StackBoard.Blue, board.Root.GetLevitatingColor());
        Assert.Same(source, board.Root.GetTempSelectedGridStack());
        // A second press on the cell the run came from puts it back instead of sending it.
        source.OnColliderPointerPress();
        w.Seconds(0.5f);
        Assert.False(board.Root.IsSelectableLevitating());
        // White is the answer when nothing is levitating, so it must not be read as a piece's
        // colour.
        Assert.Equal(Rgba.White, board.Root.GetLevitatingColor());

        source.OnColliderPointerPress();
        w.Seconds(0.5f);
        target.OnColliderPointerPress();
        w.Seconds(1f);
        // Both blues leave together and the red beneath stays, since a run ends where the colour
        // changes.
        Assert.Equal([StackBoard.Red], StackBoard.Colours(source.GetComponent<CheckNeighbours>()!));
        Assert.Equal([StackBoard.Blue, StackBoard.Blue, StackBoard.Blue], StackBoard.Colours(target.GetComponent<CheckNeighbours>()!));
        TemplateWorld.Near(target.GetPos(3), target.Transform.GetChild(2).Position);
    }

    // Lifts and sends run on kept bodies and the showcase's questions walk the engine's lists: a run sent over, lifted
    // by a tap on a piece and sent back allocates nothing the second time.
    [Fact]
    public void A_run_sent_over_and_back_again_allocates_nothing()
    {
        using var w = new TemplateWorld();
        // Logging is switched off so that log entries do not count among the measured allocations.
        w.Engine.Logger.Enabled = false;
        var board = new StackBoard();
        var a = Cell(board, "A", 0f, StackBoard.Blue, StackBoard.Blue);
        var b = Cell(board, "B", 3f);
        w.Frame();
        void Send(GridChildrenAreSelectable from, GridChildrenAreSelectable to)
        {
            // Presses the bottom piece rather than the cell; with a stack of one colour that still
            // lifts the whole run.
            from.Transform.GetChild(0).Owner.GetComponent<SelectableAfterPlaced>()!.OnColliderPointerPress();
            w.Seconds(0.5f);
            to.OnColliderPointerPress();
            w.Seconds(1f);
        }

        void OverAndBack()
        {
            Send(a, b);
            Send(b, a);
        }

        // The first round trip is run unmeasured, so whatever is created on first use exists
        // before the measurement.
        OverAndBack();
        Allocations.AssertNone(OverAndBack);
        Assert.Equal(2, a.Transform.ChildCount);
        Assert.Equal(0, b.Transform.ChildCount);
        Assert.False(board.Root.IsSelectableLevitating());
        TemplateWorld.Near(a.GetPos(2), a.Transform.GetChild(1).Position);
    }

    // A piece made to be dealt carries its selectable part switched off; until a deal switches it on the piece is
    // as one without: a tap on its cell lifts nothing and no outline shows.
    [Fact]
    public void A_piece_whose_selectable_part_waits_for_its_deal_is_lifted_only_once_made_selectable()
    {
        using var w = new TemplateWorld();
        var board = new StackBoard();
        var cell = Cell(board, "Cell", 0f);
        var piece = StackBoard.Piece(cell.GetComponent<CheckNeighbours>()!, StackBoard.Red, "Card");
        piece.Transform.Position = cell.GetPos(1);
        var outline = new SceneObject("Outline", piece.Transform);
        outline.SetActive(false);
        var part = SelectableAfterPlaced.KeepForDeal(piece.Owner);
        w.Frame();
        // Taken after the first frame, so the comparison below sees only movement caused by the
        // press.
        var resting = piece.Transform.Position;

        cell.OnColliderPointerPress();
        // Asking for the outline directly must also have no effect while the part is switched off.
        part.SetOutline(true);
        w.Seconds(0.5f);
        Assert.Equal(resting, piece.Transform.Position);
        Assert.False(board.Root.IsSelectableLevitating());
        Assert.False(outline.ActiveSelf);

        // The first call returns the part it switched on; a repeat returns null because nothing is
        // left to switch on, so callers must expect null.
        Assert.Same(part, SelectableAfterPlaced.MakeSelectable(piece.Owner));
        Assert.Null(SelectableAfterPlaced.MakeSelectable(piece.Owner));
        cell.OnColliderPointerPress();
        w.Seconds(0.5f);
        Assert.True(board.Root.IsSelectableLevitating());
        Assert.True(outline.ActiveSelf);
    }

    /// <summary>
    /// A single blue is offered to a cell topped by red: the target keeps its one piece and the run
    /// comes down without another press.
    /// </summary>
    [Fact]
    public void A_target_of_another_colour_refuses_lowers_the_run_and_shakes()
    {
        using var w = new TemplateWorld();
        var board = new StackBoard();
        var source = Cell(board, "Source", 0f, StackBoard.Blue);
        var target = Cell(board, "Target", 3f, StackBoard.Red);
        w.Frame();
        source.OnColliderPointerPress();
        w.Seconds(0.5f);
        target.OnColliderPointerPress();
        // Checked before time advances, because the refusal starts the clip within the press
        // itself.
        Assert.True(target.GetComponent<ClipPlayer>()!.IsPlaying(GridChildrenAreSelectable.DefaultFailedClip));
        w.Seconds(0.5f);
        Assert.False(board.Root.IsSelectableLevitating());
        Assert.Single(target.Transform.Children);
    }

    /// <summary>
    /// Four blues meet a cell with room for two. The empty target accepts the colour, two pieces go
    /// over, and the other two return to the source.
    /// </summary>
    [Fact]
    public void A_run_larger_than_the_room_sends_what_fits_and_the_rest_sinks_back()
    {
        using var w = new TemplateWorld();
        var board = new StackBoard();
        var source = Cell(board, "Source", 0f, StackBoard.Blue, StackBoard.Blue, StackBoard.Blue, StackBoard.Blue);
        var target = Cell(board, "Target", 3f);
        target.GetComponent<CheckNeighbours>()!.maxCountOfStackChildren = 2;
        w.Frame();
        source.OnColliderPointerPress();
        w.Seconds(0.5f);
        target.OnColliderPointerPress();
        w.Seconds(1f);
        Assert.Equal(2, target.Transform.ChildCount);
        Assert.Equal(2, source.Transform.ChildCount);
        // The message is logged once per piece left without a slot: four lifted less two placed
        // gives two.
        Assert.Equal(2, w.Log.Entries.Count(e => e.Message == "DOES NOT HAVE EMPTY SLOTS"));
        Assert.False(board.Root.IsSelectableLevitating());
    }

    [Fact]
    public void A_hidden_colour_shows_when_its_piece_becomes_the_top_and_stops_the_send()
    {
        using var w = new TemplateWorld();
        var board = new StackBoard();
        var source = Cell(board, "Source", 0f, StackBoard.Red, StackBoard.Blue, StackBoard.Blue, StackBoard.Blue);
        var target = Cell(board, "Target", 3f);
        // Index 2 is the second piece from the top, directly under the blue that is sent first.
        var hidden = source.Transform.GetChild(2).Owner.AddComponent<HideColor>();
        hidden.hideColorObject = new SceneObject("Cover", hidden.Transform);
        hidden.isHidingColor = true;
        w.Frame();
        Assert.True(hidden.hideColorObject.ActiveSelf);
        source.OnColliderPointerPress();
        w.Seconds(0.5f);
        target.OnColliderPointerPress();
        w.Seconds(1f);
        // One blue goes over; its departure makes the covered piece the top, which uncovers it and
        // ends the send there, although it and the next are blue too. Three of the four pieces
        // therefore remain.
        Assert.Single(target.Transform.Children);
        Assert.False(hidden.isHidingColor);
        Assert.Equal(3, source.Transform.ChildCount);
    }

    /// <summary>
    /// The cases fit steps of 60 degrees. 95 is 1.58 steps and goes to 2, or 120; 90 is 1.5 and
    /// goes to the even 2; 30 is 0.5 and goes to the even 0; -95 goes to -120, which is the same
    /// heading as 240.
    /// </summary>
    [Theory]
    [InlineData(95f, 120f)]
    [InlineData(90f, 120f)]
    [InlineData(30f, 0f)]
    [InlineData(-95f, 240f)]
    public void A_dragged_board_snaps_to_the_nearest_step_halves_to_even(float dragged, float snapped)
    {
        using var w = new TemplateWorld();
        var holder = new SceneObject("Holder").AddComponent<Trellon.Rotate>();
        w.Frame();
        holder.Transform.Rotation = Rotation.Euler(0f, dragged, 0f);
        holder.SnapRotation();
        var expected = Rotation.Euler(0f, snapped, 0f);
        // Compares the angle between rotations, so equal headings written differently, such as
        // -120 and 240, pass. The target rotation is read, which is set as soon as the snap is
        // called.
        Assert.True(Rotation.Angle(expected, holder.targetRotation) < 0.01f, $"{holder.targetRotation.ToString()} for {dragged}");
    }
}
