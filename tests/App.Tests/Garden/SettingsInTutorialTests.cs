/*
 * Plays one scenario by the S key and by a tap on the pause button, on a garden run brought to its
 * tutorial. Input goes through a CompositeInput put in place of the engine's source, and each
 * frame is stepped before KeyboardPlay sees it. The notice is looked for in the status line before
 * the press, ten frames after it, and again once its time has run out.
 */
using System.Numerics;
using App.Garden;
using App.Host;
using App.Terminal;
using App.Tests.Garden.Scenes;
using Platform;
using Zelmo.UI;

namespace App.Tests.Garden;

/// <summary>During a tutorial the settings do not open; S and the pause button then say why on the status line, for a few seconds.</summary>
public class SettingsInTutorialTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void S_or_the_pause_button_in_a_tutorial_opens_nothing_and_says_so(bool button)
    {
        using var run = new GardenRun();
        Assert.True(run.RunUntil(() => run.InGame && GameManager.Instance!.State == BoardState.Tutorial, 30f));
        var keys = new ScriptedInput();
        var input = new CompositeInput(keys);
        run.Engine.Input.Source = input;
        var play = new KeyboardPlay(input);
        var haptics = new TerminalHaptics();
        Assert.DoesNotContain(GardenNotice.SettingsAfterTutorial, GameStatus.StatusLine(run.Engine, haptics, 100, awaitsMove: false));

        if (button)
        {
            input.ScriptDrives = true;
            input.Script.Tap(PauseButtonCentre());
        }
        else
        {
            play.Press(Key.S);
        }

        for (var i = 0; i < 10; i++)
        {
            run.Step();
            play.AfterFrame(run.Engine);
        }

        Assert.Null(UIManager.GetVisiblePopup(nameof(PopupName.Setting)));
        Assert.Equal(BoardState.Tutorial, GameManager.Instance!.State);
        Assert.Contains(GardenNotice.SettingsAfterTutorial, GameStatus.StatusLine(run.Engine, haptics, 100, awaitsMove: true));
        // A frame is a sixtieth of a second, so this runs through the whole display time; the 2
        // extra frames make up for the fraction the cast drops.
        run.Step((int)(GardenNotice.ShowSeconds * 60) + 2);
        Assert.DoesNotContain(GardenNotice.SettingsAfterTutorial, GameStatus.StatusLine(run.Engine, haptics, 100, awaitsMove: false));
    }

    private static Vector2 PauseButtonCentre()
    {
        // Single throws unless exactly one button is owned by "SettingButton", so a renamed or
        // doubled button fails here.
        var rect = Objects.FindAll<UIButton>().Single(b => b.Owner.Name == "SettingButton").Owner.GetComponent<UiRect>()!;
        return UiScreenBox.Of(rect, rect.GetComponentInParent<UiStage>()!).Center;
    }
}
