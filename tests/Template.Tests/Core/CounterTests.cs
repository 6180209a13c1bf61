/*
 * Checks the money counter, the per-level goal counter, the locks that money buys, and the effects
 * and texts that go with counting. A collection reaches the goal counter, which raises its events
 * and pays a coin to the money counter; that one stores the sum, announces it and tells the
 * listening locks, which recolour themselves. The Mode helper builds the scene these parts need
 * and runs a frame so that they have started. Tests for allocation-free work either do the work
 * once beforehand or give Allocations.AssertNone a preparing action, whose own allocations do not
 * count.
 */
using Garden.TestSupport;
using Platform;
using Trellon;

namespace Template.Tests;

public class CounterTests
{
    /// <summary>A mode root with a level manager carrying a goal counter, and a money counter below it.</summary>
    private static (ShowcaseParent Mode, CollectedStacksCounter Goal, CollectedPiecesCounter Money) Mode(TemplateWorld w, string name = "#3 Sort Coins", bool pieces = true)
    {
        // The name is more than a label: it becomes part of the key the money is stored under, and
        // it decides whether matches earn money.
        var root = new SceneObject(name);
        var mode = root.AddComponent<ShowcaseParent>();
        var levels = ModeBuilder.Levels(1, root.Transform, "Coins LevelManager", withLevels: false);
        var goal = levels.Owner.AddComponent<CollectedStacksCounter>();
        goal.collectionType = pieces ? CollectedStacksCounter.CollectionType.Piece : CollectedStacksCounter.CollectionType.Stack;
        // One goal, for level 0. Tests that use a later level index therefore start without an
        // entry for it.
        goal.needToCollect = [3];
        var coins = new SceneObject("Coins", levels.Transform);
        coins.AddComponent<UiLabel>();
        var money = coins.AddComponent<CollectedPiecesCounter>();
        w.Frame();
        return (mode, goal, money);
    }

