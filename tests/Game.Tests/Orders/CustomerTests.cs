/*
 * Plays small levels in a simulated scene to check one customer's life: patience and its hearts,
 * mood, order lines, walking out and reuse from the pool. Most tests call Seated, which advances
 * the scene until the customers sit with their bubbles open, then read the state through g.Places.
 * Deliveries go through Serve from GameManagerTests, which does not move the clock, so animations
 * and follow-up changes show only after a later Step or Run. Times in the tests are simulated
 * seconds.
 */
using System.Numerics;
using Platform;
using static Game.Tests.LevelMaker;
using static Game.Tests.Orders.GameManagerTests;

namespace Game.Tests.Orders;

public class CustomerTests
{
    /// <summary>
    /// Returns a scene 0.8 seconds after its first step. Customers take their places at about half
    /// a second and their bubbles open a little later, so orders can be served on return. With
    /// lastLevelCompleted at 6 the level played is number 7, which is why events name Level0007.
    /// The caller disposes the scene.
    /// </summary>
    private static GardenScene Seated(Level level, float patience = 30f, int lastLevelCompleted = 6)
    {
        var g = new GardenScene(level, lastLevelCompleted, patience: patience, beforeScene: GardenScene.AllTutorialsDone);
        g.Step();
        g.Run(0.8f);
        return g;
    }

    private static Level One(params (string, int)[] lines) => Board(3, 2).With(Customer(1, lines));

    /// <summary>
    /// With 30 seconds of patience, three hearts hold 10 seconds each, and a delivery rounds the
    /// time left up to the next multiple of 10. So 15 becomes 20, while 20 stays 20 because no
    /// heart is partly empty, and 0 stays 0.
    /// </summary>
    [Theory]
    [InlineData(15f, 20f)]
    [InlineData(25f, 30f)]
    [InlineData(5f, 10f)]
    [InlineData(20f, 20f)]
    [InlineData(10f, 10f)]
    [InlineData(30f, 30f)]
    [InlineData(0f, 0f)]
    public void A_delivery_refills_the_heart_being_emptied_and_never_more(float left, float after)
    {
        using var g = Seated(One(("Red", 3)));
        var customer = g.Places[0].customer!;
        customer.timeRemain = left;
        customer.FillHeart();
        Assert.Equal(after, customer.timeRemain, 4);
    }

    [Fact]
    public void Patience_runs_down_the_hearts_from_the_last_and_alerts_at_the_last_third()
    {
        using var g = Seated(One(("Red", 3)), patience: 3f);
        var place = g.Places[0];
        // Patience of 3 makes a heart last one second, so 2.2 seconds left reads as fills of 1, 1
        // and 0.2.
        float[] Expected(float r) => [MathX.Clamp01(r), MathX.Clamp01(r - 1f), MathX.Clamp01(r - 2f)];
        Assert.Equal(Expected(place.customer!.timeRemain), place.listHearts.Select(h => h.fill!.FillAmount));
        // A nearly full last heart shows that patience started at the seat and not at the scene's
        // first step, 0.8 seconds ago.
        Assert.True(place.listHearts[2].fill!.FillAmount > 0.8f);
        var cats = g.SoundEvents("Cat").Count;
        g.Run(1.5f);
        Assert.Equal(Expected(place.customer.timeRemain), place.listHearts.Select(h => h.fill!.FillAmount));
        Assert.Equal(0f, place.listHearts[2].fill!.FillAmount);
        Assert.Equal(1f, place.listHearts[0].fill!.FillAmount);
        Assert.False(place.customer!.alert);
        // Between 2.8 and 3 seconds were left before the two runs, which take 2.05 in total, so
        // less than one second remains and the last third has begun.
        g.Run(0.55f);
        Assert.True(place.customer.alert);
        Assert.Equal("Alert", place.alertAnimator!.CurrentState);
        Assert.Equal(cats + 1, g.SoundEvents("Cat").Count);
    }

    /// <summary>
    /// Sets the state directly, so no popup or tutorial has to run. The comparison is exact: even
    /// one frame of countdown would fail it.
    /// </summary>
    [Theory]
    [InlineData(BoardState.Pause)]
    [InlineData(BoardState.Tutorial)]
    [InlineData(BoardState.Win)]
    [InlineData(BoardState.Init)]
    public void Patience_runs_only_while_playing(BoardState state)
    {
        using var g = Seated(One(("Red", 3)));
        var customer = g.Places[0].customer!;
        g.Manager.State = state;
        var left = customer.timeRemain;
        g.Run(2f);
        Assert.Equal(left, customer.timeRemain);
    }

