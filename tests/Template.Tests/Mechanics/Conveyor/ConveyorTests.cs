/*
 * Checks how a conveyor belt hands its front can to a box place, shifts the remaining row, brings
 * in pending cans and rebuilds itself while editing, and how a single can flies to its target.
 * Most tests fill a belt through the Belt helper, run a frame so that the belt works out its
 * pending colours, then offer a place through TryToJumpSameColoredFirstCanIntoBox. Cans change
 * parent at once, while their positions catch up over the following frames, so parents are checked
 * straight after the call and positions only after w.Seconds. Belt settings must be in place
 * before that first frame.
 */
using System.Numerics;
using Platform;
using Trellon;
using static Trellon.StackColors;

namespace Template.Tests;

public class ConveyorTests
{
    /// <summary>
    /// The three texts are compared whole with the log, so a change of wording in the belt must be
    /// repeated here.
    /// </summary>
    private const string Jumped = "First can jumped into the box. Conveyor belt started.";
    private const string OtherColour = "First can color does not match the box color.";
    private const string NoCan = "No can in the first position or color manager not found.";

    /// <summary>
    /// Stands one can on each position from the front and lists the same colours, so nothing is
    /// pending unless the test raises the total afterwards. There must be no more colours than
    /// positions; positions beyond the cans stay empty.
    /// </summary>
    private static ConveyorBelt Belt(BottleBoard board, int positions, params StackColor[] cans)
    {
        var belt = board.Belt(0, 0f, positions);
        for (var i = 0; i < cans.Length; i++)
        {
            board.PutCan(belt, i, cans[i]);
        }

        belt.selectedCanColors = cans.ToList();
        belt.totalCans = cans.Length;
        return belt;
    }

    /// <summary>
    /// The enum value is the index into the palette, so the two must keep the same order.
    /// </summary>
    private static Rgba Colour(StackColor c) => BottleBoard.Palette.colors[(int)c];

    [Theory]
    [InlineData("match", true, Jumped)]
    [InlineData("other colour", false, OtherColour)]
    [InlineData("place taken", false, null)]
    [InlineData("empty belt", false, NoCan)]
    [InlineData("no colour component", false, NoCan)]
    [InlineData("no can component", false, NoCan)]
    public void Offering_a_box_place_has_three_outcomes(string setUp, bool taken, string? logged)
    {
        using var w = new TemplateWorld();
        var board = new BottleBoard(w);
        // The offered box is always blue, so a red front can is the mismatch. The second can is
        // there to give a shift something to move.
        var belt = Belt(board, 3, setUp == "empty belt" ? [] : [setUp == "other colour" ? StackColor.Red : StackColor.Blue, StackColor.Red]);
        var place = new SceneObject("CanPos", board.Level(0).Transform).Transform;
        place.Position = new Vector3(0f, 0.5f, 0f);
        switch (setUp)
        {
            case "place taken":
                // A bare object without a can component is enough to make the place count as
                // taken.
                new SceneObject("Can already there", place);
                break;
            case "no colour component":
                Objects.DestroyNow(belt.Transform.GetChild(0).GetChild(0).Owner.GetComponent<ColorManager>());
                break;
            case "no can component":
                // Only the component goes. The object still stands on the first position, so the
                // belt must look at components and not just at the child count.
                Objects.DestroyNow(belt.Transform.GetChild(0).GetChild(0).Owner.GetComponent<CanBottle>());
                break;
        }

        w.Frame();
        // Fetched before the offer, because a successful jump moves the can to another parent.
        var front = belt.Transform.GetChild(0).ChildCount > 0 ? belt.Transform.GetChild(0).GetChild(0) : null;

        Assert.Equal(taken, belt.TryToJumpSameColoredFirstCanIntoBox(Colour(StackColor.Blue), place));

        var messages = new[] { Jumped, OtherColour, NoCan };
        // Other messages are filtered out. For the taken place the expected list is empty: that
        // refusal logs none of the three texts.
        Assert.Equal(logged is null ? [] : [logged], w.Log.Entries.Select(e => e.Message).Where(messages.Contains));
        if (taken)
        {
            Assert.Same(place, front!.Parent);
            Assert.True(front.Owner.GetComponent<CanBottle>()!.isJumpingToBox);
        }
        else if (front is not null)
        {
            Assert.Same(belt.Transform.GetChild(0), front.Parent);
            Assert.False(belt.isMovingCans);
        }
    }

