/*
 * Checks what follows from dropping a faucet on the board: the water run along a row, order
 * reservations, the faucet's departure, bonuses, the lost level and tutorial steps. A typical test
 * lays out a level, opens it with Scene, starts it, drops a faucet on a plot and advances time in
 * steps that bracket the expected moment. Reserved units show in quantityCache, while quantity
 * falls later, when flowers are collected. LastFaucetLeft sets up the position shared by the tests
 * of the lose check. Faucets leave listFaucets once dropped, so tests that need a certain one
 * fetch it beforehand.
 */
using System.Numerics;
using Platform;
using static Game.Tests.LevelMaker;

namespace Game.Tests.Garden;

public class WateringTests
{
    /// <summary>
    /// Tutorials are marked done so that they do not steer the drops; the two tutorial tests at the
    /// end build GardenScene themselves for that reason. The default of 6 completed levels is high
    /// enough for bonuses, and tests that must avoid them pass 2.
    /// </summary>
    private static GardenScene Scene(Level level, int lastLevelCompleted = 6, float patience = 60f) =>
        new(level, lastLevelCompleted, patience: patience, beforeScene: GardenScene.AllTutorialsDone);

    [Fact]
    public void A_run_marks_each_bud_as_the_walk_reaches_it_and_the_last_reservation_predicts_the_win()
    {
        // A faucet at angle 90 on (0, 0) waters towards higher x. It meets three red buds, exactly
        // what the order wants, and then a blue one it must not touch.
        var level = Board(6, 1).With(Bud("Red", 1, 0), Bud("Red", 2, 0), Bud("Red", 3, 0), Bud("Blue", 4, 0))
            .With(Faucet(1, 90, "Red")).With(Customer(1, ("Red", 3)));
        using var g = Scene(level);
        g.StartLevel();
        var item = g.Places[0].listOrderItems[0];
        var faucet = g.Board.listFaucets[0];
        g.Drop(faucet, 0, 0);

        // The first bud has bloomed and taken its reservation by the time Drop returns, so the
        // count is already 2 of 3.
        Assert.True(g.FlowerAt(1, 0).bloomed);
        Assert.Same(item, g.FlowerAt(1, 0).matchOrderItem);
        Assert.Equal(2, item.quantityCache);
        Assert.False(g.FlowerAt(2, 0).bloomed);
        Assert.Contains("Water", g.Sounds);
        Assert.True(faucet.listWater[0].ActiveSelf);

        // The second bud blooms between 0.22 s and 0.28 s after the drop, and the third by 0.54 s,
        // so the walk takes about a quarter of a second per plot.
        g.Run(0.22f);
        Assert.False(g.FlowerAt(2, 0).bloomed);
        g.Run(0.06f);
        Assert.True(g.FlowerAt(2, 0).bloomed);
        Assert.Equal(BoardState.Playing, g.Manager.State);
        g.Run(0.26f);
        Assert.True(g.FlowerAt(3, 0).bloomed);
        Assert.False(g.FlowerAt(4, 0).bloomed);
        // All three units are reserved but none is collected yet, as quantity still reads 3. The
        // win is therefore declared from the reservations, ahead of the collecting.
        Assert.Equal(0, item.quantityCache);
        Assert.Equal(3, item.quantity);
        Assert.Equal(BoardState.Win, g.Manager.State);
    }

    /// <summary>
    /// The waits follow 0.4 s times the plots after the first, with 0.4 s as the minimum: a run of
    /// 1 or 2 gives 0.4 s, a run of 5 gives 4 × 0.4 = 1.6 s.
    /// </summary>
    public static TheoryData<int, float> RunWaits => new() { { 1, 0.4f }, { 2, 0.4f }, { 3, 0.8f }, { 5, 1.6f } };

