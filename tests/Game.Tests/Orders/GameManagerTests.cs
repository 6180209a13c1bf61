/*
 * Plays whole levels in a simulated scene to check what the manager decides: seating, choosing the
 * order a bloom serves, pausing, counting customers, and winning or losing once. A test builds a
 * level with LevelMaker, steps the scene to start it, advances simulated time, and then reads the
 * places, popups and analytics. Customers sit down about half a second in and can be served by 0.8
 * seconds, so tests that serve wait that long. Serve and AssertLostOnly hold the steps several
 * tests share.
 */
using System.Numerics;
using Platform;
using static Game.Tests.LevelMaker;

namespace Game.Tests.Orders;

public class GameManagerTests
{
    /// <summary>
    /// Patience of 60 seconds keeps customers from giving up during tests that are not about
    /// patience. Level 7 follows from lastLevelCompleted being 6.
    /// </summary>
    private static GardenScene Scene(Level level, int places = 2, float patience = 60f, int lastLevelCompleted = 6) =>
        new(level, lastLevelCompleted, places: places, patience: patience, beforeScene: GardenScene.AllTutorialsDone);

    /// <summary>
    /// The lambda makes a new record for each customer, so none are shared in the queue.
    /// </summary>
    private static Level Customers(int count) =>
        Board(3, 2).With([.. Enumerable.Range(0, count).Select(_ => Customer(1, ("Red", 1)))]);

    /// <summary>
    /// Delivers units the way a bloom does: UpdateCache reserves one by lowering quantityCache,
    /// then UpdateOrder delivers it by lowering quantity. The order matters, since a delivery
    /// without a reservation changes nothing. The clock does not move, so a finished customer is
    /// still in place on return.
    /// </summary>
    internal static void Serve(GardenScene g, OrderItem item, int units = 1)
    {
        for (var i = 0; i < units; i++)
        {
            item.UpdateCache();
            g.Manager.UpdateOrder(item);
        }
    }

    [Fact]
    public void The_level_starts_with_its_number_camera_events_and_customer_count()
    {
        var level = Customers(3);
        level.columns = 5;
        using var g = Scene(level);
        g.Step();
        Assert.Equal("Lv.7", g.LevelText.Text);
        // The camera centres on the columns: (5 - 1) / 2 gives x = 2, while 12 and -6 come from
        // Board.
        Assert.Equal(new Vector3(2f, 12f, -6f), g.Manager.virtualCamera!.FollowOffset);
        Assert.False(g.Manager.cheatBtn!.Owner.ActiveSelf);
        Assert.Equal(["Start:Level0007", "Level:Start:Normal:Level0007"], g.Analytics.EventNames);
        Assert.Contains(g.Analytics.Calls, c => c.Kind == AnalyticsCallKind.GameStarted && c.Level == 7);
        Assert.Equal("3", g.CustomersLeftText.Text);
        Assert.Equal(BoardState.Playing, g.Manager.State);
        // Nobody has been seated after one step, so the queue is still whole.
        Assert.Equal(3, g.Manager.listOrders.Count);
        Assert.Equal(60, g.Engine.Clock.TargetFrameRate);
    }

    [Fact]
    public void Two_customers_sit_down_at_once_and_one_more_walks_in_within_one_and_a_half_seconds_of_a_free_place()
    {
        using var g = Scene(Customers(5));
        g.Step();
        // The checks at 0.45 and 0.55 seconds bracket the moment of seating.
        g.Run(0.45f);
        Assert.All(g.Places, p => Assert.Null(p.customer));
        g.Run(0.1f);
        Assert.All(g.Places, p => Assert.NotNull(p.customer));
        // The opening customers appear on the seat without walking, unlike the one who follows
        // later.
        Assert.Equal(g.Places[0].waitingSeat.Position, g.Places[0].customer!.Transform.Position);
        // Seating takes records off the queue: 5 - 2 leaves 3.
        Assert.Equal(3, g.Manager.listOrders.Count);

        g.Run(1f);
        var first = g.Places[0].customer!;
        Serve(g, g.Places[0].listOrderItems[0]);
        g.Run(0.35f);
        Assert.Null(g.Places[0].customer);
        Assert.True(first.completed);
        Assert.True(g.RunUntil(() => g.Places[0].customer is not null, 1.5f));
        var walker = g.Places[0].customer!;
        // A walker claims the place as soon as it sets out, so the place has a customer who is not
        // yet at the seat.
        Assert.NotEqual(g.Places[0].waitingSeat.Position, walker.Transform.Position);
        Assert.Equal(2, g.Manager.listOrders.Count);

        // A served customer still leaves during Pause, but the place stays empty for 3 seconds,
        // twice the usual limit, until play resumes.
        g.Manager.State = BoardState.Pause;
        Serve(g, g.Places[1].listOrderItems[0]);
        g.Run(3f);
        Assert.Null(g.Places[1].customer);
        g.Manager.State = BoardState.Playing;
        Assert.True(g.RunUntil(() => g.Places[1].customer is not null, 1.5f));
    }

