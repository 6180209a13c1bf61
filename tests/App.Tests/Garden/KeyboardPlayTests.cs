using App.Garden;
using App.Host;
using App.Tests.Garden.Scenes;
using Platform;

namespace App.Tests.Garden;

/// <summary>The keys play a tutorial's guided move as a player would: its faucet picked, its plot under the cursor.</summary>
public class KeyboardPlayTests
{
    [Fact]
    public void Tab_arrows_and_enter_drag_the_picked_faucet_onto_the_cursor_plot()
    {
        using var run = new GardenRun();
        Assert.True(run.RunUntil(() => run.InGame && TutorialArmed(), 30f));

        // The terminal's keys arrive through a scripted source here; the pointer is driven by the play itself.
        var keys = new ScriptedInput();
        var input = new CompositeInput(keys);
        run.Engine.Input.Source = input;
        var play = new KeyboardPlay(input);
        void Press(Key key)
        {
            play.Press(key);
            run.Step();
            play.AfterFrame(run.Engine);
        }

        // The tutorial's step names the red faucet and lights plot (0, 1): the pick and the cursor start there.
        run.Step();
        play.AfterFrame(run.Engine);
        Assert.Equal((1, 0, 1), (play.FaucetIndex, play.CursorX, play.CursorZ));
        var red = play.Picked(run.Board!)!;

        // Elsewhere, or with another faucet, the placement is not tried and the status line says why.
        Press(Key.UpArrow);
        Press(Key.Enter);
        Assert.Equal(GardenNotice.TutorialPlot, GardenNotice.For(run.Engine).Text);
        Press(Key.DownArrow);
        Press(Key.Tab);
        Press(Key.Enter);
        Assert.Equal(GardenNotice.TutorialFaucet, GardenNotice.For(run.Engine).Text);
        Assert.False(play.IsActing);

        Press(Key.Tab);
        Press(Key.Tab);
        Assert.Same(red, play.Picked(run.Board!));
        Press(Key.Enter);
        for (var i = 0; i < 40; i++)
        {
            run.Step();
            play.AfterFrame(run.Engine);
        }

        Assert.Same(red, run.Board!.grid[1, 0]!.faucet);
        Assert.False(input.ScriptDrives);

        // The release was seen by the game before the pointer went back to the (idle) terminal: nothing stays pressed.
        Assert.False(run.Engine.Input.GetButton(0));
    }

    // A level may leave plot (0, 0) out (level 7 does): the cursor starts on the first plot of the row nearest the
    // faucets, and the first Enter plays there.
    [Theory]
    [MemberData(nameof(Levels))]
    public void The_cursor_starts_on_a_plot(int level)
    {
        var folder = Directory.CreateTempSubdirectory("garden-cursor-").FullName;
        GardenRun.SaveProgress(folder, level - 1);
        using var run = new GardenRun(folder, ownsFolder: true, beforeBoot: GardenRun.AllTutorialsDone);
        var input = new CompositeInput(new ScriptedInput());
        run.Engine.Input.Source = input;
        var play = new KeyboardPlay(input);
        Assert.True(run.RunUntil(() =>
        {
            play.AfterFrame(run.Engine);
            return run.InGame && play.AwaitsMove;
        }, 30f), $"level {level} never waited for a move");

        var board = run.Board!;
        var first = Enumerable.Range(0, board.columns).First(x => board.grid[0, x] is not null);
        Assert.Equal((first, 0), (play.CursorX, play.CursorZ));
        play.Press(Key.Enter);
        run.Step();
        play.AfterFrame(run.Engine);
        Assert.NotEqual(GardenNotice.NoPlot, GardenNotice.For(run.Engine).Text);
    }

    public static TheoryData<int> Levels() => new(Enumerable.Range(1, 12));

    private static bool TutorialArmed() => TutorialManager.IsInstanceValid() && TutorialManager.Instance!.TutorialControlRedDrag;
}