    [Theory]
    [InlineData(20, 8, 20, "RYGOPRYGOPRY")]
    [InlineData(20, 8, 15, "RYGOPRYBBBBB")]
    [InlineData(5, 8, 20, "")]
    public void Pending_colours_are_the_listed_ones_past_the_standing_cans_and_Blue_past_the_list(int total, int standing, int listed, string pending)
    {
        using var w = new TemplateWorld();
        var board = new BottleBoard(w);
        var belt = board.Belt(0, 0f, 8);
        for (var i = 0; i < standing; i++)
        {
            board.PutCan(belt, i, StackColor.Blue);
        }

        // Listed colours cycle through Red, Yellow, Green, Orange, Purple, so Blue marks the fill-in.
        belt.selectedCanColors = Enumerable.Range(0, listed).Select(n => (StackColor)(1 + ((n + 2) % 5))).ToList();
        belt.totalCans = total;
        w.Frame();

        Assert.Equal(standing, belt.cansAtStart);
        // One letter per colour is enough, as the six names start with different letters. A total
        // of 5 with 8 cans standing must give an empty list, not a negative count.
        Assert.Equal(pending, new string(belt.pendingCanColors.Select(c => c.ToString()[0]).ToArray()));
    }

    [Theory]
    [InlineData(25, 20)]
    [InlineData(15, 20)]
    [InlineData(20, 20)]
    [InlineData(3, 0)]
    public void The_colour_list_is_fitted_to_the_can_total(int listed, int total)
    {
        using var w = new TemplateWorld();
        var belt = new SceneObject("Belt").AddComponent<ConveyorBelt>();
        // Values run from 1 to 5 and so never give Blue, which is 0; any Blue in the result was
        // added by the fitting.
        var list = Enumerable.Range(0, listed).Select(n => (StackColor)(1 + (n % 5))).ToList();
        // The belt gets a copy, because fitting may alter its list while the expected value is
        // still built from this one.
        belt.selectedCanColors = list.ToList();
        belt.totalCans = total;

        belt.EnsureColorListMatchesTotalCans();

        // Repeat throws on a negative count, hence the floor of 0: 20 wanted with 25 listed would
        // be -5. With 15 listed, five Blue are expected at the end.
        Assert.Equal(list.Take(total).Concat(Enumerable.Repeat(StackColor.Blue, Math.Max(0, total - listed))), belt.selectedCanColors);
    }