    [Fact]
    public void A_level_with_one_customer_seats_it_at_once_and_walks_nobody_in()
    {
        using var g = Scene(Customers(1));
        g.Step();
        g.Run(0.55f);
        Assert.NotNull(g.Places[0].customer);
        Assert.Null(g.Places[1].customer);
        Assert.Empty(g.Manager.listOrders);
        // Longer than the 1.5 seconds in which a waiting customer would have walked in, so an
        // empty place here means that nobody is coming.
        g.Run(3f);
        Assert.Null(g.Places[1].customer);
    }

    [Fact]
    public void Customers_alternate_entrances_and_the_odd_ones_face_the_other_way()
    {
        using var g = Scene(Customers(3), places: 3);
        g.Step();
        g.Run(0.55f);
        var (c0, c1, c2) = (g.Places[0].customer!, g.Places[1].customer!, g.Places[2].customer!);
        // The exits alternate 1, 0, 1. The third customer comes in by entrance 0 and so leaves by
        // the opposite side.
        Assert.Same(g.Spawners[1], c0.exit);
        Assert.Same(g.Spawners[0], c1.exit);
        Assert.Same(g.Spawners[1], c2.exit);
        Assert.True(c0.skeletonGraphic!.Transform.LocalScale.X > 0f);
        Assert.True(c1.skeletonGraphic!.Transform.LocalScale.X < 0f);

        // The third walks in from entrance 0 at the figure's speed: an x-y distance of 14.04 at 5 units a second.
        Assert.InRange(c2.Transform.Position.X, -8f, -7.5f);
        // 14.04 / 5 is about 2.81 seconds, so the walker is still on its way after 2.7 and seated
        // after 2.9. Only on arrival does the place show.
        g.Run(2.7f);
        Assert.False(g.Places[2].show);
        g.Run(0.2f);
        Assert.True(g.Places[2].show);
        Assert.Equal(g.Places[2].waitingSeat.Position, c2.Transform.Position);
        Assert.Same(g.Manager.waitingCustomerContainer, c2.Transform.Parent);
    }

    /// <summary>
    /// Rich and busy customers, types 2 and 3, do not advance the turn of the plain figures: the
    /// three plain ones get A, B, A although others stand between them.
    /// </summary>
    [Fact]
    public void Plain_figures_are_used_in_turn_and_rich_and_busy_customers_keep_their_own()
    {
        var level = Board(3, 2).With(Customer(1, ("Red", 1)), Customer(1, ("Red", 1)).Typed(2), Customer(1, ("Red", 1)),
            Customer(1, ("Red", 1)).Typed(3), Customer(1, ("Red", 1)));
        using var g = Scene(level, places: 5);
        g.Step();
        g.Run(0.6f);
        // Only two customers start seated; the other three walk in one after another, hence the
        // long limit.
        Assert.True(g.RunUntil(() => g.Places.All(p => p.customer is not null), 6f));
        Assert.Equal(["Cat A(Clone)", "Rich Cat(Clone)", "Cat B(Clone)", "Busy Cat(Clone)", "Cat A(Clone)"], g.Places.Select(p => p.customer!.Name));
        Assert.Equal([0, 2, 0, 3, 0], g.Places.Select(p => p.customer!.type));
    }

    [Fact]
    public void A_bloom_serves_the_least_patient_customer_and_a_tie_goes_to_the_place_with_fewer_items()
    {
        var level = Board(3, 2).With(Customer(2, ("Red", 1), ("Blue", 1)), Customer(1, ("Red", 1)));
        using var g = Scene(level);
        g.Step();
        g.Run(0.8f);
        var (a, b) = (g.Places[0], g.Places[1]);
        // Times are set by hand and no step follows, so the comparisons below run on exact values.
        a.customer!.timeRemain = 10f;
        b.customer!.timeRemain = 20f;
        Assert.Same(a.listOrderItems[0], g.Manager.GetMatchGoal("Red"));
        // Both now have 10 seconds left, and b wins the tie with one item against two.
        b.customer.timeRemain = 10f;
        Assert.Same(b.listOrderItems[0], g.Manager.GetMatchGoal("Red"));
        Assert.Same(a.listOrderItems[1], g.Manager.GetMatchGoal("Blue"));
        // Colour names are matched case-sensitively.
        Assert.Null(g.Manager.GetMatchGoal("red"));

        // Reserving the last unit is enough to take an item out of the matching, even though
        // nothing has been delivered. This stops two blooms from heading for the same unit. Blue
        // is untouched and remains the only goal colour.
        b.listOrderItems[0].UpdateCache();
        a.listOrderItems[0].UpdateCache();
        Assert.Null(g.Manager.GetMatchGoal("Red"));
        Assert.Equal(["Blue"], g.Manager.GetAllGoalColors());
        Assert.False(g.Manager.HasFlowerBedOrder());
    }

