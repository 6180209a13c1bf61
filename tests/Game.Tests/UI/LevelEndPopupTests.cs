/*
 * Checks the popups that end a level: the win popup with its confetti and bouncing panel, and the
 * loss popups with hold-to-look and retry. Started gives most tests a running level with all
 * tutorials done. A test then ends the level through OnComplete, or shows a popup by name, and
 * steps to chosen moments of the animation. The button tests also follow the click into saved
 * progress, analytics and the scene reload, and check that repeated clicks count once.
 */
using System.Numerics;
using Platform;
using Puzzle.Gameplay;
using Zelmo.UI;
using static Game.Tests.LevelMaker;

namespace Game.Tests.UI;

public class LevelEndPopupTests
{
    /// <summary>
    /// The column count is a parameter so that the next level can be told apart from this one after
    /// a reload.
    /// </summary>
    private static Level Garden(int columns = 3) => Board(columns, 2).With(Bud("Red", 1, 1)).With(Customer(1, ("Red", 1)));

    /// <summary>
    /// The caller owns the returned scene and has to dispose it. Its default progress is 6
    /// completed levels, so the level played is 7.
    /// </summary>
    private static GardenScene Started()
    {
        var g = new GardenScene(Garden(), beforeScene: GardenScene.AllTutorialsDone);
        g.StartLevel();
        return g;
    }

    [Fact]
    public void The_win_popup_celebrates_then_bounces_its_panel_in_a_second_later()
    {
        using var g = Started();
        // Haptics felt before this point are counted so that Skip can leave them out and only
        // those of the popup are compared.
        var felt = g.Felt.Count;
        g.Manager.OnComplete(true);
        g.Step(2);
        var win = g.Popup<UIWinPopup>("Win");
        Assert.True(win._confetti!.Owner.ActiveSelf);
        Assert.Equal("Confetti", g.Sounds[^1]);
        Assert.Equal([HapticType.Intense], g.Felt.Skip(felt));
        Assert.False(win._main!.Owner.ActiveSelf);

        // The runs of 0.95 s and 0.1 s bracket the one-second delay, so the panel and its sound
        // must come between them.
        g.Run(0.95f);
        Assert.DoesNotContain("Win", g.Sounds);
        g.Run(0.1f);
        Assert.Equal("Win", g.Sounds[^1]);
        Assert.True(win._main.Owner.ActiveSelf);
        g.Run(0.2f);
        // About 0.2 s into the bounce the panel overshoots to 1.2, compared to one decimal; half a
        // second later it rests at exactly 1 and the sequence is released.
        Assert.Equal(1.2f, win._main.LocalScale.X, 1);
        g.Run(0.5f);
        Assert.Equal(Vector3.One, win._main.LocalScale);
        Assert.Null(win._sequence);
        Assert.Equal(0.9f, win._overlay!.Colour.A, 2);

        win.OnCloseClick();
        g.Step(2);
        Assert.False(win._main.Owner.ActiveSelf || win._confetti.Owner.ActiveSelf);
        Assert.Equal(0f, win._overlay.Colour.A);
    }

    [Fact]
    public void A_hide_during_the_bounce_stops_it_with_the_panel_at_full_size()
    {
        using var g = Started();
        g.Manager.OnComplete(true);
        // The panel appears after about a second, so 1.15 s falls inside the bounce, while its
        // scale is still changing. Closing now must set the scale back to 1, or the panel would
        // keep a size from mid-animation.
        g.Run(1.15f);
        var win = g.Popup<UIWinPopup>("Win");
        Assert.NotNull(win._sequence);
        win.OnCloseClick();
        g.Step();
        Assert.Null(win._sequence);
        Assert.Equal(Vector3.One, win._main!.LocalScale);
    }

    [Fact]
    public void A_win_at_the_highest_progress_a_save_holds_keeps_it_there()
    {
        using var g = new GardenScene(Garden(), lastLevelCompleted: GameData.MaxLevelCompleted, beforeScene: GardenScene.AllTutorialsDone);
        g.StartLevel();
        g.Manager.OnComplete(true);
        g.Step(2);
        var win = g.Popup<UIWinPopup>("Win");
        g.Run(2f);
        g.Tap(GardenScene.MainButton);
        g.Tap(GardenScene.MainButton);
        // Two taps and a direct call all try to raise the progress, which must stay at the maximum
        // both in memory and in the save.
        win.OnWinClick();
        Assert.Equal(GameData.MaxLevelCompleted, g.Data.lastLevelCompleted);
        Assert.Equal(GameData.MaxLevelCompleted, g.SavedProgress());
    }

