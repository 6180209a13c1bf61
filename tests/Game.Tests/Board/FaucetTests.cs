/*
 * Checks faucets from their turned nozzle layout and mirroring to placement, dragging and the
 * filling of the waiting list. The layout tests take one step in a small scene, then build faucets
 * straight from the templates. The play tests mostly share the level from PlacementBoard:
 * StartLevel brings the faucets into g.Board.listFaucets, then scripted pointer input or direct
 * calls act on the first one. Input takes effect only when a frame runs, so a bare Press or
 * Release is followed by Step before the board is read.
 */
using System.Numerics;
using Platform;
using static Game.Tests.LevelMaker;

namespace Game.Tests.Garden;

public class FaucetTests
{
    /// <summary>
    /// Crosses types 1 to 6 with each entry of the board's angle table, so an angle added there is
    /// tested without a change here.
    /// </summary>
    public static TheoryData<int, int> TypesAndTurns()
    {
        var data = new TheoryData<int, int>();
        for (var type = 1; type <= 6; type++)
        {
            foreach (var angle in global::Board.Angle)
            {
                data.Add(type, angle);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(TypesAndTurns))]
    public void A_faucet_reads_the_turned_layout_of_its_type_from_its_own_geometry(int type, int angle)
    {
        using var g = new GardenScene(Board(3, 3));
        g.Step();
        // Types count from 1 and the template list from 0, so type 1 is entry 0.
        var template = g.FaucetTemplates[type - 1];
        var data = Faucet(type, angle, [.. Enumerable.Repeat("Green", template.listNozzles.Length)]);
        // The turn goes into Instantiate, ahead of Config, so that the nozzles already point their
        // final way when the directions are read.
        var faucet = Objects.Instantiate(template, new Vector3(4f, 0f, -2f), Rotation.Euler(0f, angle, 0f), g.Board.Transform);
        faucet.Config(data, new Vector3(4f, 0f, -2f), Vector3.One, g.Board);

        // The expected side comes from the direction table and the actual side from the model, so
        // a template whose nozzles disagree with the table in direction or order fails here.
        Assert.Equal(global::Board.RotateFaucetDirections(global::Board.BaseDirections[type], angle), faucet.listDirections);
        Assert.All(faucet.listNozzleColors, c => Assert.Equal("Green", c));
        Assert.All(faucet.listNozzles, r => Assert.Same(template.listMaterials[1], r.SharedMaterial));
    }

    [Theory]
    [MemberData(nameof(TypesAndTurns))]
    public void On_a_mirrored_board_every_nozzle_keeps_its_colour_and_points_the_mirrored_way(int type, int angle)
    {
        using var g = new GardenScene(Board(3, 3));
        g.Step();
        string[] colours = ["Blue", "Green", "Orange", "Purple"];
        // Takes one colour per nozzle, all different, so that each nozzle can be recognised by its
        // colour after mirroring. The slice would throw for a type with more than four directions.
        var data = Faucet(type, angle, colours[..global::Board.BaseDirections[type].Count]);
        var authored = Nozzles(g, data);
        foreach (var (flipX, flipZ) in new[] { (true, false), (false, true), (true, true) })
        {
            (g.Board.flipX, g.Board.flipZ) = (flipX, flipZ);
            var mirrored = g.Board.MirrorFaucetData(data);
            // Flipping an axis negates that part of the direction and leaves the colour alone:
            // with flipX, a blue nozzle at (1, 0, 0) is expected at (-1, 0, 0).
            var expected = authored.Select(n => (new GridPosition(flipX ? -n.Direction.x : n.Direction.x, 0, flipZ ? -n.Direction.z : n.Direction.z), n.Colour));
            // Both sides are sorted by colour because only the pairing of direction and colour
            // matters, not the nozzle order, which may differ in the mirrored record.
            Assert.Equal(expected.OrderBy(n => n.Item2), Nozzles(g, mirrored).OrderBy(n => n.Colour));
        }

        // The same record is mirrored three times, so MirrorFaucetData must return its result
        // without changing the type or angle of its input.
        Assert.Equal((type, angle), (data.type, data.angle));
    }

    // The directions and colours of a faucet built from the record, read from its turned geometry.
    private static List<(GridPosition Direction, string Colour)> Nozzles(GardenScene g, FaucetData data)
    {
        var faucet = Objects.Instantiate(g.FaucetTemplates[data.type - 1], new Vector3(4f, 0f, -2f), Rotation.Euler(0f, data.angle, 0f), g.Board.Transform);
        faucet.Config(data, new Vector3(4f, 0f, -2f), Vector3.One, g.Board);
        // Pairs the lists by index, so a direction and its colour must sit at the same position in
        // both.
        return [.. faucet.listDirections.Zip(faucet.listNozzleColors)];
    }

    /// <summary>
    /// The four numbers are two x, z pairs in nozzle order. Unturned, type 3 points north (0, 1)
    /// and east (1, 0); a quarter turn maps (x, z) to (z, -x), giving (1, 0) and (0, -1) for 90
    /// degrees.
    /// </summary>
    [Theory]
    [InlineData(90, 1, 0, 0, -1)]
    [InlineData(180, 0, -1, -1, 0)]
    [InlineData(270, -1, 0, 0, 1)]
    public void Turning_maps_north_to_east_at_a_quarter_turn(int angle, params int[] xz)
    {
        var turned = global::Board.RotateFaucetDirections(global::Board.BaseDirections[3], angle);
        Assert.Equal([new GridPosition(xz[0], 0, xz[1]), new GridPosition(xz[2], 0, xz[3])], turned);
    }

    /// <summary>
    /// Five columns by three rows, with the flowers around row 1 set up so that each plot of row 0
    /// meets a different case. The three queued faucets are identical, one red nozzle facing north,
    /// so a test may take any of them.
    /// </summary>
    private static Level PlacementBoard() => Board(5, 3)
        .With(Bud("Red", 1, 1), Seed("Red", 3, 1), Seed("Red", 1, 2), Seed("Blue", 4, 1), Seed("Red", 2, 1), Seed("Red", 0, 1))
        .Ice(2, 1).Barrel(0, 1, 1)
        .With(Faucet(1, 0, "Red"), Faucet(1, 0, "Red"), Faucet(1, 0, "Red"));

    /// <summary>
    /// The nozzle looks at (x, z + 1). Plot (1, 1) is therefore judged by the seed on (1, 2), while
    /// (2, 2) would need row 3 and the rows end at 2.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true)] // north of a red bud
    [InlineData(3, 0, true)] // north of a red seed
    [InlineData(1, 1, true)] // on a bud, with a red seed north of it
    [InlineData(4, 0, false)] // the neighbour is blue
    [InlineData(2, 0, false)] // the red neighbour is under ice
    [InlineData(0, 0, false)] // the red neighbour is under a barrel
    [InlineData(2, 2, false)] // nothing north of the board's edge
    [InlineData(5, 0, false)] // outside the grid
    [InlineData(2, 1, false)] // on ice
    public void A_plot_is_a_valid_move_when_it_is_free_and_a_nozzle_faces_a_free_flower_of_its_colour(int x, int z, bool valid)
    {
        using var g = new GardenScene(PlacementBoard());
        g.StartLevel();
        Assert.Equal(valid, g.Board.listFaucets[0].CanPlace(x, z));
    }

    [Fact]
    public void A_locked_plot_is_never_a_valid_move_but_the_random_placeability_test_ignores_locks()
    {
        using var g = new GardenScene(PlacementBoard());
        g.StartLevel();
        // Locking happens after StartLevel, once the grid is filled. The plot checked next, (1,
        // 0), is valid without the lock, so the lock alone explains the refusal.
        foreach (var cell in g.Board.grid)
        {
            cell!.locked = true;
        }

        Assert.False(g.Board.listFaucets[0].CanPlace(1, 0));
        Assert.True(g.Board.CanBePlaced(Faucet(1, 0, "Red")));
        // No flower here is yellow. This shows that the test above passes because of the matching
        // colour and not because CanBePlaced accepts everything.
        Assert.False(g.Board.CanBePlaced(Faucet(1, 0, "Yellow")));
    }

    [Fact]
    public void A_new_faucet_grows_in_from_nothing_and_is_never_drawn_at_its_templates_scale()
    {
        using var g = new GardenScene(PlacementBoard());
        var scales = new List<Vector3>();
        // Steps frame by frame instead of calling StartLevel, after which the faucets already
        // stand at full scale and the growth could not be seen. The time limit turns a spawn that
        // never comes into a failure instead of an endless loop.
        while (g.Board.listFaucets.Count < 3)
        {
            g.Step();
            Assert.True(g.Engine.Clock.Time < 5f, "the faucets never came");
        }

        // The frame that made them is the first one drawn with them.
        Assert.All(g.Board.listFaucets, f => Assert.Equal(Vector3.Zero, f.Transform.LocalScale));
        var faucet = g.Board.listFaucets[0];
        for (var i = 0; i < 40; i++)
        {
            g.Step();
            scales.Add(faucet.Transform.LocalScale);
        }

        // The growth may overshoot its target by up to 0.1 before settling; the extra 1e-4 only
        // absorbs float rounding. The last of the 40 samples must equal the target exactly.
        Assert.All(scales, s => Assert.True(s.X <= g.Board.scaleFactor.X + 0.1f + 1e-4f, $"scale {s}"));
        Assert.True(scales[0].X < 0.1f, $"first scale {scales[0]}");
        Assert.Equal(g.Board.scaleFactor, scales[^1]);
    }

    [Fact]
    public void Dragging_lifts_the_faucet_highlights_the_plot_below_and_makes_its_run_hop()
    {
        using var g = new GardenScene(PlacementBoard());
        g.StartLevel();
        var faucet = g.Board.listFaucets[0];
        // Kept from before the drag, since the release further down must bring the faucet back to
        // this very position.
        var spawn = faucet.Transform.Position;
        Assert.Equal(g.Board.listSpawner[0], spawn);
        Assert.Equal(g.Board.scaleFactor, faucet.Transform.LocalScale);
        Assert.Contains("Thread", g.Sounds);

        // From (1, 0) the red nozzle faces the bud on (1, 1), and the run continues to the seed on
        // (1, 2), so both must hop.
        g.Hold(faucet, 1, 0);
        Assert.Same(faucet, g.Board.currentFaucet);
        Assert.True(faucet.outline!.Enabled);
        Assert.Equal(new Vector3(1.1f), faucet.Transform.LocalScale);
        Assert.Equal(["Hover"], g.SoundEvents("Hover").Select(e => e.ClipName));
        Assert.True(g.Cell(1, 0).greenHighlight!.Owner.ActiveSelf);
        Assert.True(g.FlowerAt(1, 1).isJiggling);
        Assert.True(g.FlowerAt(1, 2).isJiggling);
        Assert.Equal(new GridPosition(1, 0, 0), g.Board.lastRoundPosition);

        // The flower north of (4, 0) is blue, so the plot turns red. The old run must also drop
        // back to its resting height, or a flower would stay hanging in mid-hop.
        g.MoveHeld(4, 0);
        Assert.False(g.Cell(1, 0).greenHighlight!.Owner.ActiveSelf);
        Assert.True(g.Cell(4, 0).redHighlight!.Owner.ActiveSelf);
        Assert.False(g.FlowerAt(1, 1).isJiggling);
        Assert.Equal(Vector3.Zero, g.FlowerAt(1, 1).Transform.LocalPosition);

        // Letting go over an invalid plot undoes the whole drag: position, scale, outline and
        // highlight return, and the faucet stays in the waiting list.
        g.Engine.Input.Script!.Release();
        g.Step();
        Assert.Null(g.Board.currentFaucet);
        Assert.Equal(spawn, faucet.Transform.Position);
        Assert.Equal(g.Board.scaleFactor, faucet.Transform.LocalScale);
        Assert.False(faucet.outline.Enabled);
        Assert.False(g.Cell(4, 0).redHighlight!.Owner.ActiveSelf);
        Assert.Equal(3, g.Board.listFaucets.Count);
    }

    [Fact]
    public void Released_on_a_valid_plot_the_faucet_snaps_onto_it_and_leaves_the_waiting_list()
    {
        using var g = new GardenScene(PlacementBoard());
        g.StartLevel();
        var faucet = g.Board.listFaucets[0];
        // The plot holds a bud, which does not block a faucet; what counts is the red seed north
        // of it.
        g.Drop(faucet, 1, 1);
        Assert.Equal(new Vector3(1, 0, 1), faucet.Transform.Position);
        // The link is kept on both sides, faucet to cell and cell to faucet, and the two must
        // agree.
        Assert.Same(g.Cell(1, 1), faucet.tileCell);
        Assert.Same(faucet, g.Cell(1, 1).faucet);
        Assert.False(faucet.canMove);
        Assert.Equal(Vector3.One, faucet.Transform.LocalScale);
        Assert.DoesNotContain(faucet, g.Board.listFaucets);
        Assert.False(g.Cell(1, 1).Adjustable());
    }

    /// <summary>
    /// The two cases together pin the rule: rounding halves up would turn 2.5 into 3, and cutting
    /// off the fraction would turn 3.5 into 3.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    public void The_plot_under_a_faucet_is_rounded_halves_to_even(float x, int plot)
    {
        using var g = new GardenScene(PlacementBoard());
        g.StartLevel();
        var faucet = g.Board.listFaucets[0];
        g.Hold(faucet, 1, 0);
        // The position is set by hand and SetHighlight called directly, so no frame runs between
        // the two and the exact half is what gets rounded.
        faucet.Transform.Position = new Vector3(x, 0.8f, 0f);
        g.Board.SetHighlight();
        Assert.Equal(new GridPosition(plot, 0, 0), g.Board.lastRoundPosition);
    }

    [Fact]
    public void A_faucet_that_may_not_move_is_not_picked()
    {
        using var g = new GardenScene(PlacementBoard());
        g.StartLevel();
        var faucet = g.Board.listFaucets[0];
        faucet.canMove = false;
        g.Engine.Input.Script!.Press(g.ScreenOf(faucet.Transform.Position));
        g.Step();
        Assert.Null(g.Board.currentFaucet);
        Assert.Empty(g.SoundEvents("Hover"));
    }

    [Theory]
    [InlineData(BoardState.Pause)]
    [InlineData(BoardState.Init)]
    public void Touches_are_ignored_outside_play(BoardState state)
    {
        using var g = new GardenScene(PlacementBoard());
        g.StartLevel();
        // Set after StartLevel, so that a faucet is waiting under the pointer and only the state
        // can be the reason it is not picked.
        g.Manager.State = state;
        var faucet = g.Board.listFaucets[0];
        g.Engine.Input.Script!.Press(g.ScreenOf(faucet.Transform.Position));
        g.Step();
        Assert.Null(g.Board.currentFaucet);
    }

    [Fact]
    public void The_customer_tutorial_takes_no_touches()
    {
        // With one level completed, the next start turns the customer tutorial on; the flag is
        // asserted first so that the test cannot pass for another reason.
        using var g = new GardenScene(PlacementBoard(), lastLevelCompleted: 1);
        g.StartLevel();
        Assert.True(g.Board.customerTutorial);
        g.Engine.Input.Script!.Press(g.ScreenOf(g.Board.listFaucets[0].Transform.Position));
        g.Step();
        Assert.Null(g.Board.currentFaucet);
    }

    [Theory]
    [InlineData(BoardState.Lose)]
    [InlineData(BoardState.Win)]
    public void A_held_faucet_goes_back_when_the_level_ends(BoardState state)
    {
        using var g = new GardenScene(PlacementBoard());
        g.StartLevel();
        var faucet = g.Board.listFaucets[0];
        g.Hold(faucet, 1, 0);
        // The pointer is never released, so the return to the spawn point must come from the
        // change of state, on the next frame.
        g.Manager.State = state;
        g.Step();
        Assert.Null(g.Board.currentFaucet);
        Assert.Equal(g.Board.listSpawner[0], faucet.Transform.Position);
        Assert.False(g.Cell(1, 0).greenHighlight!.Owner.ActiveSelf);
    }

    [Fact]
    public void Random_faucets_follow_the_type_weights_and_carry_only_colours_on_the_board()
    {
        var level = Board(4, 4).With(Seed("Red", 0, 1), Bud("Red", 2, 3));
        // All the weight lies on the fifth entry, so each draw must give the faucet with three
        // nozzles. Only red flowers are on the board, which leaves Red as the colour for each
        // nozzle.
        level.randomData.typePercent = [0, 0, 0, 0, 1, 0];
        using var g = new GardenScene(level);
        g.StartLevel();
        Assert.All(g.Board.listFaucets, f =>
        {
            Assert.Equal(3, f.listNozzles.Length);
            Assert.Equal(["Red", "Red", "Red"], f.listNozzleColors);
        });
    }

    [Fact]
    public void Without_any_placeable_draw_the_twentieth_random_faucet_is_spawned_anyway()
    {
        // A board without flowers gives no nozzle anything to face, so no draw can pass the
        // placeability test. The search must still end and fill the three waiting places.
        using var g = new GardenScene(Board(3, 3).Random(2, "Purple"));
        g.StartLevel();
        Assert.Equal(3, g.Board.listFaucets.Count);
        Assert.All(g.Board.listFaucets, f => Assert.Equal(["Purple", "Purple"], f.listNozzleColors));
        Assert.False(g.Board.CanBePlaced(Faucet(2, 0, "Purple", "Purple")));
    }

    [Fact]
    public void Queued_records_without_a_faucet_to_build_are_logged_and_skipped()
    {
        var level = PlacementBoard();
        // Empties the queue of the shared level first, so that the bad records are the first to be
        // read.
        level.listFaucets.Clear();
        // Type 9 has no template, type 2 needs two colours and gets one, and Pink is not a usable
        // colour. The fourth record is valid and takes the first waiting place, followed by a
        // random red faucet.
        level.With(Faucet(9, 0, "Red"), Faucet(2, 0, "Red"), Faucet(1, 0, "Pink"), Faucet(3, 90, "Blue", "Red")).Random(1, "Red");
        using var g = new GardenScene(level);
        g.StartLevel();
        Assert.True(g.Log.Has("Faucet record of type 9 with 1 colours cannot be built; it is skipped", LogLevel.Error));
        Assert.True(g.Log.Has("Faucet record of type 2 with 1 colours cannot be built; it is skipped", LogLevel.Error));
        Assert.True(g.Log.Has("Faucet record of type 1 with 1 colours cannot be built; it is skipped", LogLevel.Error));
        Assert.Equal(["Blue", "Red"], g.Board.listFaucets[0].listNozzleColors);
        Assert.Equal(["Red"], g.Board.listFaucets[1].listNozzleColors);
        Assert.Empty(g.Board.listFaucetDatas);
    }
}
