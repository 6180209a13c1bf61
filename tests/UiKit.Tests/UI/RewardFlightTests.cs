/*
 * Tests the reward flights: how an item's setup fills its icon and amount labels, and how the
 * jump, multi-fly, fly-up and scale-up controllers take an item from a pool, move it and finish
 * their task. Setup tests fetch an item through the Item helper and call it directly; flight tests
 * start a controller, step time and look at the pooled item, the target's scale and the returned
 * task. A collect flight lasts three seconds: pop-in, jump, then the target's punch. Checks sit a
 * little to either side of those borders.
 */
using System.Numerics;
using Platform;
using Pobrin.UI;
using Param = Pobrin.UI.UIGlobalObjectAnim.Param;

namespace UiKit.Tests.UI;

public sealed class RewardFlightTests : IDisposable
{
    private readonly TestWorld _w = new();
    private readonly HudScene _s = new();

    public void Dispose() => _w.Dispose();

    private UIGlobalDoJump Jump => _s.Global.JumpComp!;

    /// <summary>
    /// Each row gives the amount, an optional custom text and the expected plus and minus labels.
    /// Only amounts above zero go to the plus label with a sign; zero goes to the other one. A
    /// custom text takes the plus label even for -3. The sum 0.1 + 0.2 is slightly more than 0.3 as
    /// a double, and the row expects the noise to be gone from the text.
    /// </summary>
    public static TheoryData<double, string?, string, string> Labels => new()
    {
        { 5, null, "+5", "" },
        { 0, null, "", "0" },
        { -3, null, "", "-3" },
        { 0.1 + 0.2, null, "+0.3", "" },
        { 1234567.5, null, "+1234567.5", "" },
        { -3, "x2", "x2", "" },
        { -0.0, null, "", "-0" },
    };

    [Theory]
    [MemberData(nameof(Labels))]
    public void Amount_shows_in_the_label_for_its_sign(double quantity, string? custom, string plus, string minus)
    {
        var p = HudScene.Coins(quantity);
        p.CustomTxt = custom;
        var item = Item<UIGlobalDoJumpItem>(Jump);

        item.Setup(p);

        Assert.Equal((plus, minus), (item._txtQuatity!.Text, item._txtNegativeQuatity!.Text));
    }

    // Flights of one engine share their amounts' texts, whichever item flies, and the table stops growing at its
    // bound; a zero of either sign keeps its own text.
    [Fact]
    public void Amount_texts_are_made_once_per_amount_and_kept_within_a_bound()
    {
        var first = Item<UIGlobalDoJumpItem>(Jump);
        var second = Item<UIGlobalDoJumpItem>(Jump);
        first.Setup(HudScene.Coins(7));
        second.Setup(HudScene.Coins(7));
        // Same compares references: equal text in two separate strings would not pass.
        Assert.Same(first._txtQuatity!.Text, second._txtQuatity!.Text);

        var texts = AmountTexts.Of(_w.Engine);
        Assert.Equal(("0", "-0"), (texts.Text(0.0), texts.Text(-0.0)));
        // Twice as many amounts as the table keeps are asked for, so the later ones find it full.
        // They must still get the right text, while the count stays at the bound.
        for (var i = 1; i <= AmountTexts.Kept * 2; i++)
        {
            Assert.Equal("+" + i, texts.Text(i));
        }

        Assert.Equal(AmountTexts.Kept, texts.Count);
    }

    // The flight's setup with its icon's picture at hand: the amount label and the look-up take nothing new.
    [Fact]
    public void A_warm_flight_sets_up_without_allocating()
    {
        // The look-up returns a task that is already finished, so the setup has nothing to wait
        // for and no pending state to allocate.
        var sprite = Task.FromResult<Sprite?>(new Sprite("coin", 16, 16));
        UIIcon.RegisterGetSpriteFunc((_, _, _) => sprite);
        var item = Item<UIGlobalDoJumpItem>(Jump);
        var p = HudScene.Coins(5);
        // The first setup makes the amount's text and fills what is kept; only the repeat is
        // measured.
        item.Setup(p);

        Allocations.AssertNone(() => item.Setup(p));
        Assert.Equal("+5", item._txtQuatity!.Text);
    }

    [Fact]
    public void A_flight_without_its_record_fails_in_its_task_not_at_the_call()
    {
        var item = Item<UIGlobalDoJumpItem>(Jump);

        var play = item.Play(null!);

        Assert.True(play.IsFaulted);
        // The exception is the ArgumentNullException itself, since IsType accepts no wrapper such
        // as AggregateException.
        Assert.IsType<ArgumentNullException>(play.Exception);
    }