    // The pending can is a spare made with the scene when there is one, placed as a new can would be.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_move_shifts_the_row_forward_places_the_pending_can_behind_and_scrolls_the_belt_per_moving_can(bool spare)
    {
        using var w = new TemplateWorld();
        var board = new BottleBoard(w);
        var lines = board.Lines(0, 1, 1);
        // A blue box in the front line gives the controller something to offer when the move ends;
        // the last assert depends on it.
        board.PutBox(lines.topLineHolder!.GetChild(0), StackColor.Blue);
        var belt = Belt(board, 3, StackColor.Blue, StackColor.Red, StackColor.Green);
        // Three cans stand and the total is 4, so this fourth colour is the one pending can.
        belt.selectedCanColors.Add(StackColor.Yellow);
        belt.totalCans = 4;
        var place = new SceneObject("CanPos", board.Level(0).Transform).Transform;
        belt.spareCans = spare ? SpareCopies.Make(w.Engine, board.CanTemplate, 1, "Spare cans") : null;
        var spareCan = belt.spareCans?.GetChild(0);
        w.Frame();
        var red = belt.Transform.GetChild(1).GetChild(0);
        var green = belt.Transform.GetChild(2).GetChild(0);
        var surface = belt.conveyorBeltMeshRenderer!.Material!;
        // Drops what the start logged, so the messages below belong to the move.
        w.Log.Clear();

        Assert.True(belt.TryToJumpSameColoredFirstCanIntoBox(Colour(StackColor.Blue), place));

        // The front can has already left for the box when the shift starts, hence the first
        // message. The row then moves from the front backwards, so each can enters a position that
        // has just been emptied.
        Assert.Equal(
            ["No can to unparent in the first position.", "Moved can from position 1 to position 0", "Moved can from position 2 to position 1"],
            w.Log.Entries.Select(e => e.Message).Where(m => m.StartsWith("Moved", StringComparison.Ordinal) || m.StartsWith("No can to", StringComparison.Ordinal)));
        Assert.Same(belt.Transform.GetChild(0), red.Parent);
        Assert.Same(belt.Transform.GetChild(1), green.Parent);
        var spawned = belt.Transform.GetChild(2).GetChild(0);
        Assert.Equal(Colour(StackColor.Yellow), BottleBoard.ColourOf(spawned.Owner));
        // With a spare available the very same object must be used; without one, spareCan is null
        // and the comparison is false.
        Assert.Equal(spare, ReferenceEquals(spareCan, spawned));
        Assert.True(belt.isMovingCans);
        Assert.Empty(belt.pendingCanColors);

        // A slide takes 0.2 s, so 0.25 s is enough to finish it.
        w.Seconds(0.25f);
        Assert.False(belt.isMovingCans);
        // Three cans stand on the belt at this point, so this counter is not the number of
        // occupied positions.
        Assert.Equal(1, belt.currentCanCount);
        Assert.True(w.Log.Has("Spawned and moved new can to last position with color Yellow."));
        TemplateWorld.Near(belt.Transform.GetChild(0).Position, red.Position);
        TemplateWorld.Near(belt.Transform.GetChild(2).Position, spawned.Position);

        // Three cans slid for 0.2 s each.
        Assert.InRange(surface.MainTextureOffset.X, -0.72f - 0.07f, -0.72f + 0.001f);
        Assert.Equal(0f, surface.MainTextureOffset.Y);

        // The controller was asked at the end of the move: its blue box now meets the red front can.
        Assert.True(w.Log.Has(OtherColour));
    }

    [Fact]
    public void A_move_without_a_pending_can_ends_in_its_first_frame_while_the_shifted_cans_still_slide()
    {
        using var w = new TemplateWorld();
        var board = new BottleBoard(w);
        var belt = Belt(board, 3, StackColor.Blue, StackColor.Red);
        var place = new SceneObject("CanPos", board.Level(0).Transform).Transform;
        w.Frame();
        var red = belt.Transform.GetChild(1).GetChild(0);

        Assert.True(belt.TryToJumpSameColoredFirstCanIntoBox(Colour(StackColor.Blue), place));

        // The flag is down while the red can is still more than half a unit from its new place, so
        // it must not be read as a sign that the row has come to rest.
        Assert.False(belt.isMovingCans);
        Assert.True(Vector3.Distance(belt.Transform.GetChild(0).Position, red.Position) > 0.5f);
        Assert.Equal(0, belt.Transform.GetChild(2).ChildCount);
        w.Seconds(0.25f);
        TemplateWorld.Near(belt.Transform.GetChild(0).Position, red.Position);
    }

    [Fact]
    public void Releasing_J_moves_the_row_and_leaves_the_front_can_standing_where_it_was()
    {
        using var w = new TemplateWorld();
        var board = new BottleBoard(w);
        var belt = Belt(board, 3, StackColor.Blue, StackColor.Red);
        w.Frame();
        var front = belt.Transform.GetChild(0).GetChild(0);
        var input = w.Engine.Input.Script!;

        input.KeyDown(Key.J);
        w.Frame();
        // Pressing the key changes nothing; only the release starts the move.
        Assert.Same(belt.Transform.GetChild(0), front.Parent);
        input.KeyUp(Key.J);
        w.Frame();

        Assert.True(w.Log.Has("Unparented first can."));
        Assert.Null(front.Parent);
        Assert.False(front.IsDestroyed);
        w.Seconds(0.5f);
        // The red can slides to the same spot, so two cans now stand there: the front one without
        // a parent, the red one as the position's only child.
        TemplateWorld.Near(belt.Transform.GetChild(0).Position, front.Position);
        Assert.Equal(1, belt.Transform.GetChild(0).ChildCount);
    }

