using App.Garden;
using App.Garden.Play;
using App.Garden.Scenes;
using App.Host;
using App.Tests.Garden.Scenes;

namespace App.Tests.Garden.Play;

/// <summary>
/// The automatic player's taps on popups at the pace of the terminal, whose frames are as long as drawing them took:
/// the win popup's panel bounces in, and a tap aimed at its button as it appears lands where the button no longer is.
/// </summary>
public class PopupTapTests
{
    /// <summary>From the win popup to the next level: a second for the panel, its bounce, the tap and the fade.</summary>
    private const double WinSeconds = 4.0;

    // A fresh garden on a 100 x 40 terminal's screen, fitted and framed as the terminal does it, played with frames of
    // the given length: every win popup goes within a few seconds (a lost tap tried again would take far longer).
    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(0.045f)]
    [InlineData(0.1f)]
    [InlineData(0.2f)]
    public void At_the_terminals_frame_times_each_win_popup_is_tapped_through(float frame)
    {
        var mapping = TerminalFrontEnd.PictureMapping(100, 40);
        using var run = new GardenRun(autoPlay: true, beforeBoot: e =>
        {
            e.Device.ScreenWidth = (int)mapping.ScreenWidth;
            e.Device.ScreenHeight = (int)mapping.ScreenHeight;
        });
        var fit = new CanvasFit(GardenSettings.Default.ReferenceResolution);
        var framing = new TerminalFraming();
        var since = -1.0;
        for (var i = 0; i < (int)(150f / frame) && run.Progress < 3; i++)
        {
            fit.Apply(run.Engine);
            framing.Apply(run.Engine);
            run.Engine.Step(frame);
            var now = run.Engine.Clock.UnscaledTimeExact;
            since = !run.WinShown ? -1.0 : since < 0 ? now : since;
            Assert.True(since < 0 || now - since < WinSeconds, $"the win popup of level {run.Progress + 1} stayed {now - since:F1} s with {frame:F3} s frames");
        }

        Assert.True(run.Progress >= 3, $"only {run.Progress} levels won in 150 s with {frame:F3} s frames");
    }

    // A tap the popup outlives (here its press never reaches the game) is tried again: the player never waits on it.
    [Fact]
    public void A_lost_tap_on_the_win_popup_is_tried_again()
    {
        using var run = new GardenRun(autoPlay: true);
        var taps = 0;
        Assert.True(run.RunUntil(() => run.WinShown && run.Player.Taps > (taps = run.WinShown ? taps : run.Player.Taps), 90f), "level 1 was never won");
        run.Engine.Input.Script!.Release();
        run.Step();
        Assert.True(run.WinShown && run.Progress == 0, "the dropped press went through");

        Assert.True(run.RunUntil(() => run.Progress == 1 && run.InGame, (AutoPlayer.RetapFrames / 60f) + 5f), "the win popup was never tapped again");
    }
}
