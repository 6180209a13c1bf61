/*
 * Checks how TutorialManager starts, advances and finishes tutorials, and how the done flags in
 * Prefs outlive a scene. Some tests let a level start its own tutorial; others set current or a
 * flag by hand on a scene where all tutorials are already done, so that nothing else interferes.
 * The handler theory reaches flags and handlers by reflection. The last test uses one data folder
 * for two scenes in succession, which stands for a restart of the application.
 */
using Platform;
using static Game.Tests.LevelMaker;

namespace Game.Tests.Tutorial;

public class TutorialManagerTests
{
    /// <summary>
    /// One bud and one order on row 1, so a single placement there completes the power-up tutorial.
    /// The tests play it with 3 levels completed, which makes it level 4 and selects PowerUp3.
    /// </summary>
    private static Level Garden() =>
        Board(3, 2).With(Bud("Red", 1, 1)).With(Faucet(1, 90, "Red"), Faucet(1, 90, "Red"), Faucet(1, 90, "Red")).With(Customer(1, ("Red", 1)));

    [Theory]
    [InlineData(BoardState.Tutorial, BoardState.Playing)]
    [InlineData(BoardState.Win, BoardState.Win)]
    [InlineData(BoardState.Lose, BoardState.Lose)]
    [InlineData(BoardState.Pause, BoardState.Pause)]
    public void Finishing_stores_the_done_flag_and_resumes_only_a_level_still_in_its_tutorial(BoardState before, BoardState after)
    {
        using var g = new GardenScene(Garden(), lastLevelCompleted: 3);
        g.StartLevel();
        var t = g.Tutorials;
        Assert.Same(t.tutPowerUp3, t.current);
        // The state is forced just before the finish: only Tutorial turns into Playing, while a
        // level already won, lost or paused keeps its state. The flag is stored in all four cases.
        g.Manager.State = before;
        t.TutorialFinish();
        Assert.Equal(after, g.Manager.State);
        Assert.Equal(1, g.Engine.Prefs.GetInt("PowerUp3"));
        Assert.False(g.Engine.Prefs.HasKey("PowerUp7"));
        Assert.Null(t.current);
        Assert.False(t.isInTutorial);

        // Nothing is running any more: a second finish changes nothing.
        g.Manager.State = BoardState.Tutorial;
        t.TutorialFinish();
        Assert.Equal(BoardState.Tutorial, g.Manager.State);
    }

    [Fact]
    public void A_tutorial_that_is_not_the_levels_own_ends_without_a_done_flag()
    {
        using var g = new GardenScene(Garden(), lastLevelCompleted: 3);
        g.StartLevel();
        var t = g.Tutorials;
        // Level 4 owns PowerUp3, so putting PowerUp7 in its place makes a mismatch. The finish
        // then resumes play but stores neither flag, and level 4 still has its tutorial to show.
        t.current = t.tutPowerUp7;
        t.TutorialFinish();
        Assert.False(g.Engine.Prefs.HasKey("PowerUp3") || g.Engine.Prefs.HasKey("PowerUp7"));
        Assert.Equal(BoardState.Playing, g.Manager.State);
        Assert.True(t.HasTutorial(4));
    }

    [Theory]
    [InlineData(nameof(TutorialManager.TutorialControlRedDrag))]
    [InlineData(nameof(TutorialManager.TutorialControlBlueDrag))]
    [InlineData(nameof(TutorialManager.TutorialCustomerOrder))]
    [InlineData(nameof(TutorialManager.TutorialCustomerTime))]
    [InlineData(nameof(TutorialManager.TutorialMechanicWaterSeed))]
    [InlineData(nameof(TutorialManager.TutorialMechanicSpawnSeed))]
    [InlineData(nameof(TutorialManager.TutorialPowerUpTrigger))]
    public void A_handler_advances_its_tutorial_once_and_only_while_its_flag_is_armed(string flag)
    {
        // With every tutorial marked as done none starts by itself, so the step counters begin at
        // 0.
        using var g = new GardenScene(Board(1, 1).With(Customer(1, ("Red", 1))), beforeScene: GardenScene.AllTutorialsDone);
        var t = g.Tutorials;
        TutorialBase tutorial = flag switch
        {
            nameof(TutorialManager.TutorialControlRedDrag) or nameof(TutorialManager.TutorialControlBlueDrag) => t.tutControl!,
            nameof(TutorialManager.TutorialCustomerOrder) or nameof(TutorialManager.TutorialCustomerTime) => t.tutCustomer!,
            nameof(TutorialManager.TutorialMechanicWaterSeed) or nameof(TutorialManager.TutorialMechanicSpawnSeed) => t.tutMechanic!,
            _ => t.tutPowerUp3!,
        };
        t.current = tutorial;
        // The handler's name is "Handle" followed by the flag's name, and both members must be
        // public to be found here. Renaming one without the other makes the lookup return null and
        // the test fail.
        var field = typeof(TutorialManager).GetField(flag)!;
        var handler = typeof(TutorialManager).GetMethod("Handle" + flag)!;

        // The flag is not armed yet, so this call must leave the step at 0.
        handler.Invoke(t, null);
        Assert.Equal(0, tutorial.currentStep);

        field.SetValue(t, true);
        // The first call advances the step and clears the flag, so the second finds it cleared and
        // the step stays at 1.
        handler.Invoke(t, null);
        handler.Invoke(t, null);
        Assert.Equal(1, tutorial.currentStep);
        Assert.False((bool)field.GetValue(t)!);
    }