    [Fact]
    public void A_customer_out_of_patience_loses_the_level_at_once_and_asks_for_the_popup_a_second_later()
    {
        using var g = Seated(One(("Red", 3)), patience: 1f);
        Assert.True(g.RunUntil(() => g.Manager.State == BoardState.Lose, 1f));
        // The place is emptied in the same step that sets Lose, so the customer must already be
        // gone here, before any further time passes.
        var customer = g.Places[0].customer;
        Assert.Null(customer);
        Assert.False(g.Places[0].show);
        // Brackets the delay: no popup 1.15 seconds after the loss, and exactly one by 1.25.
        g.Run(1.15f);
        Assert.Empty(g.Popups);
        g.Run(0.1f);
        Assert.Equal(["LoseHold"], g.Popups);
        Assert.Equal("Failed to deliver order", g.Manager.loseReason);
        Assert.Contains("Fail:Level0007", g.Analytics.EventNames);
    }

    [Fact]
    public void Later_lines_appear_when_the_shown_ones_are_done_and_the_served_customer_walks_out()
    {
        // A first count of 2 shows Red and Blue and leaves Green waiting in listOrderDatas.
        var level = Board(3, 2).With(Customer(2, ("Red", 1), ("Blue", 2), ("Green", 1)));
        using var g = Seated(level);
        var place = g.Places[0];
        var customer = place.customer!;
        Assert.Equal(["Red", "Blue"], place.listOrderItems.Select(i => i.color));
        Assert.All(place.listOrderItems, i => Assert.True(i.Owner.ActiveSelf));
        Assert.Single(place.listOrderDatas);

        Serve(g, place.listOrderItems[0]);
        Serve(g, place.listOrderItems[1], 2);
        Assert.Equal(2, g.SoundEvents("Goal").Count);
        g.Run(0.35f);
        // Finished items stay in the list, so Green is appended at index 2 and does not take a
        // freed index.
        Assert.Equal(["Red", "Blue", "Green"], place.listOrderItems.Select(i => i.color));
        Assert.True(place.listOrderItems[2].Owner.ActiveSelf);
        Assert.Empty(place.listOrderDatas);
        Assert.Same(customer, place.customer);

        // The finished bubbles are hidden later than the new line is added, hence the second wait.
        g.Run(0.7f);
        Assert.False(place.listOrderItems[0].Owner.ActiveSelf);
        Serve(g, place.listOrderItems[2]);
        g.Run(0.35f);
        // Read through the local variable, since the place drops its reference while the customer
        // is still walking out.
        Assert.True(customer.completed);
        Assert.Null(place.customer);
        Assert.Equal("Happy_move", customer.currentAnim);
        Assert.Same(g.Manager.movingCustomerContainer, customer.Transform.Parent);
        Assert.True(g.RunUntil(() => ObjectPool.IsGone(customer), 5f));
        Assert.Equal(1, g.Manager.servedCustomer);
    }

    /// <summary>
    /// One place makes the three customers follow one another, and type 2 gives them the same
    /// figure, so the third can reuse the first's object. The test checks both sides of pooling:
    /// nothing stale can alter a live order, and a reused object starts afresh.
    /// </summary>
    [Fact]
    public void A_served_customer_and_its_items_come_back_as_new_ones_and_a_let_go_item_stays_gone_while_held()
    {
        OrderDatas Rich() => Customer(1, ("Red", 1)).Typed(2);
        using var g = new GardenScene(Board(3, 2).With(Rich(), Rich(), Rich()), places: 1, beforeScene: GardenScene.AllTutorialsDone);
        g.Step();
        g.Run(0.8f);
        var place = g.Places[0];
        var first = place.customer!;
        var firstItem = place.listOrderItems[0];
        Serve(g, firstItem);
        Assert.True(g.RunUntil(() => place.customer is { } c && c != first, 10f));
        var secondItem = place.listOrderItems[0];

        // The old item is gone at once but not handed out again yet: old references to it change nothing.
        Assert.True(ObjectPool.IsGone(firstItem));
        Assert.NotSame(firstItem, secondItem);
        // Both calls use the stale reference. The old item must stay at 0 and 0, and the second
        // customer's at 1 and 1.
        g.Manager.ReleaseGoal(firstItem);
        g.Manager.UpdateOrder(firstItem);
        Assert.Equal((0, 0, 1, 1), (firstItem.quantity, firstItem.quantityCache, secondItem.quantity, secondItem.quantityCache));
        Assert.True(g.RunUntil(() => ObjectPool.IsGone(first), 5f));

        // After this wait the pool hands firstItem out again, which it did not do for the second
        // customer.
        g.Run(5f);
        Serve(g, secondItem);
        // The served customer keeps the place for a moment, so a non-null customer is not enough;
        // a single item other than secondItem proves that the third has arrived.
        Assert.True(g.RunUntil(() => place.customer is not null && place.listOrderItems.Count == 1 && place.listOrderItems[0] != secondItem, 10f));
        var third = place.customer!;
        Assert.Same(first, third);
        Assert.Same(firstItem, place.listOrderItems[0]);
        // Reuse must restore full patience and clear the flags and the animation name; the name is
        // empty until the next step starts the walk.
        Assert.Equal((false, false, third.time, ""), (third.completed, third.alert, third.timeRemain, third.currentAnim));
        Assert.Same(place, third.place);
        g.Step();
        Assert.Equal("Walk", third.skeletonAnimationState!.GetCurrent(0)!.AnimationName);
        Assert.True(third.skeletonGraphic!.Transform.LocalScale.X > 0f);
        Assert.Equal((1, 1, "1"), (firstItem.quantity, firstItem.quantityCache, firstItem.quantityTxt!.Text));
        Assert.True(g.RunUntil(() => firstItem.Owner.ActiveInHierarchy, 10f));
        Assert.Equal(Vector3.One, firstItem.Transform.LocalScale);
        // Finishing a line turns the tick on and the number off, so reuse has to reverse both.
        Assert.False(firstItem.check!.ActiveSelf);
        Assert.True(firstItem.quantityTxt.Owner.ActiveSelf);
    }

