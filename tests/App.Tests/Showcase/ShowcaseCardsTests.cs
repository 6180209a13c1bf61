/*
 * Covers the two card modes, from their goals and scripts to what single taps do to the cards. The
 * theories pass their rows to ShowcaseSceneTests and ShowcaseRunTests. The facts boot a mode with
 * ShowcaseBooted.Run, reach the wanted level by loading it or by storing a level preference, then
 * tap named cards and read the cells, slots and counter. Seconds given to each tap must outlast
 * the movement it starts, except where the test looks at a card midway.
 */
using System.Numerics;
using App.Showcase;
using Platform;
using Trellon;
using Xunit.Abstractions;

namespace App.Tests.Showcase;

/// <summary>
/// The card modes through the showcase's own checks (goals and counters as composed, the shipped headless script
/// from an empty data folder; their terminal sessions are in ShowcasePtyTests), and what their deals and lock-ins do on later levels.
/// </summary>
public sealed class ShowcaseCardsTests
{
    [Theory]
    [InlineData("#2 Sort Cards", CollectedStacksCounter.CollectionType.Piece, false, 6)]
    [InlineData("Sort Cards 2", CollectedStacksCounter.CollectionType.Stack, true, 2)]
    public void A_card_mode_counts_what_its_mechanic_collects_towards_its_goal(string name, CollectedStacksCounter.CollectionType counts, bool rewritten, int goal)
    {
        // The shared test class is created by hand, so the using is what disposes it.
        using var scene = new ShowcaseSceneTests();
        scene.A_mode_named_for_no_goal_sets_its_goals_and_carries_no_rewriter(name, counts, rewritten, goal);
    }

    [Theory]
    [InlineData("cards.txt", "#2 Sort Cards", "cards.png")]
    [InlineData("cards2.txt", "Sort Cards 2", "cards2.png")]
    public void A_card_mode_script_clears_level_1_steps_to_level_2_and_a_restart_opens_level_2(string script, string mode, string shot)
    {
        using var run = new ShowcaseRunTests();
        run.A_mode_script_clears_level_1_steps_to_level_2_and_a_restart_opens_level_2(script, mode, shot);
    }

    [Fact]
    public void The_deal_button_of_level_2_deals_its_own_trays_stacks_after_level_1_was_cleared()
    {
        ShowcaseBooted.Run("#2 Sort Cards", engine =>
        {
            var mode = ShowcaseReport.Modes().Single(m => m.Name == "#2 Sort Cards");
            var levels = mode.GetComponentInChildren<LevelManager>(includeInactive: true)!;
            levels.LoadNextLevel(0f);
            engine.RunFor(1f);
            // The level index counts from zero: 1 is level 2, which is also why its cells are read
            // from levels[1] below.
            Assert.Equal(1, levels.tempLevelIndex);

            ShowcaseBooted.Tap(engine, "#2 Sort Cards/Deal 2");
            engine.RunFor(2f);
            var cells = levels.levels[1]!.GetComponentsInChildren<GridChildrenAreSelectable>();
            // Green, blue, yellow and red: the yellow completes the third cell's set, which is collected at once.
            var palette = ShowcasePalette.Colours().colors;
            // The third cell was emptied by its completed set, and a cell with no card reports
            // white as its top colour.
            Assert.Equal([palette[3], palette[0], Rgba.White, palette[1]], cells.Select(c => c.GetTopChildColor()));
            // Ten cards remain, 5 + 4 + 0 + 1, and the zero is the collected third cell.
            Assert.Equal([5, 4, 0, 1], cells.Select(c => c.Transform.ChildCount));
            // This mode counts pieces, so the one collected set reads 3 and not 1.
            Assert.Equal(3, levels.GetComponent<CollectedStacksCounter>()!.GetCurrentlyCollected());
            // Asked of the ten cards still lying in the cells.
            Assert.All(cells.SelectMany(c => c.Transform.Children), card => Assert.NotNull(card.Owner.GetComponent<SelectableAfterPlaced>()));
        });
    }

