/*
 * Loses a level by calling OnComplete(false) and examines the popup that follows in two ways. The
 * size test composes a picture, finds the hint in it, checks the contrast of its letters and
 * compares its row with the panel's bottom edge. The key test drives a KeyboardPlay through frames
 * and reads the opacity of the popup's canvas group while H is down and after it is up.
 */
using App.Garden;
using App.Garden.Scenes;
using App.Host;
using App.Terminal;
using App.Tests.Garden.Scenes;
using App.Tests.Rendering;
using App.Tests.Terminal;
using Platform;
using Puzzle.Gameplay;
using Zelmo.UI;

namespace App.Tests.Garden;

/// <summary>
/// The failed level's popup: its hint, which names the mouse and the key, reads whole on a box of its own below the
/// panel at three terminal sizes, and H held fades the panel as a held press does, bringing it back once let go.
/// </summary>
public class FailedPopupTests
{
    [Theory]
    [InlineData(80, 24)]
    [InlineData(100, 40)]
    [InlineData(200, 60)]
    public void The_hint_reads_whole_below_the_panel(int columns, int rows)
    {
        var mapping = TerminalFrontEnd.PictureMapping(columns, rows);
        // With no level won the first one is played, and marking the tutorials done keeps their
        // box out of the picture.
        using var run = FramedLevel.Start(0, mapping, tutorialsDone: true);
        using (run.Engine.Enter())
        {
            run.Manager!.OnComplete(false);
        }

        run.Step(150);
        var picture = TerminalFrame.Compose(run.Engine, mapping);
        var text = picture.ToPlainText();
        var at = TerminalFrame.Find(picture, PopupTemplates.HoldHint);
        Assert.True(at is not null, $"the hint is not whole at {columns} x {rows}:\n{text}");
        var (column, row) = at.Value;
        for (var x = column; x < column + PopupTemplates.HoldHint.Length; x++)
        {
            var cell = picture[x, row];
            // A space has no ink, so only the other characters need the contrast.
            Assert.True(cell.Glyph == ' ' || TextContrast.Ratio(cell.Foreground, cell.Background) >= TextContrast.Readable, $"'{cell.Glyph}' at {x},{row} reads poorly at {columns} x {rows}");
        }

        using (run.Engine.Enter())
        {
            var panel = (UiRect)Objects.FindByName("LoseHold")!.Transform.Find("Container/Hold/Panel")!;
            var box = UiScreenBox.Of(panel, panel.Owner.GetComponentInParent<UiStage>()!);
            // Screen y grows upwards while rows grow downwards, so YMin is the panel's lowest edge
            // and a larger row lies below it.
            var (_, bottom) = mapping.ScreenToCell(new System.Numerics.Vector2(box.XMin, box.YMin));
            Assert.True(row > bottom, $"the hint (row {row}) is not below the panel (down to row {bottom}) at {columns} x {rows}:\n{text}");
        }
    }

    [Fact]
    public void H_held_shows_the_garden_and_let_go_brings_the_panel_back()
    {
        using var keyed = new KeyedGarden(new GardenRun(beforeBoot: GardenRun.AllTutorialsDone));
        var (run, keys, play) = (keyed.Run, keyed.Keys, keyed.Play);

        Assert.True(run.RunUntil(() => run.InGame && run.Manager!.State == BoardState.Playing, 30f));
        run.Manager!.OnComplete(false);
        keyed.Frames(90);
        var popup = (UILoseHoldPopup)UIManager.GetVisiblePopup(nameof(PopupName.LoseHold))!;
        Assert.Equal("RetryButton", play.Focused?.Name);
        Assert.Contains("hold h garden", play.KeyWords);

        // Two calls make up a held key: KeyDown keeps it down in the input source until KeyUp, and
        // Press hands the stroke to the play.
        keys.KeyDown(KeyboardPlay.LookKey);
        play.Press(KeyboardPlay.LookKey);
        keyed.Frames(40);
        Assert.Equal(0f, popup._holdCanvasGroup!.Alpha, 0.01f);

        keys.KeyUp(KeyboardPlay.LookKey);
        keyed.Frames(40);
        Assert.Equal(1f, popup._holdCanvasGroup.Alpha, 0.01f);
        // Looking at the garden must not count as a retry, so the level is still lost.
        Assert.Equal(BoardState.Lose, run.Manager.State);
    }
}
