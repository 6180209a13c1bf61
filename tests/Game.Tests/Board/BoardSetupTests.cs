/*
 * Checks the state of a garden board just after a level is loaded: cells, flowers, frame, spawn
 * points, locks, replay variations and pending tutorials. Each test describes a level with the
 * LevelMaker helpers, builds a GardenScene from it, and steps the scene before it reads the board.
 * Stored preferences decide some of the outcome, so a test writes them in beforeScene, ahead of
 * the scene's creation. Level helpers and Cell take x before z, while the board's grid is indexed
 * by row z and then column x.
 */
using System.Numerics;
using Platform;
using static Game.Tests.LevelMaker;

namespace Game.Tests.Garden;

public class BoardSetupTests
{
    [Fact]
    public void Plots_flowers_beds_and_obstacles_stand_on_their_cells_and_removed_cells_stay_empty()
    {
        // The board has 4 columns and 3 rows. Barrel takes x, z and its layer count. The last two
        // entries test what is left out: a bed in place of a flower, and a flower on the removed
        // plot.
        var level = Board(4, 3).Removed(3, 2).Barrel(1, 1, 2).Ice(2, 1)
            .With(Bud("Red", 0, 0), Seed("Blue", 1, 1), Bed("Seed", 3, 0), Seed("Green", 3, 2));
        using var g = new GardenScene(level);
        g.Step();

        Assert.Equal((3, 4), (g.Board.rows, g.Board.columns));
        // The plot removed at x 3, z 2 is row 2, column 3 of the grid.
        Assert.Null(g.Board.grid[2, 3]);
        // A removed plot inside the grid counts as out of space, just like a column past the last
        // (4 of 0 to 3) or a negative row.
        Assert.True(g.Board.OutOfSpace(2, 3));
        Assert.True(g.Board.OutOfSpace(0, 4));
        Assert.True(g.Board.OutOfSpace(-1, 0));
        var cell = g.Cell(1, 2);
        // Cells stand one unit apart, x along the columns and z along the rows.
        Assert.Equal(new Vector3(1, 0, 2), cell.Transform.Position);
        Assert.Equal(new GridPosition(1, 0, 2), cell.startPos);
        Assert.Same(g.Board, cell.board);

        Assert.Equal("Red", g.FlowerAt(0, 0).color);
        Assert.Same(g.Cell(0, 0).Transform, g.FlowerAt(0, 0).Transform.Parent);
        Assert.Equal(2, g.Cell(1, 1).barrel!.layer);
        Assert.NotNull(g.Cell(2, 1).ice);
        Assert.Equal(ColorNames.FlowerBed, g.Cell(3, 0).flowerBed!.color);
        Assert.Null(g.Cell(3, 0).flower);
        Assert.False(g.Cell(3, 0).Adjustable());

        // The flower under the barrel and the bed do not count; the removed plot's flower never came.
        Assert.Equal(["Red"], g.Board.allFlowerColors);
    }

    [Fact]
    public void A_single_plot_gets_four_edges_and_four_corners_each_turned_towards_it()
    {
        using var g = new GardenScene(Board(1, 1));
        g.Step();
        // The names are matched by their start because clones carry a suffix. Yaw is brought into
        // 0 to 359, so -90 becomes 270, and the last remainder turns a value that rounds up to 360
        // into 0.
        var pieces = g.Board.Transform.Children
            .Where(c => c.Owner.Name.StartsWith("Frame", StringComparison.Ordinal) || c.Owner.Name.StartsWith("Corner", StringComparison.Ordinal))
            .Select(c => (c.Owner.Name, c.Position, Yaw: MathF.Round((((c.EulerAngles.Y % 360f) + 360f) % 360f)) % 360f))
            .ToList();

        Assert.Equal(8, pieces.Count);
        // Yaw 0 looks along +z. The edge at z = 1 is therefore turned by 180 to face the plot at
        // the origin, and the one at x = -1 by 90.
        Assert.Contains(("Frame(Clone)", new Vector3(0, 0, 1), 180f), pieces);
        Assert.Contains(("Frame(Clone)", new Vector3(0, 0, -1), 0f), pieces);
        Assert.Contains(("Frame(Clone)", new Vector3(-1, 0, 0), 90f), pieces);
        Assert.Contains(("Frame(Clone)", new Vector3(1, 0, 0), 270f), pieces);
        Assert.Contains(("Corner(Clone)", new Vector3(-1, 0, -1), 90f), pieces);
        Assert.Contains(("Corner(Clone)", new Vector3(1, 0, -1), 0f), pieces);
        Assert.Contains(("Corner(Clone)", new Vector3(-1, 0, 1), 180f), pieces);
        Assert.Contains(("Corner(Clone)", new Vector3(1, 0, 1), 270f), pieces);
    }