    [Fact]
    public void Customers_and_items_still_seated_when_the_level_ends_go_back_to_the_pool_for_the_next_level()
    {
        using var g = Seated(Board(3, 2).With(Customer(2, ("Red", 1), ("Blue", 1)), Customer(1, ("Green", 2))));
        // ToList captures the objects now, before the scene change empties the places: two
        // customers plus three items make 5.
        var seated = g.Places.Select(p => (EngineObject)p.customer!).Concat(g.Places.SelectMany(p => p.listOrderItems)).ToList();
        Assert.Equal(5, seated.Count);
        var free = ObjectPool.Current.FreeCount;
        var scene = g.Engine.Scenes.ActiveScene;
        g.Engine.Scenes.LoadAsync("Game");
        // The new scene becomes active only after some steps, so the load has to be waited for.
        Assert.True(g.RunUntil(() => g.Engine.Scenes.ActiveScene != scene, 5f));
        // Alive and gone together mean pooled and not destroyed.
        Assert.All(seated, o => Assert.True(o.IsAlive() && ObjectPool.IsGone(o)));
        Assert.Equal(free + 5, ObjectPool.Current.FreeCount);
    }

    [Fact]
    public void A_customer_with_fewer_lines_than_its_first_count_shows_one_line()
    {
        using var g = Seated(Board(3, 2).With(Customer(3, ("Red", 2))));
        Assert.Single(g.Places[0].listOrderItems);
    }

    [Fact]
    public void Goal_sounds_once_per_finished_line_and_a_delivery_without_a_reservation_changes_nothing()
    {
        using var g = Seated(One(("Red", 2)));
        var item = g.Places[0].listOrderItems[0];
        var left = g.Places[0].customer!.timeRemain;
        // No UpdateCache came first, so there is no reserved unit to deliver and quantity stays 2.
        g.Manager.UpdateOrder(item);
        Assert.Equal(2, item.quantity);
        Serve(g, item);
        Assert.Empty(g.SoundEvents("Goal"));
        Assert.Equal("1", item.quantityTxt!.Text);
        Serve(g, item);
        Assert.Single(g.SoundEvents("Goal"));
        Assert.True(item.check!.ActiveSelf);
        Assert.False(item.quantityTxt.Owner.ActiveSelf);
        // Serving a finished line must not push the counts below 0 or sound the goal again.
        Serve(g, item);
        Assert.Equal((0, 0), (item.quantity, item.quantityCache));
        Assert.Single(g.SoundEvents("Goal"));
        Assert.True(g.Places[0].customer is null || g.Places[0].customer!.timeRemain >= left);
    }

    /// <summary>
    /// The last third starts below 1 second here. The first check falls close to that limit and
    /// still finds Idle; 0.3 seconds later both the customer's own record and the playing track
    /// must say Upset.
    /// </summary>
    [Fact]
    public void The_mood_turns_upset_in_the_last_third_once_the_current_animation_has_looped()
    {
        using var g = Seated(One(("Red", 3)), patience: 3f);
        var customer = g.Places[0].customer!;
        Assert.Equal("Idle", customer.currentAnim);
        g.Run(1.9f);
        Assert.Equal("Idle", customer.currentAnim);
        g.Run(0.3f);
        Assert.Equal("Upset", customer.currentAnim);
        Assert.Equal("Upset", customer.skeletonAnimationState!.GetCurrent(0)!.AnimationName);
    }
}