    [Theory]
    [MemberData(nameof(RunWaits))]
    public void The_faucet_leaves_after_the_longest_run_is_walked_and_frees_its_plot_half_a_second_later(int length, float wait)
    {
        var level = Board(7, 1).With(Faucet(1, 90, "Red"));
        for (var x = 1; x <= length; x++)
        {
            level.With(Seed("Red", x, 0));
        }

        // With 2 levels completed, the runs of 3 and 5 plots set off no bonus that would disturb
        // the timing.
        using var g = Scene(level, lastLevelCompleted: 2);
        g.StartLevel();
        var faucet = g.Board.listFaucets[0];
        g.Drop(faucet, 0, 0);
        // The faucet is at full size 0.05 s before the wait ends and shrinking 0.05 s after it,
        // while still holding its plot. Another 0.5 s later the plot is free and the faucet is
        // back in the pool.
        g.Run(wait - 0.05f);
        Assert.Equal(Vector3.One, faucet.Transform.LocalScale);
        g.Run(0.1f);
        Assert.NotEqual(Vector3.One, faucet.Transform.LocalScale);
        Assert.Same(faucet, g.Cell(0, 0).faucet);
        g.Run(0.5f);
        Assert.Null(g.Cell(0, 0).faucet);
        Assert.True(ObjectPool.IsGone(faucet));
        Assert.Equal(1, g.Board.count);
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("removed")]
    [InlineData("faucet")]
    [InlineData("barrel")]
    [InlineData("ice")]
    [InlineData("bed")]
    [InlineData("bloomed")]
    [InlineData("other colour")]
    public void A_run_stops_at_the_first_plot_it_cannot_water(string blocker)
    {
        // The blocker goes on (2, 0), between two red buds: the first must be watered and the
        // second must not. Barrel, ice and "bloomed" sit on a matching red bud, so colour cannot
        // be what stops the run. "empty" has no case and leaves the plot bare.
        var level = Board(5, 1).With(Bud("Red", 1, 0), Bud("Red", 3, 0)).With(Faucet(1, 90, "Red"));
        switch (blocker)
        {
            case "removed": level.Removed(2, 0); break;
            case "barrel": level.With(Bud("Red", 2, 0)).Barrel(2, 0, 1); break;
            case "ice": level.With(Bud("Red", 2, 0)).Ice(2, 0); break;
            case "bed": level.With(Bed("Bud", 2, 0)); break;
            case "bloomed": level.With(Bud("Red", 2, 0)); break;
            case "other colour": level.With(Bud("Blue", 2, 0)); break;
        }

        using var g = Scene(level, lastLevelCompleted: 2);
        g.StartLevel();
        if (blocker == "faucet")
        {
            // A waiting faucet is put on the plot directly; index 2 keeps it apart from index 0,
            // which is dropped below.
            g.Cell(2, 0).faucet = g.Board.listFaucets[2];
        }
        else if (blocker == "bloomed")
        {
            g.FlowerAt(2, 0).bloomed = true;
        }

        g.Drop(g.Board.listFaucets[0], 0, 0);
        // One second is ample: an unblocked run reaches its third plot in little more than half a
        // second.
        g.Run(1f);
        Assert.Equal(Status.Flower, g.FlowerAt(1, 0).status);
        Assert.Equal(Status.Bud, g.FlowerAt(3, 0).status);
        Assert.False(g.FlowerAt(3, 0).bloomed);
    }

    [Fact]
    public void A_faucet_held_while_the_bonus_sends_the_waiting_ones_away_is_not_held_when_the_new_batch_comes()
    {
        // Seven red seeds in one run earn the bonus that replaces the waiting faucets, and 3
        // completed levels is the lowest count at which bonuses come. The order for nine green
        // keeps the level from being won meanwhile.
        var level = Board(9, 2).With(Faucet(1, 90, "Red")).With(Customer(1, ("Green", 9)))
            .With(Seed("Green", 0, 1), Seed("Green", 1, 1), Seed("Green", 2, 1));
        for (var x = 1; x <= 7; x++)
        {
            level.With(Seed("Red", x, 0));
        }

        using var g = Scene(level, lastLevelCompleted: 3);
        g.StartLevel();
        // Taken before the drop, while index 1 still means the second faucet; dropping the first
        // shifts the list.
        var held = g.Board.listFaucets[1];
        g.Drop(g.Board.listFaucets[0], 0, 0);
        g.Hold(held, 4f, 1f);
        Assert.Same(held, g.Board.currentFaucet);

        // The pointer stays down through the reset and the new batch; the copy sent away waits in the pool for a
        // later batch, and must not be held when it comes back.
        g.Run(4f);
        // The walk of seven plots takes 6 × 0.4 = 2.4 s, so 4 s covers it and the exchange of the
        // batch.
        Assert.False(g.Board.isReset);
        Assert.Equal(3, g.Board.listFaucets.Count);
        Assert.True(ObjectPool.IsGone(held));
        Assert.True(g.Board.currentFaucet is null || !ObjectPool.IsGone(g.Board.currentFaucet));
        // A faucet that still followed the pointer would be away from its original position.
        Assert.All(g.Board.listFaucets, f => Assert.Equal(f.originalPos, f.Transform.Position));
    }

