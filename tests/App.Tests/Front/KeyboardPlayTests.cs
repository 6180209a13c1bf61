using App.Garden;
using App.Host;
using App.Tests.Scenes;
using Platform;

namespace App.Tests.Front;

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

        Press(Key.Tab);
        Press(Key.UpArrow);
        Assert.Equal((1, 0, 1), (play.FaucetIndex, play.CursorX, play.CursorZ));
        var red = play.Picked(run.Board!)!;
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

    private static bool TutorialArmed() => TutorialManager.IsInstanceValid() && TutorialManager.Instance!.TutorialControlRedDrag;
}
