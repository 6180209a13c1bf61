using App.Tests.Garden.Scenes;
using Platform;
using Zelmo.UI;

namespace App.Tests.Garden.Play;

/// <summary>
/// A first run from an empty data folder: level 1's control tutorial played by the pointer (red to row 1, column 0,
/// blue to row 0, column 0), the win, the next level, the save file and a restart.
/// </summary>
public class EndToEndTests
{
    [Fact]
    public void Level_one_is_played_through_its_tutorial_won_and_saved_and_a_restart_opens_level_two()
    {
        var folder = Directory.CreateTempSubdirectory("garden-e2e-").FullName;
        try
        {
            using (var run = new GardenRun(folder))
            {
                Assert.True(run.RunUntil(() => run.InGame, 10f), "level 1 never started");
                Assert.Equal(0, run.Progress);
                Assert.Equal(GardenRun.ProgressBytes(0), File.ReadAllBytes(run.SavePath));
                var board = run.Board!;
                var manager = run.Manager!;
                Assert.Equal(BoardState.Tutorial, manager.State);
                Assert.Equal("Lv.1", manager.levelTxt!.Text);

                // The red faucet of the second slot to row 1, column 0, once the tutorial lets it move; every other plot is locked.
                var red = board.listFaucets[1];
                var blue = board.listFaucets[0];
                Assert.Equal(["Red"], red.listNozzleColors);
                Assert.Equal(["Blue"], blue.listNozzleColors);
                Assert.True(run.RunUntil(() => red.canMove && !Tweens.IsTweening(red.Transform) && board.IsAtRest(), 5f), "the red move was never offered");
                Assert.False(blue.canMove);
                Assert.Equal([(0, 1)], Unlocked(board));
                run.Drag(red, 0, 1);
                Assert.Same(red, board.grid[1, 0]!.faucet);

                // Then the blue faucet of the first slot to row 0, column 0.
                Assert.True(run.RunUntil(() => blue.canMove && board.IsAtRest(), 5f), "the blue move was never offered");
                Assert.Equal([(0, 0)], Unlocked(board));
                run.Drag(blue, 0, 0);
                Assert.Same(blue, board.grid[0, 0]!.faucet);

                Assert.True(run.RunUntil(() => run.WinShown && UIManager.GetVisiblePopup("Win")!.VisibilityState == VisibilityState.Shown, 10f), "no win popup");
                Assert.Equal(BoardState.Win, manager.State);
                Assert.Equal(1, run.Engine.Prefs.GetInt("Control"));
                Assert.Empty(Unlocked(board));
                Assert.Equal(["Start:Level0001", "Level:Start:Normal:Level0001", "Complete:Level0001", "Level:Complete:Normal:Level0001"], run.Analytics.EventNames);

                // The win popup's button, pressed by the player, saves progress 1 and reloads "Game" with level 2.
                Assert.True(run.AutoPlayUntil(() => run.Player.Taps > 0, 5f), "the win button was never pressed");
                Assert.True(run.RunUntil(() => run.InGame && run.Manager != manager, 10f), "level 2 never started");
                Assert.Equal(1, run.Progress);
                Assert.Equal("Lv.2", run.Manager!.levelTxt!.Text);
                Assert.Equal(GardenRun.ProgressBytes(1), File.ReadAllBytes(run.SavePath));
                Assert.Null(run.Engine.Scenes.GetSceneByName("Loading"));
                Assert.Empty(run.Log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message));
            }

            using var again = new GardenRun(folder);
            Assert.True(again.RunUntil(() => again.InGame, 10f), "the restart never reached a level");
            Assert.Equal(1, again.Progress);
            Assert.Equal("Lv.2", again.Manager!.levelTxt!.Text);
            Assert.Equal(2, again.Manager.level!.listOrders.Count);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static List<(int X, int Z)> Unlocked(Board board)
    {
        var open = new List<(int X, int Z)>();
        for (var z = 0; z < board.rows; z++)
        {
            for (var x = 0; x < board.columns; x++)
            {
                if (board.grid[z, x] is { locked: false })
                {
                    open.Add((x, z));
                }
            }
        }

        return open;
    }
}
