/*
 * Drives a LevelManager through simulated frames and seconds and checks that three things agree:
 * the level shown, the index kept under the LevelManager_Level preference, and which of the
 * cleared and failed panels is up. Each test makes its own TemplateWorld first, then has
 * ModeBuilder build the manager in it and read back the level shown, where -1 means none. A stored
 * index is written before the manager is built, so that it is there when the manager picks its
 * start level. Waits of 3.1 s step just past the three-second re-arm, without which the next clear
 * or step would be ignored.
 */
using Platform;
using Trellon;

namespace Template.Tests;

public class LevelSequenceTests
{
    /// <summary>
    /// With 5 levels and a start at 2, four steps show 3, 4, 0 and 1. The fifth comes round to 2,
    /// so 2 is stored while 1 stays on screen. A single level comes round at the first step.
    /// Indexes outside the range start at 0, and int.MaxValue also shows that counting on from it
    /// does not overflow. With no levels found nothing is shown, and the stored index becomes 0
    /// even if it was 2.
    /// </summary>
    public static TheoryData<int, int?, bool, int, int[], int[]> Sequences => new()
    {
        // levels, stored index (null = none), levels found, shown at start, shown after each step, stored after each step
        { 5, 2, true, 2, [3, 4, 0, 1, 1], [3, 4, 0, 1, 2] },
        { 1, null, true, 0, [0, 0], [0, 0] },
        { 3, 5, true, 0, [1, 2], [1, 2] },
        { 3, int.MaxValue, true, 0, [1, 2], [1, 2] },
        { 3, -4, true, 0, [1, 2, 2], [1, 2, 0] },
        { 3, null, false, -1, [-1, -1], [0, 0] },
        { 3, 2, false, -1, [-1, -1], [0, 0] },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Each_step_shows_and_stores_the_next_level_until_the_start_level_comes_round(
        int count, int? stored, bool withLevels, int shownAtStart, int[] shownAfter, int[] storedAfter)
    {
        using var w = new TemplateWorld();
        // Null leaves the key unwritten, which is a different case from a stored 0.
        if (stored is { } s)
        {
            Prefs.SetInt("LevelManager_Level", s);
        }

        var levels = ModeBuilder.Levels(count, withLevels: withLevels);
        var fired = 0;
        levels.OnLoadedNextLevel.AddListener(() => fired++);
        w.Frame();
        Assert.Equal(shownAtStart, ModeBuilder.Shown(levels));

        for (var i = 0; i < shownAfter.Length; i++)
        {
            // Kept at the clear, on disk, before the panel's button: a run ending now starts on the next level.
            levels.ActivateLevelClearedPanel();
            // A second engine on the same data folder sees only what has reached the disk, not
            // what the running one holds in memory. The default of -99 matches no expected index,
            // so a missing key fails the test instead of passing as 0.
            using (var rerun = new Engine(new EngineOptions { DataFolder = w.Folder }))
            {
                Assert.Equal(storedAfter[i], rerun.Prefs.GetInt("LevelManager_Level", -99));
            }

            levels.LoadNextLevel(0.5f);
            w.Seconds(3.1f);
            Assert.Equal(shownAfter[i], ModeBuilder.Shown(levels));
            Assert.Equal(storedAfter[i], Prefs.GetInt("LevelManager_Level", -99));
            // The event fires once for each step, also when the level on screen stays the same, as
            // with one level or none.
            Assert.Equal(i + 1, fired);
            Assert.False(ModeBuilder.BlockClick(levels));
        }

        Assert.DoesNotContain(w.Log.Entries, e => e.Level is LogLevel.Exception or LogLevel.Error);
    }

    /// <summary>
    /// An index is damaged when there are levels and it is below 0 or at least the count: 3 of 3 is
    /// already outside, while 2 is the last good one. With no levels, a stored 0 brings no warning
    /// and nothing is shown.
    /// </summary>
    [Theory]
    [InlineData(3, 3, true)]
    [InlineData(3, int.MaxValue, true)]
    [InlineData(3, -1, true)]
    [InlineData(3, 2, false)]
    [InlineData(0, 0, false)]
    public void A_stored_index_that_is_none_of_the_levels_shows_the_first_with_a_line_saying_so(int count, int stored, bool damaged)
    {
        using var w = new TemplateWorld();
        Prefs.SetInt("LevelManager_Level", stored);
        var levels = ModeBuilder.Levels(count);
        w.Frame();
        Assert.Equal(damaged ? 0 : stored, levels.tempLevelIndex);
        Assert.Equal(count == 0 ? -1 : levels.tempLevelIndex, ModeBuilder.Shown(levels));
        // The line gives the stored index from 0 but names the level from 1, so "level 1" is index
        // 0.
        var line = $"The stored level index {stored} of LevelManager is not one of its {count} levels; level 1 is shown.";
        Assert.Equal(damaged ? 1 : 0, w.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message == line));
    }