    [Fact]
    public void Spawn_points_and_waiting_scale_grow_with_the_camera_height()
    {
        var level = Board(1, 2);
        level.cameraY = 38f;
        level.faucetZ = -3f;
        using var g = new GardenScene(level);
        g.Step();
        // At this height the three points lie 3 apart, centred on x = 0, with z taken from the
        // level's faucetZ.
        Assert.Equal([new Vector3(-3f, 0f, -3f), new Vector3(0f, 0f, -3f), new Vector3(3f, 0f, -3f)], g.Board.listSpawner);
        Assert.Equal(new Vector3(2f), g.Board.scaleFactor);
    }

    [Fact]
    public void Flowers_appear_half_a_second_after_start_and_a_flower_entry_stays_a_seed()
    {
        var level = Board(3, 1).With(Bud("Red", 0, 0), Seed("Blue", 1, 0), Flower("Green", "Flower", 2, 0));
        using var g = new GardenScene(level);
        g.Step();
        var bud = g.FlowerAt(0, 0);
        // The two runs stop at about 0.45 s and 0.55 s, one on each side of the half second.
        g.Run(0.45f);
        Assert.False(bud.isAnimation);
        g.Run(0.1f);
        Assert.True(bud.isAnimation);
        Assert.True(g.FlowerAt(1, 0).isAnimation);
        Assert.False(g.FlowerAt(2, 0).isAnimation);
        // The bud entry also begins as a seed and only grows to its status once the animation has
        // run.
        Assert.Equal(Status.Seed, bud.status);
        g.Run(1.1f);
        Assert.Equal(Status.Bud, bud.status);
        // An entry of kind Flower keeps its wanted status in originalStatus, but it is not
        // animated and still reads Seed after the bud has grown.
        Assert.Equal(Status.Seed, g.FlowerAt(2, 0).status);
        Assert.Equal(Status.Flower, g.FlowerAt(2, 0).originalStatus);
    }

    [Fact]
    public void Random_flowers_start_as_seeds_or_buds_and_take_only_weighted_colours()
    {
        // The loops below fill all 40 plots with random entries, so the share of buds can be
        // judged.
        var level = Board(8, 5).Random(1, "Orange", "Purple");
        for (var z = 0; z < 5; z++)
        {
            for (var x = 0; x < 8; x++)
            {
                level.listFlowers.Add(new FlowerData { random = true, startPos = new GridPosition(x, 0, z) });
            }
        }

        using var g = new GardenScene(level);
        g.Step();
        // Cast flattens the two-dimensional grid row by row. The board has no removed plots, so
        // each cell exists.
        var flowers = g.Board.grid.Cast<TileCell>().Select(c => c.flower!).ToList();
        Assert.All(flowers, f => Assert.Contains(f.color, new[] { "Orange", "Purple" }));
        // 8 to 32 of 40 is 20 to 80 percent, wide enough for chance and still proof that both
        // kinds occur.
        Assert.InRange(flowers.Count(f => f.originalStatus == Status.Bud), 8, 32);
        Assert.Contains(flowers, f => f.originalStatus == Status.Seed);
        Assert.Same(g.Board.flowerPrefab.listMaterials[2], flowers.First(f => f.color == "Orange").petalMeshRenderers[0].SharedMaterial);
    }

    /// <summary>
    /// The number is the last level completed, so 0 means that the first level is being played.
    /// </summary>
    public static TheoryData<int, bool> LockCases => new() { { 0, true }, { 1, false }, { 6, false } };

    [Theory]
    [MemberData(nameof(LockCases))]
    public void Every_plot_starts_locked_only_on_the_first_level_while_its_tutorial_is_pending(int lastLevelCompleted, bool locked)
    {
        using var g = new GardenScene(Board(2, 2), lastLevelCompleted);
        g.Step();
        Assert.All(g.Board.grid.Cast<TileCell>(), c => Assert.Equal(locked, c.locked));
    }

    [Fact]
    public void The_first_level_with_its_tutorial_done_locks_nothing_and_starts_playing()
    {
        // The flag has to be stored before the scene is built, since the board decides about the
        // locks while it is set up.
        using var g = new GardenScene(Board(2, 2), 0, beforeScene: e => e.Prefs.SetInt("Control", 1));
        g.Step();
        Assert.All(g.Board.grid.Cast<TileCell>(), c => Assert.False(c.locked));
        Assert.Equal(BoardState.Playing, g.Manager.State);
    }