    /// <summary>
    /// 998 + 5 = 1003 is cut to 999, and 3 - 10 = -7 is raised to 0. 500 + int.MaxValue does not
    /// fit an int and would wrap to a negative number, ending at 0, so that row guards the addition
    /// as well as the clamp. A change of 0 is still announced once.
    /// </summary>
    [Theory]
    [InlineData(998, 5, 999)]
    [InlineData(3, -10, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(500, int.MaxValue, 999)]
    [InlineData(500, int.MinValue, 0)]
    public void Money_is_clamped_to_0_999_announced_shown_and_stored(int before, int change, int after)
    {
        using var w = new TemplateWorld();
        var (_, _, money) = Mode(w);
        money.tempCount = before;
        var announced = new List<int>();
        money.OnMoneyUpdated += announced.Add;
        money.IncreaseCollectedCounterWithoutEffects(change);
        Assert.Equal([after], announced);
        Assert.Equal(after.ToString(System.Globalization.CultureInfo.InvariantCulture), money.counter!.Text);
        // The key joins a prefix, the mode root's name and the counter object's name, so renaming
        // either object leaves the stored sum behind.
        Assert.Equal(after, Prefs.GetInt("MoneyCount_#3 Sort Coins" + "Coins"));
    }

    [Fact]
    public void Counting_increases_are_stored_at_once_so_a_re_enable_keeps_them()
    {
        using var w = new TemplateWorld();
        var (_, _, money) = Mode(w);
        var collected = 0;
        money.OnCollected.AddListener(() => collected++);
        money.IncreaseCollectedCounter(4);
        money.IncreaseCollectedCounter(2, isCallingFromCheckNeighboursScript: true);
        // The event is raised per call, not per coin: 4 + 2 coins come with two events. In this
        // mode a call flagged as coming from the neighbour check pays too.
        Assert.Equal((6, 2), (money.tempCount, collected));
        money.Owner.SetActive(false);
        // Enabling loads the sum from the store again, so coins held only in memory would be lost
        // here.
        money.Owner.SetActive(true);
        Assert.Equal((6, "6"), (money.tempCount, money.counter!.Text));
    }

    // Switched on again whenever its mode is focused, the counter finds its locks and its key without new arrays
    // or strings, and each lock keeps listening once.
    [Fact]
    public void Enabling_the_counter_again_allocates_nothing_and_each_lock_listens_once()
    {
        using var w = new TemplateWorld();
        // Logging is switched off so that log texts cannot show up as allocations.
        w.Engine.Logger.Enabled = false;
        var (mode, _, money) = Mode(w);
        var shut = new SceneObject("Shut Lock", mode.Transform);
        // The object is inactive before its lock is added, so the counter finds this lock only if
        // its search takes in inactive objects.
        shut.SetActive(false);
        _ = new SceneObject("Lock", mode.Transform).AddComponent<UnlockableGrid>();
        shut.AddComponent<UnlockableGrid>();
        money.IncreaseCollectedCounterWithoutEffects(7);
        money.Owner.SetActive(false);
        money.Owner.SetActive(true);
        Allocations.AssertNone(() => money.Owner.SetActive(false), () => money.Owner.SetActive(true));
        Assert.Equal((7, "7"), (money.tempCount, money.counter!.Text));
        Assert.Equal(2, money.ListeningLocks);
    }

    // Locks made with their scene start in play: each one listening makes no handler or invocation array, and a lock
    // gone stops listening.
    [Fact]
    public void Locks_starting_again_listen_without_making_handlers()
    {
        using var w = new TemplateWorld();
        w.Engine.Logger.Enabled = false;
        var (mode, _, money) = Mode(w);
        _ = new SceneObject("Other Lock", mode.Transform).AddComponent<UnlockableGrid>();
        _ = new SceneObject("Third Lock", mode.Transform).AddComponent<UnlockableGrid>();
        UnlockableGrid? buy = null;
        void Make()
        {
            // The previous lock is destroyed first, so a round replaces it. If destroyed locks
            // kept listening, the final count would rise above 3.
            if (buy is not null)
            {
                Objects.DestroyNow(buy.Owner);
            }

            buy = new SceneObject("Lock", mode.Transform).AddComponent<UnlockableGrid>();
        }

        Make();
        w.Frame();
        // Make builds a scene object and may allocate; only the frame in which the new lock starts
        // is held to none.
        Allocations.AssertNone(Make, () => w.Frame());
        Assert.Same(money, buy!.currentMoneyManager);
        Assert.Equal(3, money.ListeningLocks);
    }

    // A lock that begins unaffordable shows its shared material as it is: its own copy is made once the colour changes.
    [Fact]
    public void A_lock_beginning_unaffordable_makes_no_material_copy_until_it_can_be_bought()
    {
        using var w = new TemplateWorld();
        w.Engine.Logger.Enabled = false;
        var (mode, _, money) = Mode(w);
        var shared = new Material("Lock") { Colour = Rgba.White };
        UnlockableGrid? buy = null;
        void Make()
        {
            if (buy is not null)
            {
                Objects.DestroyNow(buy.Owner);
            }

            var o = new SceneObject("Lock", mode.Transform);
            o.AddComponent<MeshVisual>().SharedMaterials = [shared];
            buy = o.AddComponent<UnlockableGrid>();
            // The price is set before the frame in which the lock starts, so its first look at the
            // money already finds it unaffordable.
            buy.price = 50;
        }

        Make();
        w.Frame();
        Allocations.AssertNone(Make, () => w.Frame());
        Assert.Same(shared, buy!.renderer!.SharedMaterial);
        // 50 coins meet the price of 50 exactly, and that is enough. The lock now takes its own
        // material, so the shared one stays white for any other user.
        money.IncreaseCollectedCounterWithoutEffects(50);
        Assert.NotSame(shared, buy.renderer.SharedMaterial);
        Assert.Equal((buy.buyableColor, Rgba.White), (buy.renderer.SharedMaterial!.Colour, shared.Colour));
    }

    // Every listening lock hears each change, after the event's own handlers, and shows whether it can be bought; a
    // lock destroyed stops listening.
    [Fact]
    public void Locks_hear_each_money_change_and_show_whether_they_can_be_bought()
    {
        using var w = new TemplateWorld();
        var (mode, _, money) = Mode(w);
        UnlockableGrid Lock(string name, int price)
        {
            var o = new SceneObject(name, mode.Transform);
            o.AddComponent<MeshVisual>().SharedMaterials = [new Material(name) { Colour = Rgba.White }];
            var buy = o.AddComponent<UnlockableGrid>();
            buy.price = price;
            return buy;
        }

        var cheap = Lock("Cheap", 3);
        var dear = Lock("Dear", 8);
        w.Frame();
        // Money stands at 5, which covers Cheap at 3 but not Dear at 8. The later change brings it
        // to 10 and covers Dear.
        money.IncreaseCollectedCounterWithoutEffects(5);
        Assert.Equal((cheap.buyableColor, Rgba.White), (cheap.renderer!.Material!.Colour, dear.renderer!.Material!.Colour));

        var heard = new List<string>();
        money.OnMoneyUpdated += _ => heard.Add("event");
        Objects.DestroyNow(cheap.Owner);
        money.IncreaseCollectedCounterWithoutEffects(5);
        Assert.Equal(dear.buyableColor, dear.renderer.Material.Colour);
        Assert.Equal(["event"], heard);
        Assert.Equal(1, money.ListeningLocks);
    }

    // The goal look-ups walk the engine's lists: counting a level's goal again allocates nothing.
    [Theory]
    [InlineData("Sort Nuts", 2)]
    [InlineData("Sort Cards 2", 1)]
    [InlineData("Sort Cubes", 3)]
    public void Counting_a_goal_again_allocates_nothing(string mode, int goal)
    {
        using var w = new TemplateWorld();
        var level = new SceneObject("Level").AddComponent<RewriteCollectedStacksCounter>();
        var cell = new SceneObject("Cell", level.Transform).AddComponent<CheckNeighbours>();
        cell.countOfStacksNeededToMatch = 3;
        // Six selectable pieces, three of them with the rotating components, and 3 to a match: on
        // this one scene the mode name alone turns the goal into 2, 1 or 3.
        for (var i = 0; i < 6; i++)
        {
            var piece = new SceneObject("Piece", cell.Transform);
            piece.AddComponent<SelectableAfterPlaced>();
            if (i < 3)
            {
                piece.AddComponent<RotationAnimation>();
                piece.AddComponent<RotateAndMoveAround>();
            }
        }

        w.Frame();
        // This call checks the number and also warms the look-ups before the measured one.
        Assert.Equal(goal, level.CountGoal(mode));
        Allocations.AssertNone(() => level.CountGoal(mode));
    }

    /// <summary>
    /// A match flagged as coming from the neighbour check earns nothing in Sort Hexagons, though it
    /// does in #3 Sort Coins. The goal counter pays on its own account: five stacks in one call are
    /// one collection and bring one coin.
    /// </summary>
    [Fact]
    public void Matches_earn_money_only_in_the_listed_modes_but_every_counted_collection_pays_one_coin()
    {
        using var w = new TemplateWorld();
        var (_, goal, money) = Mode(w, "Sort Hexagons", pieces: false);
        money.IncreaseCollectedCounter(1, isCallingFromCheckNeighboursScript: true);
        Assert.Equal(0, money.tempCount);
        goal.IncreaseCollectedStacks(5);
        Assert.Equal(1, money.tempCount);
    }

    /// <summary>
    /// The locks are made after Mode's frame and no other frame follows, so they have had no frame
    /// in which to connect themselves. Switching the counter off and on is what finds them, the
    /// inactive one included.
    /// </summary>
    [Fact]
    public void The_money_counter_subscribes_every_lock_of_its_showcase_when_enabled()
    {
        using var w = new TemplateWorld();
        var (mode, _, money) = Mode(w);
        var shut = new SceneObject("Shut Lock", mode.Transform);
        shut.SetActive(false);
        var locks = new[] { new SceneObject("Lock", mode.Transform).AddComponent<UnlockableGrid>(), shut.AddComponent<UnlockableGrid>() };
        money.Owner.SetActive(false);
        money.Owner.SetActive(true);
        Assert.All(locks, l => Assert.Same(money, l.currentMoneyManager));
    }

    [Fact]
    public void Instance_ids_count_once_minus_one_every_time_and_a_reset_forgets_them()
    {
        using var w = new TemplateWorld();
        var (_, goal, _) = Mode(w);
        // Id 7 counts once in two calls, -1 counts both times and 8 once: 1 + 2 + 1 = 4. The total
        // may pass the goal of 3.
        int[] calls = [7, 7, -1, -1, 8];
        foreach (var id in calls)
        {
            goal.IncreaseCollectedPieces(1, id);
        }

        Assert.Equal(4, goal.GetCurrentlyCollected());
        // The reset forgets the ids but not the total, so 7 counts again and 4 becomes 5.
        goal.ResetInstanceIDs();
        goal.IncreaseCollectedPieces(1, 7);
        Assert.Equal(5, goal.GetCurrentlyCollected());
    }

    [Fact]
    public void Counting_pieces_of_a_new_counter_up_to_its_goals_allocates_nothing()
    {
        using var w = new TemplateWorld();
        CollectedStacksCounter? goal = null;
        // The first action supplies a new counter that has seen no ids. Three ids then reach the
        // goal of 3, so the step taken at the goal is measured too.
        Allocations.AssertNone(() => goal = Mode(w).Goal, () =>
        {
            for (var id = 1; id <= 3; id++)
            {
                goal!.IncreaseCollectedPieces(1, id);
            }
        });
    }

    [Fact]
    public void The_all_collected_event_fires_at_the_goal_and_every_collection_after_it_but_not_out_of_game_mode()
    {
        using var w = new TemplateWorld();
        var (mode, goal, money) = Mode(w);
        var events = new List<string>();
        goal.OnCollectedAny.AddListener(() => events.Add("any"));
        goal.OnCollectedAll.AddListener(() => events.Add("all"));
        for (var i = 0; i < 4; i++)
        {
            goal.IncreaseCollectedPieces(1, -1);
        }

        // With a goal of 3, the first two calls raise only "any"; the third and fourth raise "any"
        // and then "all".
        Assert.Equal(["any", "any", "any", "all", "any", "all"], events);
        Assert.Equal(4, money.tempCount);

        mode.isInGameMode = false;
        goal.IncreaseCollectedPieces(1, -1);
        goal.IncreaseCollectedStacks(1);
        Assert.Equal((4, 6), (goal.GetCurrentlyCollected(), events.Count));
    }

    /// <summary>
    /// Setting level 5 in an array of three grows it to six entries, with 0 at 3 and 4. A level
    /// already inside replaces its entry, an empty array grows to one, and -1 changes nothing. The
    /// collected counts have to end at the same length, since both arrays are indexed by level.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3 }, 5, 9, new[] { 1, 2, 3, 0, 0, 9 })]
    [InlineData(new[] { 1, 2, 3 }, 1, 9, new[] { 1, 9, 3 })]
    [InlineData(new int[0], 0, 4, new[] { 4 })]
    [InlineData(new[] { 1 }, -1, 4, new[] { 1 })]
    public void Setting_a_goal_grows_the_arrays_and_keeps_their_entries(int[] goals, int level, int count, int[] expected)
    {
        using var w = new TemplateWorld();
        var (_, goal, _) = Mode(w);
        goal.needToCollect = goals;
        goal.tempCollectedCount = new int[goals.Length];
        goal.SetUpCollectable(level, count);
        Assert.Equal(expected, goal.needToCollect);
        Assert.Equal(expected.Length, goal.tempCollectedCount.Length);
    }

    [Fact]
    public void A_level_without_an_entry_reads_zero_and_counts_stacks_with_a_warning()
    {
        using var w = new TemplateWorld();
        var (_, goal, _) = Mode(w, "Sort Hexagons", pieces: false);
        // Level 2 lies past the single goal entry. Counting grows the goals to three entries with
        // 0 for this level, and a goal of 0 is met at once, so the first collection already raises
        // the all-collected event.
        goal.GetComponent<LevelManager>()!.tempLevelIndex = 2;
        Assert.Equal((0, 0), (goal.GetCurrentlyNeededToCollect(), goal.GetCurrentlyCollected()));
        var all = 0;
        goal.OnCollectedAll.AddListener(() => all++);
        goal.IncreaseCollectedStacks(2);
        Assert.Equal([3, 0, 0], goal.needToCollect);
        Assert.Equal((2, 1), (goal.GetCurrentlyCollected(), all));
        Assert.Contains(w.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("No goal is set for level 2", StringComparison.Ordinal));
    }

    [Fact]
    public void Collect_effects_show_one_more_per_collection_and_hide_all_at_the_end_or_after_a_pause()
    {
        using var w = new TemplateWorld();
        var effects = new SceneObject("Effects").AddComponent<CollectedEffects>();
        var children = Enumerable.Range(0, 4).Select(i => new SceneObject("Effect " + i, effects.Transform)).ToArray();
        foreach (var c in children)
        {
            c.SetActive(false);
        }

        int Shown() => children.Count(c => c.ActiveSelf);
        effects.PlayCollectedEffect();
        effects.PlayCollectedEffect();
        Assert.Equal(2, Shown());
        // After this wait, a third call and another 0.5 s, the effects still show a full second
        // after the first call: a call restarts the wait. They are gone 0.8 s after the last call,
        // and the index is back at 0.
        w.Seconds(0.5f);
        effects.PlayCollectedEffect();
        Assert.Equal(3, Shown());
        w.Seconds(0.5f);
        Assert.Equal(3, Shown());
        w.Seconds(0.3f);
        Assert.Equal((0, 0), (Shown(), effects.tempEffectIndex));

        // The fourth call in a row uses up the four children and hides them at once, without
        // waiting for the pause.
        for (var i = 0; i < 4; i++)
        {
            effects.PlayCollectedEffect();
        }

        Assert.Equal((0, 0), (Shown(), effects.tempEffectIndex));
    }

    // A mode built again (the showcase started over) counts the same numbers: its labels take the texts the
    // scene before made, so counting in play makes no strings once each number has been shown.
    [Fact]
    public void Counters_built_again_show_their_numbers_in_the_texts_already_made()
    {
        using var w = new TemplateWorld();
        var texts = new List<string>();
        for (var build = 0; build < 2; build++)
        {
            var o = new SceneObject("Moves " + build);
            var moves = o.AddComponent<MovesConstraint>();
            moves.thisText = o.AddComponent<UiLabel>();
            moves.tempMoves = 12;
            // 12 less 1 gives 11. The later calls pass 0, which keeps the number and writes it
            // again with the changed prefix.
            moves.UpdateMoves(-1);
            texts.Add(moves.thisText.Text);
            moves.textPrefix = "Left ";
            moves.UpdateMoves(0);
            texts.Add(moves.thisText.Text);
            moves.textPrefix = string.Empty;
            moves.UpdateMoves(0);
            texts.Add(moves.thisText.Text);
            // The counter is destroyed before the next one is built, so the texts have to outlive
            // the component that made them.
            Objects.DestroyNow(o);
        }

        Assert.Equal(["Moves: 11", "Left 11", "11", "Moves: 11", "Left 11", "11"], texts);
        for (var i = 0; i < 3; i++)
        {
            // Equal text is not enough here: the second build must get the very same string object
            // for each prefix and number.
            Assert.Same(texts[i], texts[i + 3]);
        }
    }
}
