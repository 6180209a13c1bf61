using Trellon;
using Xunit.Abstractions;

namespace App.Tests.Showcase;

/// <summary>
/// The cake, second coin and cube modes through the showcase's own checks: goals and counters as composed, the
/// shipped headless script from an empty data folder, and a pseudo-terminal session.
/// </summary>
[Collection(ShowcaseRunCollection.Name)]
public sealed class ShowcaseCakeTests(ITestOutputHelper output)
{
    private const string Right = "\u001b[C";

    [Theory]
    [InlineData("#4 Sort Cake", CollectedStacksCounter.CollectionType.Piece, false, 6)]
    public void A_mode_counts_what_its_mechanic_collects_towards_its_goal(string name, CollectedStacksCounter.CollectionType counts, bool rewritten, int goal)
    {
        using var scene = new ShowcaseSceneTests();
        scene.A_mode_named_for_no_goal_sets_its_goals_and_carries_no_rewriter(name, counts, rewritten, goal);
    }

    [Theory]
    [InlineData("cake.txt", "#4 Sort Cake", "cake.png")]
    public void A_mode_script_clears_level_1_steps_to_level_2_and_a_restart_opens_level_2(string script, string mode, string shot)
    {
        using var run = new ShowcaseRunTests();
        run.A_mode_script_clears_level_1_steps_to_level_2_and_a_restart_opens_level_2(script, mode, shot);
    }

    /// <summary>Drags given as pairs of names: from, to, from, to, ...</summary>
    [Theory]
    [InlineData("#4 Sort Cake", Right, "0/6", "0/12", new[] { "Tray Slot 1", "Cell 1.2" })]
    public void A_mode_is_played_in_a_terminal_by_drags_to_its_cleared_panel_and_on_to_level_2(string mode, string keys, string start, string next, string[] ends) =>
        new ShowcasePtyTests(output).A_mode_reached_by_its_keys_is_played_by_mouse_drags_to_its_cleared_panel_and_on_to_level_2(
            mode, keys, start, next, [.. ends.Chunk(2).Select(p => (p[0], p[1]))]);
}
