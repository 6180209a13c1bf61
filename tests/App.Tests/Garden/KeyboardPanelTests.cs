using App.Garden;
using App.Host;
using App.Tests.Garden.Scenes;
using Platform;
using Zelmo.UI;

namespace App.Tests.Garden;

/// <summary>
/// The keyboard on the settings popup: S opens it, its Continue is focused first, Esc or S close it through that
/// button; what the keys do there, and back on the board, is what the status line is given.
/// </summary>
public class KeyboardPanelTests
{
    [Theory]
    [InlineData(Key.S)]
    [InlineData(Key.Escape)]
    public void The_settings_open_with_s_and_close_through_continue_with_a_second_key(Key close)
    {
        var folder = Directory.CreateTempSubdirectory("garden-keys-").FullName;
        GardenRun.SaveProgress(folder, 1);
        using var keyed = new KeyedGarden(new GardenRun(folder, ownsFolder: true, beforeBoot: GardenRun.AllTutorialsDone));
        var (run, input, play) = (keyed.Run, keyed.Input, keyed.Play);

        Assert.True(run.RunUntil(() => run.InGame && run.Manager!.State == BoardState.Playing, 30f));
        play.Press(Key.S);
        keyed.Frames(40);
        Assert.Equal(BoardState.Pause, run.Manager!.State);
        Assert.NotNull(UIManager.GetVisiblePopup("Setting"));
        Assert.Equal("ContinueButton", play.Focused?.Name);
        Assert.Equal(["Sound", "Vibration", "ContinueButton", "RestartButton"], play.Buttons.Select(b => b.Name));
        Assert.Equal(["tab button", "enter continue", "esc close"], play.KeyWords);

        // Tab and back again; the keys the game sees never hold the pointer down afterwards.
        play.Press(Key.Tab);
        keyed.Frames(1);
        Assert.Equal("RestartButton", play.Focused?.Name);
        play.Press(Key.LeftArrow);
        play.Press(close);
        keyed.Frames(40);
        Assert.Equal(BoardState.Playing, run.Manager.State);
        Assert.Null(UIManager.GetVisiblePopup("Setting"));
        Assert.False(input.ScriptDrives);
        Assert.False(run.Engine.Input.GetButton(0));
        Assert.True(play.AwaitsMove);
        Assert.Equal(GameStatus.BoardKeys, play.KeyWords);
    }
}