    [Fact]
    public void The_win_button_acts_once_when_shown_saves_the_next_progress_and_reloads_with_the_next_level_file()
    {
        using var g = Started();
        g.AddLevelFile(8, Garden(columns: 4));
        var old = g.Manager;
        g.Manager.OnComplete(true);
        g.Step(2);
        var win = g.Popup<UIWinPopup>("Win");
        // The popup is still showing, so this click must be ignored and the progress stays at 6.
        win.OnWinClick();
        Assert.Equal(6, g.Data.lastLevelCompleted);

        g.Run(2f);
        g.Tap(GardenScene.MainButton);
        g.Tap(GardenScene.MainButton);
        // Three clicks in all, but the progress goes from 6 to 7 only once.
        win.OnWinClick();
        Assert.Equal(7, g.Data.lastLevelCompleted);
        Assert.Equal(7, g.SavedProgress());
        // The data of the next level is loaded at the click, before the scene is rebuilt; its four
        // columns tell it from the current three.
        Assert.Equal(4, g.Levels.levelData!.columns);
        Assert.Equal(HapticType.Gentle, g.Felt[^1]);

        // The level scene is rebuilt once the cover has faded in.
        var cover = Objects.FindByName(Helper.CoverPanelName)!.GetComponent<UiGroup>()!;
        // A partly faded cover with no reload running shows the order: the cover must be opaque
        // first, so that the player does not see the scene being replaced.
        Assert.InRange(cover.Alpha, 0.01f, 0.99f);
        Assert.False(SceneController.Instance!.IsReloading);
        Assert.True(g.RunUntil(() => SceneController.Instance.IsReloading, 0.5f));
        Assert.Equal(1f, cover.Alpha);
        Assert.True(g.RunUntilReloaded());
        Assert.False(old.IsAlive() || win.IsAlive());
        Assert.Equal("Lv.8", g.LevelText.Text);
        Assert.Equal(4, g.Board.columns);
        Assert.Null(g.PopupManager.GetPopup("Win"));
        Assert.Equal(7, g.Data.lastLevelCompleted);
    }

    [Fact]
    public void The_loss_popup_names_the_reason_hints_after_its_show_and_fades_its_content_while_held()
    {
        using var g = Started();
        var felt = g.Felt.Count;
        g.Manager.loseReason = GameManager.NoValidMove;
        g.Manager.OnComplete(false);
        g.Step(2);
        var lose = g.Popup<UILoseHoldPopup>("LoseHold");
        Assert.Equal(VisibilityState.Showing, lose.VisibilityState);
        Assert.Equal("No valid move", lose._reasonText!.Text);
        Assert.Equal("Lose", g.Sounds[^1]);
        Assert.Equal([HapticType.Gentle], g.Felt.Skip(felt));

        // A finger already down during the show fades the content.
        g.Run(0.15f);
        // The press comes while the popup is still showing, so the hold has to take effect without
        // a new press once the show is over.
        var input = g.Engine.Input.Script!;
        input.Press(GardenScene.HoldArea);
        g.Step();
        Assert.True(g.RunUntil(() => lose.VisibilityState == VisibilityState.Shown, 0.3f));
        Assert.Equal(0f, lose._holdTextCanvasGroup!.Alpha);
        g.Run(0.25f);
        Assert.Equal(0f, lose._holdCanvasGroup!.Alpha);

        // The hint waits 0.3 s after the show and fades in over 0.7 s.
        Assert.Equal(0f, lose._holdTextCanvasGroup.Alpha);
        // Since the show ended 0.25 s and 0.4 s have passed, 0.65 s in all. Less the 0.3 s wait,
        // that is 0.35 s of a 0.7 s fade, about half way; the next 0.6 s completes it.
        g.Run(0.4f);
        Assert.InRange(lose._holdTextCanvasGroup.Alpha, 0.1f, 0.9f);
        g.Run(0.6f);
        Assert.Equal(1f, lose._holdTextCanvasGroup.Alpha);

        input.Release();
        g.Step();
        g.Run(0.25f);
        Assert.Equal(1f, lose._holdCanvasGroup.Alpha);
        Assert.Equal(0.9f, lose._overlay!.Colour.A, 2);

        lose.OnCloseClick();
        g.Run(0.4f);
        Assert.Equal(VisibilityState.Hidden, lose.VisibilityState);
        Assert.Equal(0f, lose._overlay.Colour.A);
        // A press on a hidden popup must not start the fade, so the content keeps full alpha.
        lose.OnClickDown();
        g.Run(0.3f);
        Assert.Equal(1f, lose._holdCanvasGroup.Alpha);
    }

    [Theory]
    [InlineData("LoseHold", HapticType.Gentle)]
    [InlineData("Lose", HapticType.Strong)]
    public void A_retry_button_waits_for_the_show_then_reloads_the_same_level_once(string popupName, HapticType haptic)
    {
        using var g = Started();
        var old = g.Manager;
        // The state is set and the popup shown by name, without OnComplete, so that the same test
        // can cover both loss popups.
        g.Manager.State = BoardState.Lose;
        UIManager.ShowPopup(popupName);
        g.Step(2);
        Assert.Equal("Lose", g.Sounds[^1]);
        g.Analytics.Clear();
        // The popup is still showing, so this tap must do nothing; the log of events was cleared
        // just before to prove it.
        g.Tap(GardenScene.MainButton);
        Assert.Empty(g.Analytics.EventNames);

        g.Run(GardenScene.PopupTime);
        var felt = g.Felt.Count;
        g.Tap(GardenScene.MainButton);
        g.Tap(GardenScene.MainButton);
        // Two taps leave a single pair of events with the count at 1, and the single haptic below
        // confirms that the second tap was ignored.
        Assert.Equal(["ClickButton:Retry:Level0007:Times_1", "Level:Retry:Normal:Level0007"], g.Analytics.EventNames);
        Assert.Equal([haptic], g.Felt.Skip(felt));
        Assert.True(g.RunUntilReloaded());
        Assert.False(old.IsAlive());
        // A retry leaves the progress at 6, so the same level 7 is played again.
        Assert.Equal(6, g.Data.lastLevelCompleted);
        Assert.Equal(BoardState.Playing, g.Manager.State);
        Assert.DoesNotContain(g.Log.Entries, e => e.Message.Contains("already running", StringComparison.Ordinal));
    }
}
