using App.Showcase;
using Platform;
using Trellon;
using Xunit.Abstractions;

namespace App.Tests.Showcase;

/// <summary>
/// "Sort Nuts" through the showcase's own checks (goal rule and counter, the shipped script, a terminal session),
/// its second level played through its key slots, bought bolt and deal, and its level creator.
/// </summary>
[Collection(ShowcaseRunCollection.Name)]
public sealed class ShowcaseNutsTests(ITestOutputHelper output)
{
    private const string Mode = "Sort Nuts";
    private const string Down = "\u001b[B";
    private const string Right = "\u001b[C";

    [Theory]
    [InlineData(Mode, CollectedStacksCounter.CollectionType.Stack, true, 2)]
    public void The_goal_is_the_nuts_over_the_match_length_and_a_match_counts_one_stack(string name, CollectedStacksCounter.CollectionType counts, bool rewritten, int goal)
    {
        using var scene = new ShowcaseSceneTests();
        scene.A_mode_named_for_no_goal_sets_its_goals_and_carries_no_rewriter(name, counts, rewritten, goal);
    }

    [Theory]
    [InlineData("nuts-sort.txt", Mode, "nuts-sort.png")]
    public void The_script_clears_level_1_steps_to_level_2_and_a_restart_opens_level_2(string script, string mode, string shot)
    {
        using var run = new ShowcaseRunTests();
        run.A_mode_script_clears_level_1_steps_to_level_2_and_a_restart_opens_level_2(script, mode, shot);
    }

    [Theory]
    [InlineData(Mode, Down + Down + Down + Down + Right, "0/2", "0/2", new[] { "Bolt 1.1", "Bolt 1.3", "Bolt 1.2", "Bolt 1.1", "Bolt 1.2", "Bolt 1.3" })]
    public void The_mode_is_played_in_a_terminal_to_its_cleared_panel_and_on_to_level_2(string mode, string keys, string start, string next, string[] steps) =>
        new ShowcasePtyTests(output).A_mode_reached_by_its_keys_is_played_by_mouse_to_its_cleared_panel_and_on_to_level_2(mode, keys, start, next, steps);

    [Fact]
    public void Level_2_opens_a_key_slot_per_match_sells_its_locked_bolt_for_coins_and_deals_the_tray_onto_the_bolts()
    {
        ShowcaseBooted.Run(Mode, engine =>
        {
            var mode = ShowcaseReport.Modes().Single(m => m.Name == Mode);
            var counter = mode.GetComponentInChildren<CollectedStacksCounter>(includeInactive: true)!;
            var money = mode.GetComponentInChildren<CollectedPiecesCounter>()!;
            var keyed = ShowcaseLocator.Resolve(Mode + "/Bolt 2.3")!.GetComponent<CheckNeighbours>()!;
            Assert.Equal(2, counter.GetCurrentlyNeededToCollect());
            Assert.Equal(1, keyed.maxCountOfStackChildren);

            // The red nut joins the reds: one stack, a coin, and the keyed bolt takes one nut more.
            Send(engine, "Bolt 2.2", "Bolt 2.1");
            Assert.Equal(1, counter.GetCurrentlyCollected());
            Assert.Equal(2, keyed.maxCountOfStackChildren);
            Assert.False(ShowcaseLocator.Resolve(Mode + "/Key Slot 2.3.1")!.ActiveSelf);
            Assert.True(ShowcaseLocator.Resolve(Mode + "/Key Slot 2.3.2")!.ActiveSelf);

            // One coin is not enough for the bolt on sale; a second buys it and frees it for the blues.
            var locked = ShowcaseLocator.Resolve(Mode + "/Locked 2.4")!;
            ShowcaseBooted.Tap(engine, Mode + "/Lock 2.4", 0.2f);
            Assert.False(locked.IsDestroyed);
            money.IncreaseCollectedCounterWithoutEffects(1);
            ShowcaseBooted.Tap(engine, Mode + "/Lock 2.4", 0.2f);
            Assert.True(locked.IsDestroyed);
            Assert.Equal(0, money.GetCurrentMoneyCount());
            Send(engine, "Bolt 2.2", "Bolt 2.4");
            Assert.Equal(3, ShowcaseLocator.Resolve(Mode + "/Bolt 2.4")!.Transform.ChildCount);

            // The deal hands the two emptied bolts a tray stack each; the dealt blue makes the fourth.
            ShowcaseBooted.Tap(engine, Mode + "/Deal 2", 2f);
            Assert.Equal(1, ShowcaseLocator.Resolve(Mode + "/Bolt 2.1")!.Transform.ChildCount);
            Assert.Equal(1, ShowcaseLocator.Resolve(Mode + "/Bolt 2.2")!.Transform.ChildCount);
            Send(engine, "Bolt 2.1", "Bolt 2.4");
            Assert.Equal(2, counter.GetCurrentlyCollected());
            Assert.True(ShowcaseLocator.Resolve(Mode + " Cleared 2")!.ActiveSelf);
        }, before: () => Prefs.SetInt(SortNutsMode.Spec.LevelManagerName + "_Level", 1));
    }

    // A tap on one bolt lifts its top run, a tap on the other sends it there.
    private static void Send(Engine engine, string from, string to)
    {
        ShowcaseBooted.Tap(engine, Mode + "/" + from, 0.5f);
        ShowcaseBooted.Tap(engine, Mode + "/" + to, 2f);
    }
}