    [Fact]
    public void The_power_up_trigger_only_disarms_when_no_power_up_tutorial_runs()
    {
        using var g = new GardenScene(Board(1, 1).With(Customer(1, ("Red", 1))), beforeScene: GardenScene.AllTutorialsDone);
        var t = g.Tutorials;
        t.TutorialPowerUpTrigger = true;
        // No tutorial is current here: the handler clears the flag but must not advance either
        // power-up tutorial.
        t.HandleTutorialPowerUpTrigger();
        Assert.False(t.TutorialPowerUpTrigger);
        Assert.Equal((0, 0), (t.tutPowerUp3!.currentStep, t.tutPowerUp7!.currentStep));
    }

    [Fact]
    public void A_tutorial_without_a_name_reports_each_step_start_and_completion_and_runs_on()
    {
        using var g = new GardenScene(Board(1, 1).With(Customer(1, ("Red", 1))), beforeScene: GardenScene.AllTutorialsDone);
        var tutorial = g.Tutorials.tutPowerUp3!;
        // An empty name is set on purpose. The two steps below must log exactly two errors and
        // send no tutorial event, yet still count up to 2.
        tutorial.Setup(TutorialType.PowerUp3, "");
        tutorial.GoNextStep();
        tutorial.GoNextStep();
        Assert.Equal(2, tutorial.currentStep);
        Assert.Equal(2, g.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message == "No tut Name"));
        Assert.DoesNotContain(g.Analytics.EventNames, e => e.Contains(":Tut:", StringComparison.Ordinal));
    }

    [Fact]
    public void A_finished_tutorial_stays_done_across_a_reload_and_an_application_restart()
    {
        var folder = Directory.CreateTempSubdirectory("garden-restart-").FullName;
        try
        {
            // This runs in a method of its own so that its scene is disposed before the next one
            // opens the same folder.
            FinishPowerUpAndReload(folder);
            using var restarted = new GardenScene(Garden(), lastLevelCompleted: 3, dataFolder: folder);
            restarted.StartLevel();
            Assert.False(restarted.Tutorials.HasTutorial(4));
            Assert.Equal(BoardState.Playing, restarted.Manager.State);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Plays the first session of the restart test: it finishes the power-up tutorial, reloads the
    /// scene to see that the tutorial does not return, and quits the engine before the scene is
    /// disposed. The folder must outlive this method, so the caller deletes it.
    /// </summary>
    private static void FinishPowerUpAndReload(string folder)
    {
        using var g = new GardenScene(Garden(), lastLevelCompleted: 3, dataFolder: folder);
        g.StartLevel();
        Assert.Equal(BoardState.Tutorial, g.Manager.State);
        g.Drop(g.Board.listFaucets[0], 0, 1);
        Assert.True(g.RunUntil(() => g.Engine.Prefs.GetInt("PowerUp3") == 1, 2f));

        Helper.Instance!.FadeIn("Game", 0.5f);
        Assert.True(g.RunUntilReloaded());
        g.StartLevel();
        Assert.Equal(BoardState.Playing, g.Manager.State);
        Assert.Null(g.Tutorials.current);
        Assert.False(g.Board.powerUpTutorial);
        g.Engine.Quit();
    }
}