    /// <summary>
    /// The first two rows fail one condition each: too few levels completed, then too few plots.
    /// Runs of 3 to 6 give one bonus and 7 the other, so the rows sit on both edges.
    /// </summary>
    [Theory]
    [InlineData(2, 3, null)]
    [InlineData(3, 2, null)]
    [InlineData(3, 3, "RainbowBonus")]
    [InlineData(3, 6, "RainbowBonus")]
    [InlineData(3, 7, "NormalBonus")]
    public void Three_or_more_watered_plots_from_level_four_on_trigger_a_bonus(int lastLevelCompleted, int watered, string? sound)
    {
        // Row 1 holds six targets for the bonus, five seeds and a bed, and none of them lies in
        // the faucet's row.
        var level = Board(9, 2).With(Faucet(1, 90, "Red")).With(Customer(1, ("Green", 9)))
            .With(Seed("Green", 0, 1), Seed("Green", 1, 1), Seed("Green", 2, 1), Seed("Green", 3, 1), Seed("Green", 4, 1), Bed("Seed", 5, 1));
        for (var x = 1; x <= watered; x++)
        {
            level.With(Seed("Red", x, 0));
        }

        using var g = Scene(level, lastLevelCompleted);
        g.StartLevel();
        var waiting = g.Board.listFaucets.Skip(1).ToList();
        g.Drop(g.Board.listFaucets[0], 0, 0);
        // Waits until the run has been walked, by the same rule as RunWaits; the bonus sound and
        // burst must be there by then.
        g.Run(0.4f * Math.Max(1, watered - 1));
        var bonusSounds = g.Sounds.Where(s => s is "RainbowBonus" or "NormalBonus").ToList();
        Assert.Equal(sound is null ? [] : [sound], bonusSounds);
        // Sound and burst names are crossed: the RainbowBonus sound comes with the
        // NormalBonus(Clone) burst, and the NormalBonus sound with RainbowBonus(Clone). For the
        // rows without a bonus, the check is that NormalBonus(Clone) is absent.
        var effect = sound == "NormalBonus" ? "RainbowBonus(Clone)" : "NormalBonus(Clone)";
        Assert.Equal(sound is not null, Objects.FindByName(effect) is not null);

        g.Run(1.5f);
        var candidates = new[] { g.FlowerAt(0, 1), g.FlowerAt(1, 1), g.FlowerAt(2, 1), g.FlowerAt(3, 1), g.FlowerAt(4, 1), g.Cell(5, 1).flowerBed! };
        // A target counts as wetted while it is growing as well as after it has grown, since the
        // bonus need not reach them all at the same moment.
        var wetted = candidates.Count(f => f.isAnimation || f.status != Status.Seed);
        // The smaller bonus wets as many targets as the run watered, so 3 gives 3 and 6 gives all
        // six. The larger one wets all six although seven plots were watered.
        Assert.Equal(sound switch { null => 0, "RainbowBonus" => watered, _ => 6 }, wetted);
        if (sound == "NormalBonus")
        {
            // The waiting ones went to the pool; the new batch may be made of them again, configured anew.
            Assert.All(waiting, f => Assert.True(ObjectPool.IsGone(f) || (g.Board.listFaucets.Contains(f) && f.canMove && f.Owner.ActiveInHierarchy)));
            Assert.Equal(3, g.Board.listFaucets.Count);
            Assert.False(g.Board.isReset);
        }
        else
        {
            // Without the larger bonus the same faucets must still wait, in the same order.
            Assert.Equal(waiting, g.Board.listFaucets);
        }
    }

    [Theory]
    [InlineData(3, "NormalBonus(Clone)")]
    [InlineData(7, "RainbowBonus(Clone)")]
    public void The_bonus_burst_plays_one_cycle_of_its_looping_template_and_its_copy_goes_when_that_ends(int watered, string effect)
    {
        var level = Board(9, 2).With(Faucet(1, 90, "Red")).With(Customer(1, ("Green", 9))).With(Seed("Green", 0, 1));
        for (var x = 1; x <= watered; x++)
        {
            level.With(Seed("Red", x, 0));
        }

        using var g = Scene(level);
        g.StartLevel();
        g.Drop(g.Board.listFaucets[0], 0, 0);
        // Runs to the end of the walk, 0.8 s for three plots and 2.4 s for seven, when the burst
        // has just begun.
        g.Run(0.4f * (watered - 1));
        var burst = Objects.FindByName(effect)!.GetComponent<ParticleEffect>()!;
        Assert.True(burst.IsEmitting);

        // The template's cycle and particle life are 5 s each.
        g.Run(9.8f);
        // At 9.8 s emission has stopped after its one cycle, but the last particles are still
        // alive. At 10.2 s they have expired and the copy is back in the pool.
        Assert.True(burst.Owner.IsAlive() && burst.ParticleCount > 0 && !burst.IsEmitting);
        g.Run(0.4f);
        Assert.True(ObjectPool.IsGone(burst.Owner));
        Assert.Null(Objects.FindByName(effect));
    }