    [Fact]
    public void A_sent_card_turns_over_the_card_it_covered_and_each_set_of_three_locks_in_settles_and_counts_one()
    {
        ShowcaseBooted.Run("Sort Cards 2", engine =>
        {
            var counter = ShowcaseReport.Modes().Single(m => m.Name == "Sort Cards 2").GetComponentInChildren<CollectedStacksCounter>(includeInactive: true)!;
            var covered = ShowcaseLocator.Resolve("Sort Cards 2/Card 1.1.2")!;
            var front = ShowcaseLocator.Resolve("Sort Cards 2/Card 1.3.1")!;
            // A covered card cannot be tapped because its collider is off. Which way it faces is
            // read from its right axis: Y near 1 is face down, near -1 face up.
            Assert.False(covered.GetComponent<Collider>()!.Enabled);
            Assert.True(covered.Transform.Right.Y > 0.99f);

            // Sending Card 1.1.1 away uncovers 1.1.2, which must then both turn over and take
            // taps; the second half of the test relies on that.
            ShowcaseBooted.Tap(engine, "Sort Cards 2/Card 1.1.1", 1.2f);
            Assert.True(covered.GetComponent<Collider>()!.Enabled);
            Assert.True(covered.Transform.Right.Y < -0.99f);

            // Every card locks in with its settling on: a lock-in piece that does not settle never counts.
            Assert.All(Objects.FindAll<LockInStack>(includeInactive: true), l => Assert.True(l.isMovingToFinalPosition));
            foreach (var card in new[] { "Card 1.3.1", "Card 1.2.1", "Card 1.2.2" })
            {
                ShowcaseBooted.Tap(engine, "Sort Cards 2/" + card, 1.5f);
            }

            engine.RunFor(2f);
            var slot = ShowcaseLocator.Resolve("Sort Cards 2/Slot 1.1")!.Transform;
            // Four cards have been sent by now, and three of them make up this slot's set; the
            // fourth is not in it.
            Assert.Equal(3, slot.ChildCount);
            Assert.All(slot.Children, c => Assert.True(c.Owner.GetComponent<LockInStack>()!.IsLocked));
            Assert.All(slot.Children, c => Assert.True(c.Find("Seal")!.Owner.ActiveSelf));
            Assert.True(front.Transform.Right.Y < -0.99f);

            // One set of two is in: the level goes on while cards are left on the board.
            var levels = counter.GetComponent<LevelManager>()!;
            // This mode counts stacks, so three locked cards add one.
            Assert.Equal(1, counter.GetCurrentlyCollected());
            Assert.Equal("none", ShowcaseReport.Panel(levels, 0));
            // These are the fifth and sixth cards sent, which complete the second set and reach
            // the goal of 2. Card 1.1.2 is tappable only because it was uncovered earlier.
            foreach (var card in new[] { "Card 1.1.2", "Card 1.3.2" })
            {
                ShowcaseBooted.Tap(engine, "Sort Cards 2/" + card, 1.5f);
            }

            // Extra time after the last tap, because a set is counted only once its cards have
            // settled.
            engine.RunFor(2f);
            Assert.All(ShowcaseLocator.Resolve("Sort Cards 2/Slot 1.2")!.Transform.Children, c => Assert.True(c.Owner.GetComponent<LockInStack>()!.IsLocked));
            Assert.Equal(2, counter.GetCurrentlyCollected());
            Assert.Equal("cleared", ShowcaseReport.Panel(levels, 0));
        });
    }

    /// <summary>
    /// The stored level 1 is zero-based and opens level 2, hence the card names starting with 2. It
    /// must be set before Boot, which the before callback ensures.
    /// </summary>
    [Fact]
    public void A_card_that_fits_no_slot_shakes_back_to_where_it_lay_and_stays_tappable()
    {
        ShowcaseBooted.Run("Sort Cards 2", engine =>
        {
            // These three cards are sent first so that no slot is left that takes the fourth.
            foreach (var card in new[] { "Card 2.1.1", "Card 2.2.1", "Card 2.3.1" })
            {
                ShowcaseBooted.Tap(engine, "Sort Cards 2/" + card, 1.2f);
            }

            var green = ShowcaseLocator.Resolve("Sort Cards 2/Card 2.4.1")!;
            var (at, turned) = (green.Transform.Position, green.Transform.Rotation);
            // Only 0.1 seconds pass, so the card is caught in mid-shake, when its rotation must
            // differ from the one noted.
            ShowcaseBooted.Tap(engine, "Sort Cards 2/Card 2.4.1", 0.1f);
            Assert.NotEqual(turned, green.Transform.Rotation);
            engine.RunFor(1f);
            Assert.Equal(at, green.Transform.Position);
            // The position must return exactly, while the rotation gets a small tolerance: a dot
            // of 0.9999 between unit quaternions is a turn of about 1.6 degrees.
            Assert.True(Quaternion.Dot(turned, green.Transform.Rotation) > 0.9999f);
            Assert.True(green.GetComponent<Clickable>()!.canClick);
        }, before: () => Prefs.SetInt("Cards 2 LevelManager_Level", 1));
    }
}