    [Fact]
    public void Closed_bubbles_are_not_served_and_bed_orders_are_reported()
    {
        var level = Board(3, 2).With(Customer(2, ("Red", 2), ("Flower Bed", 1)));
        using var g = Scene(level);
        g.Step();
        Assert.Null(g.Manager.GetMatchGoal("Red"));
        g.Run(0.6f);
        // The customer is seated by 0.6 seconds, but the bubble is not open yet; either flag being
        // false counts as closed.
        Assert.False(g.Places[0].show && g.Places[0].listOrderItems[0].Owner.ActiveSelf);
        g.Run(0.2f);
        Assert.NotNull(g.Manager.GetMatchGoal("Red"));
        Assert.True(g.Manager.HasFlowerBedOrder());
        // The bed line is left out of the colours and is reported only by HasFlowerBedOrder.
        Assert.Equal(["Red"], g.Manager.GetAllGoalColors());
        Assert.True(g.Places[0].listOrderItems[1].flowersBed!.ActiveSelf);
    }

    /// <summary>
    /// Only Playing and Pause change on a click, and only the move into Pause opens the Setting
    /// popup. The other states stay as they are, yet one vibration is expected in all five cases.
    /// </summary>
    [Theory]
    [InlineData(BoardState.Playing, BoardState.Pause, true)]
    [InlineData(BoardState.Pause, BoardState.Playing, false)]
    [InlineData(BoardState.Tutorial, BoardState.Tutorial, false)]
    [InlineData(BoardState.Win, BoardState.Win, false)]
    [InlineData(BoardState.Lose, BoardState.Lose, false)]
    public void The_settings_button_pauses_and_resumes_play_and_only_vibrates_otherwise(BoardState from, BoardState to, bool opens)
    {
        using var g = Scene(Customers(1));
        g.Step();
        g.Manager.State = from;
        var haptics = g.Haptics.Calls.Count;
        g.Manager.OnSettingClick();
        Assert.Equal(to, g.Manager.State);
        Assert.Equal(opens ? ["Setting"] : [], g.Popups);
        Assert.Equal(haptics + 1, g.Haptics.Calls.Count);
    }

    /// <summary>
    /// With two customers the text reads 1 after the first is served. At zero the number and its
    /// label are hidden and the tick appears, and the win is reported within the same 0.4 seconds.
    /// </summary>
    [Fact]
    public void The_customers_left_counter_counts_down_and_gives_way_to_the_tick()
    {
        using var g = Scene(Customers(2));
        g.Step();
        g.Run(0.8f);
        Serve(g, g.Places[0].listOrderItems[0]);
        g.Run(0.4f);
        Assert.Equal("1", g.CustomersLeftText.Text);
        Assert.False(g.CheckDone.ActiveSelf);
        Serve(g, g.Places[1].listOrderItems[0]);
        g.Run(0.4f);
        Assert.False(g.CustomersLeftText.Owner.ActiveSelf);
        Assert.False(g.Manager.leftTxt!.Owner.ActiveSelf);
        Assert.True(g.CheckDone.ActiveSelf);
        Assert.Equal(2, g.Manager.servedCustomer);
        Assert.Equal(["Win"], g.Popups);
        Assert.Contains("Complete:Level0007", g.Analytics.EventNames);
        Assert.Contains("Level:Complete:Normal:Level0007", g.Analytics.EventNames);
        Assert.Equal(BoardState.Win, g.Manager.State);
    }

    /// <summary>
    /// Both customers sit down together with equal patience, so their time ends together.
    /// </summary>
    [Fact]
    public void Two_customers_running_out_of_patience_together_end_the_level_once()
    {
        using var g = Scene(Customers(2), patience: 2f);
        g.Step();
        g.Run(0.8f);
        Assert.True(g.RunUntil(() => g.Manager.State == BoardState.Lose, 3f));
        // Runs past the delay of about a second before the popup, so a second loss would have had
        // time to add another popup or event.
        g.Run(2f);
        Assert.Equal(["LoseHold"], g.Popups);
        Assert.Single(g.Analytics.EventNames, e => e.StartsWith("Fail:", StringComparison.Ordinal));
        Assert.Single(g.Analytics.EventNames, e => e.StartsWith("Level:Fail", StringComparison.Ordinal));
    }