    // Two red buds, two red faucets that water them from plots 0 and 2, and a third faucet of the given colour.
    private static GardenScene LastFaucetLeft(string lastColor, int lastLevelCompleted = 6)
    {
        // The order wants five red, so the two blooms cannot win the level before the lose check
        // is reached.
        var level = Board(4, 1).With(Bud("Red", 1, 0), Bud("Red", 3, 0)).Random(1, "Red")
            .With(Faucet(1, 90, "Red"), Faucet(1, 90, "Red"), Faucet(1, 90, lastColor)).With(Customer(1, ("Red", 5)));
        var g = Scene(level, lastLevelCompleted);
        g.StartLevel();
        // Index 0 is used twice because the first drop removes that faucet from the list. The
        // scene is returned running, and the caller disposes it.
        g.Drop(g.Board.listFaucets[0], 0, 0);
        g.Drop(g.Board.listFaucets[0], 2, 0);
        return g;
    }

    [Fact]
    public void With_one_faucet_left_that_fits_no_plot_the_level_is_lost_once_the_board_is_at_rest()
    {
        // Eight completed levels means the ninth is played, hence Level0009 in the event names
        // below.
        using var g = LastFaucetLeft("Blue", lastLevelCompleted: 8);
        g.Run(0.5f);
        Assert.Single(g.Board.listFaucets);
        // The last faucet already fits nowhere, but the level must stay in play until the blooms
        // and leaving faucets have settled.
        Assert.Equal(BoardState.Playing, g.Manager.State);
        Assert.False(g.Board.IsAtRest());

        Assert.True(g.RunUntil(() => g.Manager.State == BoardState.Lose, 4f));
        Assert.True(g.Board.IsAtRest());
        Assert.Equal("No valid move", g.Manager.loseReason);
        Assert.Equal(["LoseHold"], g.Popups);
        Assert.Contains("Fail:Level0009", g.Analytics.EventNames);
        Assert.Contains("Level:Fail:Normal:Level0009", g.Analytics.EventNames);
    }

    [Fact]
    public void A_last_faucet_that_fits_once_the_blooms_have_regrown_is_not_a_lost_level()
    {
        using var g = LastFaucetLeft("Red");
        g.Run(0.5f);

        // Right after the watering every plot is taken by a bloom or a leaving faucet.
        var last = g.Board.listFaucets.Single();
        // At this moment the red faucet looks as stuck as a blue one would. A lose check made
        // before the board rests would end a level that can still be played.
        Assert.DoesNotContain(Enumerable.Range(0, 4), x => last.CanPlace(x, 0));
        // The same 4 s span within which the blue faucet loses the level.
        g.Run(4f);
        Assert.Equal(BoardState.Playing, g.Manager.State);
        Assert.Empty(g.Popups);
        Assert.True(last.CanPlace(0, 0));
    }

    [Fact]
    public void The_lose_check_waits_through_a_pause()
    {
        using var g = LastFaucetLeft("Blue");
        g.Run(0.45f);
        // The board comes to rest during the pause, yet the paused state must not be overwritten.
        // Two steps after play resumes are enough for the loss, so the wait does not start over.
        g.Manager.State = BoardState.Pause;
        g.Run(4f);
        Assert.Equal(BoardState.Pause, g.Manager.State);
        g.Manager.State = BoardState.Playing;
        g.Step(2);
        Assert.Equal(BoardState.Lose, g.Manager.State);
    }

    [Fact]
    public void A_bud_reached_by_two_runs_is_reserved_once()
    {
        // The runs come from both ends of the row, angle 270 watering towards lower x, and both
        // can reach the middle bud.
        var level = Board(5, 1).With(Bud("Red", 1, 0), Bud("Red", 2, 0), Bud("Red", 3, 0))
            .With(Faucet(1, 90, "Red"), Faucet(1, 270, "Red")).With(Customer(1, ("Red", 5)));
        using var g = Scene(level);
        g.StartLevel();
        var item = g.Places[0].listOrderItems[0];
        var east = g.Board.listFaucets[0];
        var west = g.Board.listFaucets[1];
        g.Drop(east, 0, 0);
        g.Drop(west, 4, 0);
        Assert.True(g.FlowerAt(3, 0).bloomed);
        // Three buds out of an order for five leave 2. A second reservation for the shared bud
        // would leave 1.
        Assert.Equal(2, item.quantityCache);

        g.Run(3f);
        Assert.Equal(2, item.quantityCache);
        Assert.Equal(2, item.quantity);
        Assert.Equal(3, g.SoundEvents("Collect").Count);
    }