    // The showcase steps on at each press of its button: a step after the first makes nothing new.
    [Fact]
    public void A_step_after_the_first_allocates_nothing()
    {
        using var w = new TemplateWorld();
        var levels = ModeBuilder.Levels(3, withLevels: true);
        w.Frame();
        void Step()
        {
            levels.LoadNextLevel(0.5f);
            w.Seconds(3.1f);
        }

        // The first step, from level 0 to 1, may allocate and is left out of the measurement.
        Step();
        var before = ModeBuilder.Shown(levels);
        Allocations.AssertNone(Step);
        // Guards against an empty result: a measured step that was ignored would allocate nothing
        // too, but would leave the level at 1.
        Assert.NotEqual(before, ModeBuilder.Shown(levels));
    }

    [Fact]
    public void Labels_name_the_levels_in_order()
    {
        using var w = new TemplateWorld();
        var levels = ModeBuilder.Levels(3);
        w.Frame();
        // Inactive objects are included so that a label counts whether or not its level is the one
        // showing.
        var labels = levels.checkForLevelsInChildren!.GetComponentsInChildren<SetUpLevelDetailsUI>(includeInactive: true).Select(d => d.levelText!.Text);
        Assert.Equal(["Level 1", "Level 2", "Level 3"], labels);
    }

    [Fact]
    public void One_once_flag_serves_both_panels_rearms_three_seconds_after_it_was_set_and_a_cleared_level_is_never_failed()
    {
        using var w = new TemplateWorld();
        ModeBuilder.Player();
        var levels = ModeBuilder.Levels(3);
        w.Frame();

        levels.ActivateLevelClearedPanel();
        Assert.True(levels.levelClearedPanels[0]!.ActiveSelf);
        Assert.True(ModeBuilder.BlockClick(levels));
        Assert.True(w.Log.Has("Level Cleared For Game: LevelManager"));

        // One second after the clear the flag is still set, so neither call below has an effect:
        // the log line stays at one and the failed panel stays down.
        w.Seconds(1f);
        levels.ActivateLevelClearedPanel();
        levels.ActivateLevelFailedPanel();
        Assert.True(levels.levelClearedPanels[0]!.ActiveSelf);
        Assert.False(levels.levelFailedPanels[0]!.ActiveSelf);
        Assert.Equal(1, w.Log.Count("Level Cleared For Game: LevelManager"));

        // Re-armed, the flag lets a panel show again, but a cleared level is never failed.
        w.Seconds(2.1f);
        levels.ActivateLevelFailedPanel();
        Assert.True(levels.levelClearedPanels[0]!.ActiveSelf);
        Assert.False(levels.levelFailedPanels[0]!.ActiveSelf);
        // One sound in all shows that the repeated clear and both refused fails played nothing.
        Assert.Equal(["Won"], ModeBuilder.Played(w.Engine).Select(p => p.Clip));

        // The next button: twice within 3 s steps once, again after the re-arm steps again.
        levels.LoadNextLevel(0f);
        w.Seconds(1f);
        levels.LoadNextLevel(0f);
        w.Seconds(1f);
        Assert.Equal(1, ModeBuilder.Shown(levels));
        Assert.False(levels.levelFailedPanels[0]!.ActiveSelf);
        // This makes 3.1 s since the first press but only 2.1 s since the ignored one, so an
        // ignored press must not restart the wait.
        w.Seconds(1.1f);
        levels.LoadNextLevel(0f);
        w.Seconds(0.1f);
        Assert.Equal(2, ModeBuilder.Shown(levels));
    }