    [Fact]
    public void A_replay_mirrors_the_level_by_its_stored_flips_and_remaps_its_colours()
    {
        // With five columns a flip in x sends x to 4 - x: the removed plot goes from 0 to 4, the
        // barrel from 1 to 3, and the ice and the bud from 0 to 4. The rows stay, because the
        // stored z flip is 0.
        var level = Board(5, 3).Removed(0, 2).Barrel(1, 0, 1).Ice(0, 1).With(Bud("Red", 0, 0)).With(Customer(1, ("Red", 1)));
        // 30 levels are completed, so level 31 is played. That is past the last of 30 level files,
        // which makes it a replay, and its keys end in 31.
        using var g = new GardenScene(level, lastLevelCompleted: 30, maxLevel: 30, beforeScene: e =>
        {
            e.Prefs.SetInt("FlipX_Level_31", 1);
            e.Prefs.SetInt("FlipZ_Level_31", 0);
            e.Prefs.SetString("ColorMap_Level_31", "{\"Red\":\"Yellow\"}");
        });
        g.Step();

        Assert.True(g.Board.flipX);
        Assert.False(g.Board.flipZ);
        Assert.Null(g.Board.grid[2, 4]);
        Assert.NotNull(g.Board.grid[2, 0]);
        Assert.NotNull(g.Cell(3, 0).barrel);
        Assert.NotNull(g.Cell(4, 1).ice);
        Assert.Equal("Yellow", g.FlowerAt(4, 0).color);
        Assert.Null(g.Cell(0, 0).flower);
        // The customer's order is recoloured in the level object itself, so it still matches the
        // flowers on the board.
        Assert.Equal("Yellow", level.listOrders[0].datas[0].color);
    }

    [Fact]
    public void A_replay_with_one_flip_key_draws_both_anew_and_stores_them()
    {
        // Only the x flip is stored for level 41. Without its partner it is not used, and both are
        // drawn again.
        using var g = new GardenScene(Board(2, 2), lastLevelCompleted: 40, maxLevel: 30, beforeScene: e => e.Prefs.SetInt("FlipX_Level_41", 1));
        g.Step();
        var prefs = g.Engine.Prefs;
        // The draw is random, so the stored values are compared with what the board really uses.
        Assert.Equal(g.Board.flipX ? 1 : 0, prefs.GetInt("FlipX_Level_41"));
        Assert.True(prefs.HasKey("FlipZ_Level_41"));
        Assert.Equal(g.Board.flipZ ? 1 : 0, prefs.GetInt("FlipZ_Level_41"));
        Assert.True(prefs.HasKey("ColorMap_Level_41"));
    }

    // Per-level keys are kept near the level played: the preference file does not grow with every level played.
    [Fact]
    public void A_new_replay_step_forgets_the_per_level_keys_of_steps_a_hundred_or_more_away()
    {
        // Level 501 is played. 402, 500 and 600 are at most 99 steps away and stay; 401 and 601
        // are exactly 100 away and go, as do 31, 400 and 5000.
        int[] steps = [31, 400, 401, 402, 500, 600, 601, 5000];
        using var g = new GardenScene(Board(2, 2), lastLevelCompleted: 500, maxLevel: 30, beforeScene: e =>
        {
            foreach (var step in steps)
            {
                e.Prefs.SetInt($"FlipX_Level_{step}", 1);
                e.Prefs.SetInt($"FlipZ_Level_{step}", 0);
                e.Prefs.SetString($"ColorMap_Level_{step}", "{\"Red\":\"Yellow\"}");
                // The click keys pad the level to four digits, so step 31 is Level0031 here but
                // plain 31 in the flip keys. The clean-up has to read both forms.
                e.Prefs.SetInt($"ClickButton:Retry:Level{step:D4}", 2);
                e.Prefs.SetInt($"ClickButton:Restart:Level{step:D4}", 1);
            }

            // This number is too large for an int but still counts as a level far away, so the key
            // is removed. The key without a number further down belongs to no level and stays.
            e.Prefs.SetInt("FlipX_Level_99999999999", 1);
            e.Prefs.SetInt("VibrationOn", 1);
            e.Prefs.SetInt("Control", 1);
            e.Prefs.SetInt("FlipX_Level_", 1);
        });
        g.Step();

        var prefs = g.Engine.Prefs;
        var kept = steps.Where(s => prefs.HasKey($"FlipX_Level_{s}")).ToArray();
        Assert.Equal([402, 500, 600], kept);
        foreach (var step in steps)
        {
            var near = kept.Contains(step);
            Assert.Equal(near, prefs.HasKey($"FlipZ_Level_{step}"));
            Assert.Equal(near, prefs.HasKey($"ColorMap_Level_{step}"));
            Assert.Equal(near, prefs.HasKey($"ClickButton:Retry:Level{step:D4}"));
            Assert.Equal(near, prefs.HasKey($"ClickButton:Restart:Level{step:D4}"));
        }

        // The step played now has its variation, and keys of no level are left alone.
        Assert.True(prefs.HasKey("FlipX_Level_501") && prefs.HasKey("ColorMap_Level_501"));
        Assert.False(prefs.HasKey("FlipX_Level_99999999999"));
        Assert.True(prefs.HasKey("VibrationOn") && prefs.HasKey("Control") && prefs.HasKey("FlipX_Level_"));
    }