    [Fact]
    public void Two_bonus_drops_never_target_the_last_unit_of_an_order()
    {
        // Three watered seeds set off a bonus whose targets are the two red buds, while the order
        // has just one red unit. The blue unit keeps the order open once red is filled.
        var level = Board(6, 2).With(Seed("Green", 1, 0), Seed("Green", 2, 0), Seed("Green", 3, 0))
            .With(Bud("Red", 0, 1), Bud("Red", 5, 1)).With(Faucet(1, 90, "Green")).With(Customer(1, ("Red", 1), ("Blue", 1)));
        using var g = Scene(level);
        g.StartLevel();
        var red = g.Places[0].listOrderItems[0];
        g.Drop(g.Board.listFaucets[0], 0, 0);
        // The walk takes 0.8 s, so by 1.5 s the bonus has chosen both buds and the single red unit
        // is reserved.
        g.Run(1.5f);
        Assert.Equal(2, g.Board.randomSeedFlowers.Count);
        Assert.Equal(0, red.quantityCache);

        g.Run(2f);
        // One bud is collected and the other ends with the Grass sound; both counts stop at 0
        // instead of going negative.
        Assert.Single(g.SoundEvents("Collect"));
        Assert.Single(g.SoundEvents("Grass"));
        Assert.Equal((0, 0), (red.quantity, red.quantityCache));
    }

    [Fact]
    public void The_two_guided_placements_of_the_first_level_advance_the_control_tutorial()
    {
        var level = Board(2, 2).With(Bud("Red", 1, 1), Bud("Blue", 1, 0))
            .With(Faucet(1, 90, "Blue"), Faucet(1, 90, "Red"), Faucet(1, 90, "Red")).With(Customer(1, ("Red", 1), ("Blue", 1)));
        using var g = new GardenScene(level, lastLevelCompleted: 0);
        g.StartLevel();
        var (t, control) = (g.Tutorials, g.Tutorials.tutControl!);
        // Two red faucets wait, at indexes 1 and 2, and the tutorial must guide the first of them.
        Assert.Same(g.Board.listFaucets[1], control.redFaucet);

        // The unlocked plot, the movable faucet and the drag flag are set by hand, so the test
        // starts right at the guided drop. The drop must clear the flag and advance both step
        // counters.
        g.Cell(0, 1).locked = false;
        control.redFaucet!.canMove = true;
        t.TutorialControlRedDrag = true;
        g.Drop(control.redFaucet, 0, 1);
        Assert.Equal(1, g.Board.controlTutorialStep);
        Assert.False(t.TutorialControlRedDrag);
        Assert.Equal(2, control.currentStep);

        // The same preparation for the blue faucet; this second drop completes the tutorial.
        g.Cell(0, 0).locked = false;
        control.blueFaucet!.canMove = true;
        t.TutorialControlBlueDrag = true;
        g.Drop(control.blueFaucet, 0, 0);
        Assert.Equal(2, g.Board.controlTutorialStep);
        Assert.False(t.TutorialControlBlueDrag);
        Assert.Equal(3, control.currentStep);
        Assert.True(control.IsFinish());
    }

    [Fact]
    public void Any_placement_ends_the_waiting_step_of_a_power_up_tutorial()
    {
        var level = Board(3, 2).With(Bud("Red", 1, 1)).With(Faucet(1, 90, "Red"), Faucet(1, 90, "Red"), Faucet(1, 90, "Red"));
        using var g = new GardenScene(level, lastLevelCompleted: 4);
        g.StartLevel();
        var t = g.Tutorials;
        Assert.Same(t.tutPowerUp7, t.current);
        Assert.Same(g.Board.listFaucets[0], t.tutPowerUp7!.faucet);
        Assert.Equal(new GridPosition(0, 0, 0), t.tutPowerUp7.targetPos);
        t.TutorialPowerUpTrigger = true;
        // The tutorial points at faucet 0 and plot (0, 0), but faucet 2 goes to (0, 1), which
        // shows that the placement need not be the suggested one.
        g.Drop(g.Board.listFaucets[2], 0, 1);
        Assert.False(t.TutorialPowerUpTrigger);
        Assert.Equal(2, t.tutPowerUp7.currentStep);
        // Only the current tutorial advances; the other power-up tutorial stays at its first step.
        Assert.Equal(0, t.tutPowerUp3!.currentStep);
    }
}