    [Fact]
    public void Without_icon_or_text_the_icon_hides_untouched_and_the_labels_stay_empty()
    {
        var item = Item<UIGlobalDoJumpItem>(Jump);
        var image = item.Icon!.ImgIcon!;
        // Pooled items carry the labels of their last flight, so a setup without text has to clear
        // them and not just skip them.
        item._txtQuatity!.Text = "old";

        item.Setup(new Param { Info = new ItemInfo { ItemType = "Coin", Quantity = 4 }, EnableIcon = false, EnableText = false, IconScale = 3 });

        Assert.False(item.Icon.Owner.ActiveSelf);
        Assert.Null(image.Sprite);
        // The scale stays at one although the record asks for 3: with the icon disabled its image
        // is not set up at all.
        Assert.Equal(Vector3.One, image.Transform.LocalScale);
        Assert.Equal(("", ""), (item._txtQuatity.Text, item._txtNegativeQuatity!.Text));
    }

    [Fact]
    public void A_custom_sprite_outdates_a_pending_icon_lookup()
    {
        var late = new TaskCompletionSource<Sprite?>();
        UIIcon.RegisterGetSpriteFunc((_, _, _) => late.Task);
        var item = Item<UIGlobalDoJumpItem>(Jump);
        var custom = new Sprite("custom", 16, 16);

        // This setup leaves a look-up open. The second one sets a custom sprite, and the late
        // result must not overwrite it, as could happen when a pooled item is reused quickly.
        item.Setup(HudScene.Coins(1));
        var p = HudScene.Coins(1);
        p.CustomSprite = custom;
        p.IconScale = 2;
        item.Setup(p);
        late.SetResult(new Sprite("looked up", 16, 16));

        Assert.Same(custom, item.Icon!.ImgIcon!.Sprite);
        // The icon scale applies to x and y only; z stays 1.
        Assert.Equal(new Vector3(2, 2, 1), item.Icon.ImgIcon.Transform.LocalScale);
    }

    [Fact]
    public void A_type_without_register_flies_to_the_default_target()
    {
        var flight = Jump.PlayCollectItem(HudScene.Coins(2, type: "Gem"));
        _w.RunFor(2.05f);

        var item = _s.JumpPool.AllObjects.Single();
        Assert.True(Vector2.Distance(new Vector2(-3, 8), new Vector2(item.Transform.Position.X, item.Transform.Position.Y)) < 1e-3f);
        // The default target gets the punch too, while the coin's effect stays off because the
        // type has no register of its own.
        Assert.NotEqual(Vector3.One, _s.BagTarget.Target!.LocalScale);
        Assert.False(_s.CoinEffect.ActiveSelf);
        _w.RunFor(1f);
        Assert.True(flight.IsCompletedSuccessfully);
    }

    [Fact]
    public void No_target_at_all_hands_the_item_back_at_once()
    {
        var item = Item<UIGlobalDoJumpItem>(Jump);
        item._defaultTarget = null;
        // Switching the object off makes it available to the pool again, so the flight gets this
        // very item, whose default target is gone. Another item would still have one and would
        // fly.
        item.Owner.SetActive(false);

        var flight = Jump.PlayCollectItem(HudScene.Coins(2, type: "Gem"));

        Assert.True(flight.IsCompletedSuccessfully);
        Assert.False(item.Owner.ActiveSelf);
        Assert.Equal(1, _s.JumpPool.InactiveCount);
    }

    [Fact]
    public void A_delay_keeps_the_item_where_the_pool_left_it_before_its_motion()
    {
        var p = HudScene.Coins(1);
        p.Delay = 0.5f;
        _ = Jump.PlayCollectItem(p);
        var item = _s.JumpPool.AllObjects.Single();
        var start = item.Transform.Position;

        _w.RunFor(0.45f);
        Assert.Equal(start, item.Transform.Position);
        // The pop-in has not begun either: until the delay is over the item keeps its full scale.
        Assert.Equal(Vector3.One, item.Transform.LocalScale);
        _w.RunFor(0.1f);
        Assert.NotEqual(start, item.Transform.Position);
    }

    [Fact]
    public void A_spend_flight_starts_at_the_target_which_punches_at_once_and_ends_after_two_seconds()
    {
        var p = HudScene.Coins(-4);
        p.ToScreenPoint = new Vector2(540, 960);
        var flight = Jump.PlaySpendItem(p);

        // The controller writes the start into the caller's record. The target at (3, 8) in the
        // world lies 300 and 800 pixels from the centre (540, 960), which gives (840, 1760).
        Assert.Equal(new Vector2(840, 1760), p.FromScreenPoint);
        _w.RunFor(0.5f);
        Assert.NotEqual(Vector3.One, _s.CoinTarget.Target!.LocalScale);
        // The clock reaches 1.95 and then 2.05 seconds. A spend flight is a second shorter than a
        // collect flight because the punch does not wait for the item to arrive.
        _w.RunFor(1.45f);
        Assert.False(flight.IsCompleted);
        _w.RunFor(0.1f);
        Assert.True(flight.IsCompletedSuccessfully);
        var item = _s.JumpPool.AllObjects.Single();
        Assert.Equal("-4", item.GetComponent<UIGlobalDoJumpItem>()!._txtNegativeQuatity!.Text);
    }

