using System.Numerics;
using Platform;
using static Game.Tests.LevelMaker;

namespace Game.Tests.Garden;

/// <summary>Whole levels played from the first frame with the scripted pointer.</summary>
public class LevelPlayTests
{
    // Row 0 holds three red buds behind the first faucet's plot; a barrel keeps a blue bud covered until the
    // middle bloom breaks it; ice sits beside the last bloom; the bud bed is the only other flower on the board.
    internal static Level SmallGarden() => Board(5, 3)
        .With(Bud("Red", 1, 0), Bud("Red", 2, 0), Bud("Red", 3, 0), Bud("Blue", 2, 1), Bed("Bud", 4, 2))
        .Barrel(2, 1, 1).Ice(3, 1)
        .With(Faucet(1, 90, "Red"), Faucet(1, 0, "Blue"), Faucet(4, 180, "Green", "Yellow"))
        .With(Customer(1, ("Red", 3)), Customer(2, (ColorNames.FlowerBed, 1), ("Blue", 1)))
        .Random(1, "Red");

    [Fact]
    public void A_small_garden_plays_from_the_first_frame_to_a_win()
    {
        using var g = new GardenScene(SmallGarden());
        g.StartLevel();
        var (reds, bedAndBlue) = (g.Places[0], g.Places[1]);
        Assert.Equal(["Red"], reds.listOrderItems.Select(i => i.color));
        Assert.Equal([ColorNames.FlowerBed, "Blue"], bedAndBlue.listOrderItems.Select(i => i.color));
        var redItem = reds.listOrderItems[0];
        var bedItem = bedAndBlue.listOrderItems[0];
        var blueItem = bedAndBlue.listOrderItems[1];
        Assert.Equal(["Red"], g.Board.listFaucets[0].listNozzleColors);

        // The red faucet waters the three buds; each is reserved for the red order as the walk reaches it.
        g.Drop(g.Board.listFaucets[0], 0, 0);
        g.Run(0.6f);
        Assert.Equal(0, redItem.quantityCache);
        Assert.Equal(3, redItem.quantity);

        // Three watered plots from level 4 on: the small bonus, whose only candidate is the bed.
        g.Run(0.3f);
        Assert.Contains("RainbowBonus", g.Sounds);
        Assert.Equal([g.Cell(4, 2).flowerBed!], g.Board.randomSeedFlowers);

        // The first bloom flies to the red icon, breaking nothing; the middle one breaks the barrel, the last cracks the ice.
        g.Run(0.4f);
        var props = Objects.FindAll<FlowerProp>();
        Assert.NotEmpty(props);
        Assert.All(props, p => Assert.Same(p.listFlowers[4], p.spriteRenderer));
        Assert.True(g.RunUntil(() => redItem.quantity == 0, 2f));
        Assert.Contains("BarrelBreak", g.Sounds);
        Assert.Contains("IceBreak", g.Sounds);
        Assert.Equal(1, g.Cell(3, 1).ice!.layer);
        Assert.Single(g.SoundEvents("Goal"));

        // The bed's bloom serves the bed order.
        Assert.True(g.RunUntil(() => bedItem.quantity == 0, 2f));
        Assert.Equal(2, g.SoundEvents("Goal").Count);

        // The first customer leaves served; once the blooms have regrown the blue faucet reaches the freed bud.
        Assert.True(g.RunUntil(() => reds.customer is null && g.Board.IsAtRest(), 4f));
        Assert.Null(g.Cell(2, 1).barrel);
        Assert.Equal("Red", g.FlowerAt(2, 0).color);
        Assert.Equal(Status.Seed, g.FlowerAt(2, 0).status);
        var blue = g.Board.listFaucets[0];
        Assert.Equal(["Blue"], blue.listNozzleColors);
        g.Drop(blue, 2, 0);
        Assert.Same(blue, g.Cell(2, 0).faucet);
        Assert.Equal(BoardState.Win, g.Manager.State);

        Assert.True(g.RunUntil(() => g.Popups.Count > 0, 4f));
        Assert.Equal(0, blueItem.quantity);
        Assert.Equal(["Win"], g.Popups);
        Assert.Equal(["Start:Level0007", "Level:Start:Normal:Level0007", "Complete:Level0007", "Level:Complete:Normal:Level0007"], g.Analytics.EventNames);
        g.Run(3f);
        Assert.Equal(2, g.Manager.servedCustomer);
        Assert.True(g.CheckDone.ActiveSelf);
        Assert.NotNull(Zelmo.UI.UIManager.GetVisiblePopup("Win"));
        Assert.Empty(g.Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message));
        Assert.Equal(["Win"], g.Popups);
    }

    [Fact]
    public void A_garden_left_alone_is_lost_when_the_first_customer_runs_out_of_patience()
    {
        using var g = new GardenScene(SmallGarden(), patience: 5f);
        g.StartLevel();
        Assert.True(g.RunUntil(() => g.Manager.State == BoardState.Lose, 6f));
        var lostAt = g.Engine.Clock.Time;
        Assert.True(g.RunUntil(() => g.Popups.Count > 0, 3f));
        Assert.InRange(g.Engine.Clock.Time - lostAt, 1.15f, 1.25f);
        Assert.Equal(["LoseHold"], g.Popups);
        Assert.Equal("Failed to deliver order", g.Manager.loseReason);

        // The level is over: faucets no longer move.
        var faucet = g.Board.listFaucets[0];
        g.Hold(faucet, 0, 0);
        Assert.Null(g.Board.currentFaucet);
    }

    [Fact]
    public void A_garden_whose_last_faucet_fits_nowhere_is_lost_with_no_valid_move_once_the_board_rests()
    {
        var level = SmallGarden();
        level.listOrders[0].datas[0].quantity = 4;
        level.listFaucets[2] = Faucet(1, 0, "Purple");
        using var g = new GardenScene(level);
        g.StartLevel();
        g.Drop(g.Board.listFaucets[0], 0, 0);
        Assert.True(g.RunUntil(() => g.Board.IsAtRest(), 5f));
        g.Drop(g.Board.listFaucets[0], 2, 0);
        g.Run(0.5f);
        Assert.Single(g.Board.listFaucets);
        Assert.Equal(BoardState.Playing, g.Manager.State);

        Assert.True(g.RunUntil(() => g.Popups.Count > 0, 5f));
        Assert.Equal(["LoseHold"], g.Popups);
        Assert.Equal("No valid move", g.Manager.loseReason);
        Assert.Equal(BoardState.Lose, g.Manager.State);
        Assert.True(g.Board.IsAtRest());
        g.Run(2f);
        Assert.Equal(["LoseHold"], g.Popups);
    }

    // A type 3 faucet on (0, 0) waters the red buds up column 0 and the blue buds along row 0 at once; the last red
    // can only come from a regrown seed, watered twice by random red faucets. One place: the customers come in turn.
    private static Level CornerGarden() => Board(3, 3)
        .With(Bud("Red", 0, 1), Bud("Red", 0, 2), Bud("Blue", 1, 0), Bud("Blue", 2, 0))
        .With(Faucet(3, 0, "Red", "Blue"))
        .With(Customer(2, ("Red", 2), ("Blue", 2)), Customer(1, ("Red", 1)))
        .Random(1, "Red");

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, true)]
    public void A_replay_is_won_by_the_files_solution_mirrored_and_in_its_new_colours(bool replay, bool flipX, bool flipZ)
    {
        using var g = new GardenScene(CornerGarden(), lastLevelCompleted: replay ? 30 : 29, places: 1, beforeScene: e =>
        {
            e.Prefs.SetInt("FlipX_Level_31", flipX ? 1 : 0);
            e.Prefs.SetInt("FlipZ_Level_31", flipZ ? 1 : 0);
            e.Prefs.SetString("ColorMap_Level_31", "{\"Red\":\"Yellow\",\"Blue\":\"Green\"}");
        });
        g.StartLevel();
        var first = g.Places[0].listOrderItems;
        Assert.Equal(replay ? ["Yellow", "Green"] : ["Red", "Blue"], first.Select(i => i.color));

        g.Drop(g.Board.listFaucets[0], flipX ? 2 : 0, flipZ ? 2 : 0);
        g.Run(0.8f);
        Assert.All(first, i => Assert.Equal(0, i.quantityCache));

        PlayOn(g, 90f);
        Assert.Equal(["Win"], g.Popups);
    }

    [Fact]
    public void A_replays_garden_faucets_orders_and_regrowth_use_only_its_new_colours()
    {
        var level = Board(4, 4).Random(1, "Red", "Blue")
            .With(Customer(1, ("Red", 3)), Customer(1, ("Blue", 3)), Customer(1, ("Red", 2), ("Blue", 2)));
        for (var z = 0; z < 4; z++)
        {
            for (var x = 1; x < 4; x++)
            {
                level.listFlowers.Add(new FlowerData { random = true, startPos = new GridPosition(x, 0, z) });
            }
        }

        using var g = new GardenScene(level, lastLevelCompleted: 30, maxLevel: 30, beforeScene: e =>
            e.Prefs.SetString("ColorMap_Level_31", "{\"Red\":\"Orange\",\"Blue\":\"Purple\"}"));
        var seen = new HashSet<string>();
        void Look()
        {
            foreach (var cell in g.Board.grid)
            {
                if (cell?.flower.IsAlive() == true)
                {
                    seen.Add(cell.flower.color);
                }
            }

            seen.UnionWith(g.Board.listFaucets.SelectMany(f => f.listNozzleColors));
            seen.UnionWith(g.Places.SelectMany(p => p.listOrderItems).Select(i => i.color));
        }

        g.StartLevel();
        Assert.Equal([0f, 0f, 1f, 1f, 0f, 0f], level.randomData.colorPercent);
        PlayOn(g, 40f, Look);
        Assert.True(g.Manager.servedCustomer >= 1, "the replay served nobody");
        Assert.Equal(["Orange", "Purple"], seen.Order(StringComparer.Ordinal));
    }

    // Places the first waiting faucet that fits somewhere whenever the board rests, until the level is decided.
    private static void PlayOn(GardenScene g, float seconds, Action? everyFrame = null)
    {
        for (var t = 0f; t < seconds && !g.Manager.IsDecided; t += GardenScene.Frame)
        {
            everyFrame?.Invoke();
            if (g.Board.IsAtRest() && FirstFit(g.Board) is var (faucet, x, z))
            {
                g.Drop(faucet, x, z);
                continue;
            }

            g.Step();
        }

        g.Run(2f);
    }

    private static (Faucet Faucet, int X, int Z)? FirstFit(Board board)
    {
        foreach (var faucet in board.listFaucets)
        {
            if (!faucet.canMove || Tweens.IsTweening(faucet.Transform))
            {
                continue;
            }

            for (var z = 0; z < board.rows; z++)
            {
                for (var x = 0; x < board.columns; x++)
                {
                    if (faucet.CanPlace(x, z))
                    {
                        return (faucet, x, z);
                    }
                }
            }
        }

        return null;
    }
}
