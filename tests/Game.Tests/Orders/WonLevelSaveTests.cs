using Platform;
using Puzzle.Gameplay;
using static Game.Tests.LevelMaker;

namespace Game.Tests.Orders;

/// <summary>
/// A level counts as won, on disk, from the frame it enters state Win: a run that ends anyhow before the win popup's
/// button (a kill, a power cut) keeps it, the button raises the progress once, and a predicted win that fails saves
/// the level in play again.
/// </summary>
public class WonLevelSaveTests
{
    // Three red buds in a row for one customer's three reds: the walk's last reservation predicts the win.
    private static GardenScene Watered()
    {
        var level = Board(6, 1).With(Bud("Red", 1, 0), Bud("Red", 2, 0), Bud("Red", 3, 0))
            .With(Faucet(1, 90, "Red")).With(Customer(1, ("Red", 3)));
        var g = new GardenScene(level, lastLevelCompleted: 6, beforeScene: GardenScene.AllTutorialsDone);
        g.StartLevel();
        g.Data.SaveData(false);
        g.Drop(g.Board.listFaucets[0], 0, 0);
        return g;
    }

    [Fact]
    public void The_save_holds_the_next_level_from_the_first_frame_of_the_win_and_the_button_raises_it_once()
    {
        using var g = Watered();
        var wonFrames = 0;
        for (var t = 0f; t < 8f && !g.Popups.Contains("Win"); t += GardenScene.Frame)
        {
            g.Step();
            var won = g.Manager.State == BoardState.Win;
            wonFrames += won ? 1 : 0;
            Assert.Equal((won ? 7 : 6, 6), (g.SavedProgress(), g.Data.lastLevelCompleted));
        }

        // The win is predicted well before the last bloom lands and the popup opens.
        Assert.Equal(["Win"], g.Popups);
        Assert.InRange(wonFrames, 30, int.MaxValue);
        Assert.Equal("Lv.7", g.LevelText.Text);

        g.Run(2f);
        g.Popup<UIWinPopup>("Win").OnWinClick();
        Assert.Equal((7, 7), (g.SavedProgress(), g.Data.lastLevelCompleted));
        Assert.Null(g.Data.keptWin);
    }

    [Fact]
    public void A_predicted_win_that_no_longer_holds_saves_the_level_in_play_again()
    {
        using var g = Watered();
        Assert.True(g.RunUntil(() => g.Manager.State == BoardState.Win, 2f));
        Assert.Equal(7, g.SavedProgress());

        // A bloom that will not arrive gives its unit back: the level plays on, and is saved as still to win.
        g.Manager.ReleaseGoal(g.Places[0].listOrderItems[0]);
        Assert.Equal(BoardState.Playing, g.Manager.State);
        Assert.Equal((6, 6), (g.SavedProgress(), g.Data.lastLevelCompleted));
        Assert.Null(g.Data.keptWin);
    }
}