    [Fact]
    public void Levels_below_the_last_file_are_neither_mirrored_nor_remapped()
    {
        var level = Board(3, 1).With(Bud("Red", 0, 0));
        // 29 levels completed means level 30 is played, which is the last one with a file and so
        // not yet a replay.
        using var g = new GardenScene(level, lastLevelCompleted: 29, maxLevel: 30);
        g.Step();
        Assert.False(g.Board.flipX || g.Board.flipZ);
        Assert.Equal("Red", g.FlowerAt(0, 0).color);
        Assert.False(g.Engine.Prefs.HasKey("FlipX_Level_30"));
        Assert.False(g.Engine.Prefs.HasKey("ColorMap_Level_30"));
    }

    /// <summary>
    /// The level played is one above the last completed: 0 gives the control tutorial of level 1,
    /// and 8 gives level 9, which has none.
    /// </summary>
    [Theory]
    [InlineData(0, "control")]
    [InlineData(1, "customer")]
    [InlineData(2, "mechanic")]
    [InlineData(3, "powerUp")]
    [InlineData(8, "none")]
    public void The_pending_tutorial_marks_its_kind_and_takes_its_faucets(int lastLevelCompleted, string kind)
    {
        var level = Board(3, 4).With(Seed("Red", 0, 0));
        using var g = new GardenScene(level, lastLevelCompleted);
        g.StartLevel();
        var b = g.Board;
        // The flags are read in a fixed order and the first one set gives the name; with none set
        // the result is "none".
        Assert.Equal(kind, b.controlTutorial ? "control" : b.customerTutorial ? "customer" : b.mechanicTutorial ? "mechanic" : b.powerUpTutorial ? "powerUp" : "none");
        Assert.Equal(kind == "none" ? BoardState.Playing : BoardState.Tutorial, g.Manager.State);
        var t = g.Tutorials;
        switch (kind)
        {
            case "control":
                Assert.Same(b.listFaucets[1], t.tutControl!.redFaucet);
                Assert.Same(b.listFaucets[0], t.tutControl.blueFaucet);
                // The board holds every faucet; the tutorial's first step frees the red one.
                Assert.Equal([false, true, false], b.listFaucets.Select(f => f.canMove));
                break;
            case "mechanic":
                Assert.Same(b.listFaucets[0], t.tutMechanic!.pinkFaucet);
                break;
            case "powerUp":
                Assert.Same(b.listFaucets[1], t.tutPowerUp3!.faucet);
                Assert.Equal(new GridPosition(2, 0, 0), t.tutPowerUp3.targetPos);
                break;
        }

        // A running tutorial stands at step 1 after the start; without one the missing value reads
        // as 0.
        Assert.Equal(kind == "none" ? 0 : 1, t.current?.currentStep ?? 0);
    }

    /// <summary>
    /// A null flag leaves the key unset, which counts as not done, as do 0 and -3. Any value from 1
    /// up means done. Levels 6 and 23 have no tutorial even with no flag stored.
    /// </summary>
    [Theory]
    [InlineData(1, null, true)]
    [InlineData(4, 0, true)]
    [InlineData(5, -3, true)]
    [InlineData(12, 1, false)]
    [InlineData(22, 7, false)]
    [InlineData(6, null, false)]
    [InlineData(23, null, false)]
    public void A_level_has_a_tutorial_while_its_done_flag_reads_below_one(int level, int? flag, bool expected)
    {
        using var g = new GardenScene(Board(1, 1));
        if (flag is int value)
        {
            // The key is the text of the enum value for that level number.
            g.Engine.Prefs.SetInt(((TutorialType)level).ToString(), value);
        }

        Assert.Equal(expected, g.Tutorials.HasTutorial(level));
        // Setting up a level without a pending tutorial must leave both the flag and the current
        // tutorial empty.
        g.Tutorials.SetupTutorial(level);
        Assert.Equal(expected, g.Tutorials.isInTutorial);
        Assert.Equal(expected, g.Tutorials.current is not null);
    }
}
