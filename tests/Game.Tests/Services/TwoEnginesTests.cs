/*
 * Runs two garden scenes with separate engines on one thread and checks that progress, popups and
 * static instances stay apart. The local functions carry the flow: Frames steps both gardens once
 * per count, Until repeats that until a condition holds, and Drop plays a move in the first garden
 * only. One garden therefore wins while the other loses over the same frames. Afterwards each
 * engine is made current in turn to inspect the statics, and the winner alone moves on to its next
 * level.
 */
using Platform;
using Zelmo.Audio;
using Zelmo.UI;

namespace Game.Tests.Services;

/// <summary>Two garden runs on one thread, stepped in turn frame by frame: nothing of one reaches the other.</summary>
public class TwoEnginesTests
{
    [Fact]
    public void Two_gardens_stepped_in_turn_keep_their_own_progress_popups_and_instances()
    {
        using var won = new GardenScene(Garden.LevelPlayTests.SmallGarden(), lastLevelCompleted: 6);
        // The short patience makes this garden lose without input, and the different progress (15
        // against 6) makes a leak visible in the level labels, "Lv.16" against "Lv.8".
        using var lost = new GardenScene(Garden.LevelPlayTests.SmallGarden(), lastLevelCompleted: 15, patience: 5f);

        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                won.Step();
                lost.Step();
            }
        }

        bool Until(Func<bool> done, float seconds)
        {
            // The limit in seconds is turned into a number of frames; the condition is tested
            // before each frame and once more after the last, so a result reached on the final
            // frame still counts.
            for (var i = 0; i < seconds / GardenScene.Frame; i++)
            {
                if (done())
                {
                    return true;
                }

                Frames(1);
            }

            return done();
        }

        // Only the first garden is played; the second is left to run out of patience meanwhile.
        void Drop(int x, int z)
        {
            var input = won.Engine.Input.Script!;
            input.Press(won.ScreenOf(won.Board.listFaucets[0].Transform.Position));
            Frames(1);
            input.MoveTo(won.PlotPoint(x, z));
            Frames(25);
            input.Release();
            Frames(1);
        }

        Assert.True(Until(() => won.Board.listFaucets.Count == 3 && lost.Board.listFaucets.Count == 3, 5f));
        Frames(72);
        var reds = won.Places[0];
        Drop(0, 0);
        Assert.True(Until(() => reds.customer is null && won.Board.IsAtRest(), 8f));
        Drop(2, 0);
        Assert.True(Until(() => won.Popups.Count > 0 && lost.Popups.Count > 0, 6f));
        Assert.Equal(BoardState.Win, won.Manager.State);
        Assert.Equal(BoardState.Lose, lost.Manager.State);
        Assert.Equal(["Win"], won.Popups);
        Assert.Equal(["LoseHold"], lost.Popups);

        Frames(120);
        foreach (var (g, own, other) in new[] { (won, "Win", "LoseHold"), (lost, "LoseHold", "Win") })
        {
            // The static Instance properties and UIManager answer for the current engine, so this
            // call has to come before the checks on that garden.
            g.Engine.MakeCurrent();
            Assert.Same(g.Data, DataController.Instance);
            Assert.Same(g.Levels, LevelDataController.Instance);
            Assert.Same(g.Ui, UIManager.Instance);
            Assert.Same(g.Engine, SceneController.Instance!.Owner.Engine);
            Assert.Same(g.Engine, Helper.Instance!.Owner.Engine);
            Assert.Same(g.Engine, AudioManager.Instance!.Owner.Engine);
            Assert.Same(g.Engine, VibrationManager.Instance!.Owner.Engine);
            Assert.NotNull(UIManager.GetVisiblePopup(own));
            Assert.Null(UIManager.GetVisiblePopup(other));
        }

        // The win button saves the next level in the first garden only, and only it reloads.
        won.AddLevelFile(8, Garden.LevelPlayTests.SmallGarden());
        won.Engine.Input.Script!.Tap(GardenScene.MainButton);
        Frames(2);
        Assert.Equal(7, won.Data.lastLevelCompleted);
        Assert.Equal(7, won.SavedProgress());
        Assert.Equal(15, lost.Data.lastLevelCompleted);
        // The manager is captured before the reload; a different one with a level set shows that
        // the winner's scene was rebuilt, while the loser must keep its own.
        var before = won.Manager;
        var lostManager = lost.Manager;
        Assert.True(Until(() => won.Manager != before && won.Manager.level is not null, 5f));
        Assert.Same(lostManager, lost.Manager);
        Assert.Equal("Lv.8", won.LevelText.Text);
        Assert.Equal("Lv.16", lost.LevelText.Text);
        Assert.DoesNotContain(won.Log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