    [Fact]
    public void Two_flights_to_one_target_use_two_items_and_the_second_punch_restarts_from_rest()
    {
        var first = Jump.PlayCollectItem(HudScene.Coins(1));
        _w.RunFor(0.2f);
        var second = Jump.PlayCollectItem(HudScene.Coins(1));
        Assert.Equal(2, _s.JumpPool.AllObjects.Count);

        // The first flight arrives at 2 seconds and the second, started at 0.2, at 2.2. The clock
        // is now at 2.05, between the two.
        _w.RunFor(1.85f); // the first punch has begun
        Assert.NotEqual(Vector3.One, _s.CoinTarget.Target!.LocalScale);
        _w.RunFor(0.2f); // the second arrives and restarts it
        // At 3.05 the first flight is over and the second has until 3.2.
        _w.RunFor(0.8f);
        Assert.True(first.IsCompletedSuccessfully);
        Assert.False(second.IsCompleted);
        Assert.NotEqual(Vector3.One, _s.CoinTarget.Target.LocalScale); // the second punch still runs

        _w.RunFor(0.2f);
        Assert.True(second.IsCompletedSuccessfully);
        // Ending exactly at one shows that the second punch did not take the half-punched scale as
        // its rest; otherwise the target would keep a wrong size after overlapping flights.
        Assert.Equal(Vector3.One, _s.CoinTarget.Target.LocalScale);
    }

    [Fact]
    public void Multi_fly_pops_in_and_jumps_at_once()
    {
        var flight = _s.Global.FlyMultiComp!.PlayCollectItem(HudScene.Coins(3));
        // Pop-in and jump share the first second here, so the punch already runs at 1.05 and the
        // flight is over by 2.05, a second earlier than a jump flight.
        _w.RunFor(1.05f);

        Assert.NotEqual(Vector3.One, _s.CoinTarget.Target!.LocalScale);
        _w.RunFor(1f);
        Assert.True(flight.IsCompletedSuccessfully);
        // Waiting through GetResult brings out the exception whether it comes from the call or is
        // stored in the task.
        Assert.Throws<InvalidOperationException>(() => _s.Global.FlyMultiComp.Play(new Param { EnableIcon = false, EnableText = false }).GetAwaiter().GetResult());
    }

    [Fact]
    public void Fly_up_floats_one_unit_while_fading_and_scale_up_pops_in_place()
    {
        var up = _s.Global.FlyupComp!.Play(HudScene.Coins(1));
        var upItem = _s.Global.FlyupComp._pool!.AllObjects.Single();
        var image = upItem.GetComponent<UIGlobalFlyupItem>()!.Icon!.ImgIcon!;
        _w.RunFor(0.95f);
        // The item starts at y = -5.6 and rises one unit, so just before the end it lies between
        // -4.7 and -4.6.
        Assert.InRange(upItem.Transform.Position.Y, -5.6f + 0.9f, -5.6f + 1f);
        Assert.InRange(image.Colour.A, 0.1f, 0.2f);
        _w.RunFor(0.1f);
        Assert.True(up.IsCompletedSuccessfully);
        Assert.False(upItem.Owner.ActiveSelf);

        var pop = _s.Global.ScaleUpComp!.Play(HudScene.Coins(1));
        var popItem = _s.Global.ScaleUpComp._pool!.AllObjects.Single();
        // The scale is already zero when Play returns, before any frame, so the item is not seen
        // at full size first.
        Assert.Equal(Vector3.Zero, popItem.Transform.LocalScale);
        _w.RunFor(1.05f);
        Assert.True(pop.IsCompletedSuccessfully);
        // The y value is rounded to three places because the way from screen to world leaves small
        // float errors.
        Assert.Equal(new Vector2(0, -5.6f), new Vector2(popItem.Transform.Position.X, MathF.Round(popItem.Transform.Position.Y, 3)));
    }

    // A pooled item taken and handed straight back, to set up by hand.
    private static TItem Item<TItem>(UIGlobalObjAnimController<TItem> controller)
        where TItem : UIGlobalObjectAnim
    {
        // Only Get is called, so the object stays taken; a test that wants the pool to hand it out
        // again switches it off itself.
        var pooled = controller._pool!.Get()!;
        return pooled.GetComponent<TItem>()!;
    }
}