    [Fact]
    public void A_bloom_that_serves_the_last_customer_after_a_patience_loss_does_not_win()
    {
        using var g = Scene(Customers(2), patience: 30f);
        g.Step();
        g.Run(0.8f);
        var a = g.Places[0];
        var item = g.Places[1].listOrderItems[0];
        // Leaves a few hundredths of a second, so the loss comes within the next 0.1 while the
        // other customer still has plenty of patience.
        a.customer!.timeRemain = 0.05f;
        g.Run(0.1f);
        Assert.Equal(BoardState.Lose, g.Manager.State);

        // A flower already flying serves the other customer during the second before the loss is reported.
        item.UpdateCache();
        g.Run(0.3f);
        g.Manager.UpdateOrder(item);
        // Waits out the rest of the delay, so that a wrongly reported win would show in the popups
        // or events.
        g.Run(2f);
        AssertLostOnly(g);
    }

    // A: Red x1 at place 0, B: Blue x1 at place 1; the blue faucet on (1, 0) waters the buds up column 1. A runs out
    // of patience while B's blooms are on their way (or, with three buds, while the walk still reserves).
    [Theory]
    [InlineData(1, 1.5f)] // the bloom arrives after A's bubble has closed
    [InlineData(3, 0.3f)] // the walk reserves B's last unit after A has lost: no predicted win
    public void Once_a_customer_has_run_out_of_patience_no_bloom_wins_the_level(int blueBuds, float patienceLeft)
    {
        // The red bud stands in column 2, out of the water's way, so A's order is never served. B
        // asks for exactly as many units as there are blue buds, so B is finished only when all of
        // them arrive.
        var level = Board(3, 4).With(Bud("Red", 2, 2)).With(Faucet(1, 0, "Blue"))
            .With(Customer(1, ("Red", 1)), Customer(1, ("Blue", blueBuds)));
        // Three buds fill (1, 1) to (1, 3), directly above the faucet's cell (1, 0).
        level.listFlowers.AddRange(Enumerable.Range(1, blueBuds).Select(z => Bud("Blue", 1, z)));
        using var g = Scene(level);
        g.StartLevel();
        g.Drop(g.Board.listFaucets.First(f => f.listNozzleColors.SequenceEqual(["Blue"])), 1, 0);
        // Set after the drop, so patienceLeft counts from the moment the water starts.
        g.Places[0].customer!.timeRemain = patienceLeft;
        var blueItem = g.Places[1].listOrderItems[0];
        // Collects the state after every frame, since a brief Win that later turned into Lose
        // would be missed by checking only the end.
        var states = new HashSet<BoardState>();
        for (var t = 0f; t < 5f; t += GardenScene.Frame)
        {
            g.Step();
            states.Add(g.Manager.State);
        }

        Assert.DoesNotContain(BoardState.Win, states);
        Assert.Equal(0, blueItem.quantityCache); // every blue bloom went to B
        AssertLostOnly(g);
    }

    /// <summary>
    /// The exact popup list rules out both a win popup and a second loss popup. The scene must be
    /// playing level 7 and must have run past the popup delay.
    /// </summary>
    private static void AssertLostOnly(GardenScene g)
    {
        Assert.Equal(["LoseHold"], g.Popups);
        Assert.Equal(BoardState.Lose, g.Manager.State);
        Assert.Equal("Failed to deliver order", g.Manager.loseReason);
        Assert.Contains("Fail:Level0007", g.Analytics.EventNames);
        Assert.DoesNotContain(g.Analytics.EventNames, e => e.StartsWith("Complete:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_end_popup_missing_from_the_database_is_logged_and_the_level_still_ends()
    {
        using var g = Scene(Customers(1), patience: 1f);
        // Removed before the first step, so the lookup at the level's end finds nothing.
        g.PopupManager.database!.database.RemoveAll(l => l.name == "LoseHold");
        g.Step();
        // Seating, one second of patience and the popup delay add up to under 3 seconds, which
        // fits within the limit of 4.
        Assert.True(g.RunUntil(() => g.Log.Has("Not found popup in database: LoseHold", LogLevel.Error), 4f));
        Assert.Equal(BoardState.Lose, g.Manager.State);
        Assert.True(g.Manager.IsDecided);
        Assert.Contains("Fail:Level0007", g.Analytics.EventNames);
        // The missing popup must end in a logged error and not in an exception that cuts the
        // ending short.
        Assert.DoesNotContain(g.Log.Entries, e => e.Level == LogLevel.Exception);
    }
}