    [Fact]
    public void A_belt_of_one_position_reports_an_error_at_start_and_its_front_can_still_jumps_without_a_shift()
    {
        using var w = new TemplateWorld();
        var board = new BottleBoard(w);
        var belt = Belt(board, 1, StackColor.Blue);
        // One can stands and three are asked for, so two are pending. With no shift to use them
        // up, both must still be there after the jump.
        belt.totalCans = 3;
        var place = new SceneObject("CanPos", board.Level(0).Transform).Transform;
        w.Frame();
        Assert.True(w.Log.Contains("fewer than two positions", LogLevel.Error));

        Assert.True(belt.TryToJumpSameColoredFirstCanIntoBox(Colour(StackColor.Blue), place));

        Assert.False(belt.isMovingCans);
        Assert.Equal(2, belt.pendingCanColors.Count);
        Assert.Equal(0, belt.Transform.GetChild(0).ChildCount);
        Assert.DoesNotContain(w.Log.Entries, e => e.Level == LogLevel.Exception);
    }

    [Fact]
    public void A_refill_while_editing_makes_the_cans_the_total_asks_for_and_a_recolour_records_the_new_colours()
    {
        using var w = new TemplateWorld();
        w.Engine.BeginEditing();
        var board = new BottleBoard(w);
        var belt = board.Belt(0, 0f, 5);
        // Stands on the last position, beyond the three cans asked for, so it shows that a refill
        // clears every position and not just those it fills.
        var stale = Objects.Instantiate(board.CanTemplate, belt.Transform.GetChild(4));
        belt.totalCans = 3;
        belt.selectedCanColors = [StackColor.Red, StackColor.Green];
        belt.fillUpLineWithCans = true;
        w.Frame();

        Assert.False(belt.fillUpLineWithCans);
        Assert.True(stale.IsDestroyed);
        // Two colours were listed for three cans, so Blue is appended to the list itself.
        Assert.Equal([StackColor.Red, StackColor.Green, StackColor.Blue], belt.selectedCanColors);
        Assert.Equal([1, 1, 1, 0, 0], belt.Transform.Children.Select(p => p.ChildCount));
        Assert.Equal(3, belt.currentCanCount);
        // Reads the index stored on each can, from front to back and skipping empty positions.
        // Red, Green and Blue read as 1, 3, 0.
        int[] Saved() => belt.Transform.Children.Where(p => p.ChildCount > 0).Select(p => p.GetChild(0).Owner.GetComponent<ColorManager>()!.savedColorIndex).ToArray();
        Assert.Equal([1, 3, 0], Saved());

        belt.selectedCanColors = [StackColor.Yellow, StackColor.Yellow, StackColor.Purple];
        belt.updateCanColors = true;
        w.Frame();
        Assert.False(belt.updateCanColors);
        Assert.Equal([2, 2, 5], Saved());

        w.Engine.EnterPlayMode();
        w.Frame();
        // The recolour made while editing must still show on the can in play mode.
        Assert.Equal(Colour(StackColor.Purple), BottleBoard.ColourOf(belt.Transform.GetChild(2).GetChild(0).Owner));
        Assert.Empty(belt.pendingCanColors);
    }

    [Fact]
    public void A_can_jumps_in_an_arc_onto_a_moving_place_and_lands_on_it_with_its_sound()
    {
        using var w = new TemplateWorld();
        var board = new BottleBoard(w);
        var can = board.PutCan(board.Belt(0, 0f, 2), 0, StackColor.Blue).GetComponent<CanBottle>()!;
        var place = new SceneObject("CanPos", board.Level(0).Transform).Transform;
        place.Position = new Vector3(4f, 0f, 0f);
        w.Frame();

        can.JumpToTarget(place);
        // Stops one frame short of half a second, when the can is near 2 units up and still in
        // flight.
        w.Seconds(0.5f - TestWorld.DefaultDt);
        Assert.True(can.isJumpingToBox);
        Assert.InRange(can.Transform.Position.Y, 1.95f, 2.01f);
        // Moved in mid-air, so the can lands correctly only if it follows the place and not the
        // position it had at take-off.
        place.Position = new Vector3(6f, 1f, 0f);
        w.Seconds(0.6f);

        Assert.False(can.isJumpingToBox);
        Assert.Same(place, can.Transform.Parent);
        TemplateWorld.Near(place.Position, can.Transform.Position);
        // Exactly one landing sound: none or a repeated one fails.
        Assert.Single(ModeBuilder.Played(w.Engine), p => p.Clip == BottleBoard.CanLanded.Name);
    }
}
