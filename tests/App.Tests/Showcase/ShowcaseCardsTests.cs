using App.Showcase;
using Platform;
using Trellon;
using Xunit.Abstractions;

namespace App.Tests.Showcase;

/// <summary>
/// The card modes through the showcase's own checks (goals and counters as composed, the shipped headless script
/// from an empty data folder, a pseudo-terminal session), and what their deals and lock-ins do on later levels.
/// </summary>
[Collection(ShowcaseRunCollection.Name)]
public sealed class ShowcaseCardsTests(ITestOutputHelper output)
{
    private const string Down = "\u001b[B";
    private const string CardsKeys = Down + Down + Down + Down + Down + Down;

    [Theory]
    [InlineData("#2 Sort Cards", CollectedStacksCounter.CollectionType.Piece, false, 6)]
    public void A_card_mode_counts_what_its_mechanic_collects_towards_its_goal(string name, CollectedStacksCounter.CollectionType counts, bool rewritten, int goal)
    {
        using var scene = new ShowcaseSceneTests();
        scene.A_mode_named_for_no_goal_sets_its_goals_and_carries_no_rewriter(name, counts, rewritten, goal);
    }

    [Theory]
    [InlineData("cards.txt", "#2 Sort Cards", "cards.png")]
    public void A_card_mode_script_clears_level_1_steps_to_level_2_and_a_restart_opens_level_2(string script, string mode, string shot)
    {
        using var run = new ShowcaseRunTests();
        run.A_mode_script_clears_level_1_steps_to_level_2_and_a_restart_opens_level_2(script, mode, shot);
    }

    [Theory]
    [InlineData("#2 Sort Cards", CardsKeys, "0/6", "0/9", new[] { "Card 1.1.2", "Cell 1.3", "Card 1.2.2", "Card 1.1.1", "Card 1.2.1", "Cell 1.3", "Deal 1" })]
    public void A_card_mode_is_played_in_a_terminal_to_its_cleared_panel_and_on_to_level_2(string mode, string keys, string start, string next, string[] steps) =>
        new ShowcasePtyTests(output).A_mode_reached_by_its_keys_is_played_by_mouse_to_its_cleared_panel_and_on_to_level_2(mode, keys, start, next, steps);

    [Fact]
    public void The_deal_button_of_level_2_deals_its_own_trays_stacks_after_level_1_was_cleared()
    {
        ShowcaseBooted.Run("#2 Sort Cards", engine =>
        {
            var mode = ShowcaseReport.Modes().Single(m => m.Name == "#2 Sort Cards");
            var levels = mode.GetComponentInChildren<LevelManager>(includeInactive: true)!;
            levels.LoadNextLevel(0f);
            engine.RunFor(1f);
            Assert.Equal(1, levels.tempLevelIndex);

            ShowcaseBooted.Tap(engine, "#2 Sort Cards/Deal 2");
            engine.RunFor(2f);
            var cells = levels.levels[1]!.GetComponentsInChildren<GridChildrenAreSelectable>();
            // Green, blue, yellow and red: the yellow completes the third cell's set, which is collected at once.
            var palette = ShowcasePalette.Colours().colors;
            Assert.Equal([palette[3], palette[0], Rgba.White, palette[1]], cells.Select(c => c.GetTopChildColor()));
            Assert.Equal([5, 4, 0, 1], cells.Select(c => c.Transform.ChildCount));
            Assert.Equal(3, levels.GetComponent<CollectedStacksCounter>()!.GetCurrentlyCollected());
            Assert.All(cells.SelectMany(c => c.Transform.Children), card => Assert.NotNull(card.Owner.GetComponent<SelectableAfterPlaced>()));
        });
    }
}