    // Back at the start level the cleared panel stays up, and so does the result: a lose reported later does not
    // put the failed panel over it.
    [Fact]
    public void After_a_full_pass_the_cleared_level_stays_cleared_until_a_level_is_shown_again()
    {
        using var w = new TemplateWorld();
        ModeBuilder.Player();
        var levels = ModeBuilder.Levels(2);
        w.Frame();
        // Two levels make a full pass: the first step shows level 1, and the second comes round to
        // the start level 0, which is stored but not shown. That is why the panels of index 1 are
        // checked next.
        for (var i = 0; i < 2; i++)
        {
            levels.ActivateLevelClearedPanel();
            levels.LoadNextLevel(0.5f);
            w.Seconds(3.1f);
        }

        Assert.Equal(1, ModeBuilder.Shown(levels));
        Assert.True(levels.levelClearedPanels[1]!.ActiveSelf);
        // The clear is 3.1 s old, so it is the cleared state and not the once flag that refuses
        // this fail.
        levels.ActivateLevelFailedPanel();
        Assert.True(levels.IsLevelCleared);
        Assert.True(levels.levelClearedPanels[1]!.ActiveSelf);
        Assert.False(levels.levelFailedPanels[1]!.ActiveSelf);

        // Shows the stored level, index 0, and ends the cleared state, so the same call now brings
        // up the failed panel of level 0.
        levels.LoadCurrentLevel();
        levels.ActivateLevelFailedPanel();
        Assert.False(levels.IsLevelCleared);
        Assert.True(levels.levelFailedPanels[0]!.ActiveSelf);
    }

    [Fact]
    public void A_failure_reloads_the_scene_on_the_stored_level()
    {
        using var w = new TemplateWorld();
        var built = new List<LevelManager>();
        // The builder runs at each load of the scene, so the number of managers in the list is the
        // number of loads.
        w.Engine.Scenes.Register("Showcase", _ =>
        {
            var levels = ModeBuilder.Levels(3);
            levels.reloadAfterLevelFailed = true;
            built.Add(levels);
        });
        Prefs.SetInt("LevelManager_Level", 1);
        w.Engine.Scenes.LoadAsync("Showcase");
        w.Frame(2);
        built[0].ActivateLevelFailedPanel();
        // No reload at 1.9 s and a finished one just after 2.1 s place the delay at about two
        // seconds.
        w.Seconds(1.9f);
        Assert.Single(built);
        w.Seconds(0.2f);
        w.Frame();
        Assert.Equal(2, built.Count);
        Assert.False(built[0].IsAlive());
        // The failure left the stored index alone, so the new manager opens on level 1 again, with
        // its failed panel down.
        Assert.Equal(1, ModeBuilder.Shown(built[1]));
        Assert.False(built[1].levelFailedPanels[1]!.ActiveSelf);
    }

    [Fact]
    public void A_goal_reached_after_a_fail_shows_the_cleared_panel_and_the_reload_is_called_off()
    {
        using var w = new TemplateWorld();
        var built = new List<LevelManager>();
        w.Engine.Scenes.Register("Showcase", _ =>
        {
            var levels = ModeBuilder.Levels(2);
            levels.reloadAfterLevelFailed = true;
            built.Add(levels);
        });
        w.Engine.Scenes.LoadAsync("Showcase");
        w.Frame(2);
        built[0].ActivateLevelFailedPanel();
        // Half a second is inside both the once flag's three seconds and the wait before the
        // reload, so the clear has to get past the one and cancel the other.
        w.Seconds(0.5f);
        built[0].ActivateLevelClearedPanel();
        Assert.True(built[0].levelClearedPanels[0]!.ActiveSelf);
        Assert.False(built[0].levelFailedPanels[0]!.ActiveSelf);
        // Now 3.5 s after the fail, well beyond the time of the reload; a second manager in the
        // list would mean it still ran.
        w.Seconds(3f);
        Assert.Single(built);
        Assert.True(built[0].levelClearedPanels[0]!.ActiveSelf);
    }
}
