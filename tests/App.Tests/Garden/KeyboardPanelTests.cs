using App.Garden;
using App.Host;
using App.Tests.Garden.Scenes;
using Platform;
using Zelmo.UI;

namespace App.Tests.Garden;

/// <summary>The keyboard on the settings popup: S opens it, its Continue is focused first, Esc or S close it through that button.</summary>
public class KeyboardPanelTests
{
    [Theory]
    [InlineData(Key.S)]
    [InlineData(Key.Escape)]
    public void The_settings_open_with_s_and_close_through_continue_with_a_second_key(Key close)
    {
        var folder = Directory.CreateTempSubdirectory("garden-keys-").FullName;
        GardenRun.SaveProgress(folder, 1);
        using var run = new GardenRun(folder, ownsFolder: true, beforeBoot: GardenRun.AllTutorialsDone);
        var input = new CompositeInput(new ScriptedInput());
        run.Engine.Input.Source = input;
        var play = new KeyboardPlay(input);
        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                run.Step();
                play.AfterFrame(run.Engine);
            }
        }

        Assert.True(run.RunUntil(() => run.InGame && run.Manager!.State == BoardState.Playing, 30f));
        play.Press(Key.S);
        Frames(40);
        Assert.Equal(BoardState.Pause, run.Manager!.State);
        Assert.NotNull(UIManager.GetVisiblePopup("Setting"));
        Assert.Equal("ContinueButton", play.Focused?.Name);
        Assert.Equal(["Sound", "Vibration", "ContinueButton", "RestartButton"], play.Buttons.Select(b => b.Name));

        // Tab and back again; the keys the game sees never hold the pointer down afterwards.
        play.Press(Key.Tab);
        Frames(1);
        Assert.Equal("RestartButton", play.Focused?.Name);
        play.Press(Key.LeftArrow);
        play.Press(close);
        Frames(40);
        Assert.Equal(BoardState.Playing, run.Manager.State);
        Assert.Null(UIManager.GetVisiblePopup("Setting"));
        Assert.False(input.ScriptDrives);
        Assert.False(run.Engine.Input.GetButton(0));
        Assert.True(play.AwaitsMove);
    }
}
