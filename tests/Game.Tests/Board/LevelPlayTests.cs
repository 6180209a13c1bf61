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
}
