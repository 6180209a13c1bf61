/*
 * Drives the settings popup inside a running garden scene and checks what its switches and buttons
 * do to sound, vibration, board state, stored preferences and analytics. A test gets a started
 * level from Playing and a fully shown popup from Open, then acts by tapping the screen or by
 * calling the popup's click methods. The scene's clock moves by explicit runs and steps, so a test
 * can look at the popup halfway through an animation. Checks pair what is shown, such as label and
 * knob, with what is stored.
 */
using Platform;
using Zelmo.Audio;
using Zelmo.UI;
using static Game.Tests.LevelMaker;

namespace Game.Tests.UI;

public class SettingPopupTests
{
    private static GardenScene Playing()
    {
        // One red bud and one customer who wants one red. The tests never touch the board, so the
        // level stays unfinished and the popup is what changes the board state.
        var level = Board(3, 2).With(Bud("Red", 1, 1)).With(Customer(1, ("Red", 1)));
        var g = new GardenScene(level, beforeScene: GardenScene.AllTutorialsDone);
        g.StartLevel();
        return g;
    }

    private static UISettingPopup Open(GardenScene g)
    {
        g.Manager.OnSettingClick();
        // The extra 0.05 s carries the run past the show animation. A popup that is still Showing
        // ignores its continue click, so a test that acts too early would see nothing happen.
        g.Run(GardenScene.PopupTime + 0.05f);
        var popup = g.Popup<UISettingPopup>("Setting");
        Assert.Equal(VisibilityState.Shown, popup.VisibilityState);
        return popup;
    }

    [Fact]
    public void The_sound_switch_mutes_and_unmutes_effects_and_music_together_and_a_second_click_turns_the_knob_back_midway()
    {
        using var g = Playing();
        var audio = AudioManager.Instance!;
        // Music is muted alone beforehand, yet the switch still reads ON, so it follows the
        // effects. The first tap must leave both muted: flipping the music separately would have
        // turned it back on.
        audio.MuteMusic(true);
        var popup = Open(g);
        var sound = popup._volume!;
        Assert.Equal(("ON", 1f), (sound._txtOnOff!.Text, sound._slider!.Value));

        g.Tap(GardenScene.SoundSwitch);
        Assert.True(audio.IsMuteSfx && audio.IsMuteMusic);
        Assert.Equal(1, g.Engine.Prefs.GetInt(AudioManager.MUTE_SFX_KEY));
        Assert.Equal("OFF", sound._txtOnOff.Text);
        g.Run(0.2f);
        Assert.Equal(SettingSwitch.OffValue, sound._slider.Value, 3);

        g.Tap(GardenScene.SoundSwitch);
        // 0.1 s is short of the full travel, which leaves the knob between its ends for the next
        // tap.
        g.Run(0.1f);
        var midway = sound._slider.Value;
        Assert.InRange(midway, 0.5f, 0.99f);
        // A tap during the travel must turn the knob back from where it stands, so the value right
        // after it stays within 0.1 of midway instead of jumping to an end.
        g.Tap(GardenScene.SoundSwitch);
        Assert.InRange(sound._slider.Value, midway - 0.1f, midway + 0.1f);
        g.Run(0.25f);
        Assert.Equal(("OFF", SettingSwitch.OffValue), (sound._txtOnOff.Text, sound._slider.Value));
        Assert.True(audio.IsMuteSfx && audio.IsMuteMusic);

        // A new showing mirrors the stored state at once.
        popup.OnCloseClick();
        g.Run(0.4f);
        audio.MuteSfx(false);
        // Closing leaves the board in Pause, so the state is put back by hand before the popup is
        // opened again.
        g.Manager.State = BoardState.Playing;
        Open(g);
        Assert.Equal(("ON", 1f), (sound._txtOnOff.Text, sound._slider.Value));
    }

    [Fact]
    public void The_vibration_switch_is_felt_only_when_it_turns_on()
    {
        using var g = Playing();
        var popup = Open(g);
        var vibration = popup._vibration!;
        Assert.Equal(("ON", 1f), (vibration._txtOnOff!.Text, vibration._slider!.Value));
        // Haptics felt up to here, from starting the level and opening the popup, form the
        // baseline; later checks look just at what comes after it.
        var felt = g.Felt.Count;

        g.Tap(GardenScene.VibrationSwitch);
        Assert.False(VibrationManager.Instance!.IsVibrationOn);
        Assert.Equal(0, g.Engine.Prefs.GetInt(VibrationManager.VibrationKey));
        Assert.Equal(felt, g.Felt.Count);
        g.Run(0.25f);
        Assert.Equal(("OFF", SettingSwitch.OffValue), (vibration._txtOnOff.Text, vibration._slider.Value));

        g.Tap(GardenScene.VibrationSwitch);
        Assert.True(VibrationManager.Instance.IsVibrationOn);
        // Skipping the baseline leaves the haptics of both taps: one Gentle, from turning on, and
        // none from turning off.
        Assert.Equal([HapticType.Gentle], g.Felt.Skip(felt));
        g.Run(0.25f);
        Assert.Equal(("ON", 1f), (vibration._txtOnOff.Text, vibration._slider.Value));
    }

    [Fact]
    public void Continue_resumes_play_while_any_other_way_out_keeps_the_pause()
    {
        using var g = Playing();
        g.Manager.OnSettingClick();
        // Two steps end well before PopupTime, so the popup is caught while it is still Showing
        // and the click below must change nothing.
        g.Step(2);
        var popup = g.Popup<UISettingPopup>("Setting");
        Assert.Equal(VisibilityState.Showing, popup.VisibilityState);
        popup.OnContinueClick();
        Assert.Equal((VisibilityState.Showing, BoardState.Pause), (popup.VisibilityState, g.Manager.State));

        g.Run(GardenScene.PopupTime);
        g.Tap(GardenScene.MainButton);
        // Play resumes at the click itself, while the popup is still Hiding, and not when the hide
        // animation ends.
        Assert.Equal((VisibilityState.Hiding, BoardState.Playing), (popup.VisibilityState, g.Manager.State));
        Assert.Equal(HapticType.Gentle, g.Felt[^1]);

        g.Run(0.5f);
        Open(g);
        popup.OnCloseClick();
        g.Run(0.5f);
        Assert.Equal((VisibilityState.Hidden, BoardState.Pause), (popup.VisibilityState, g.Manager.State));
    }

    [Fact]
    public void Restart_counts_a_retry_and_reloads_the_same_level()
    {
        using var g = Playing();
        var popup = Open(g);
        var manager = g.Manager;
        // Events from opening the popup are dropped, so the exact list below holds what the
        // restart sends.
        g.Analytics.Clear();
        g.Tap(GardenScene.SecondButton);
        // The second tap lands on a popup that is already Hiding. It must not count again: one
        // click event with Times_1 and a stored count of 1.
        g.Tap(GardenScene.SecondButton);
        Assert.Equal(VisibilityState.Hiding, popup.VisibilityState);
        Assert.Equal(["ClickButton:Retry:Level0007:Times_1", "Level:Retry:Normal:Level0007"], g.Analytics.EventNames);
        Assert.Equal(1, g.Engine.Prefs.GetInt("ClickButton:Retry:Level0007"));
        Assert.False(g.Engine.Prefs.HasKey("ClickButton:Restart:Level0007"));
        Assert.Equal(BoardState.Pause, manager.State);

        Assert.True(g.RunUntilReloaded());
        // The local variable still holds the manager from before the reload, which is gone by now,
        // while g.Manager returns the new one.
        Assert.False(manager.IsAlive());
        // Progress holds the last completed level, so 6 shows as "Lv.7"; a restart leaves it as it
        // was.
        Assert.Equal(6, g.Data.lastLevelCompleted);
        Assert.Equal("Lv.7", g.LevelText.Text);
        Assert.Equal(BoardState.Playing, g.Manager.State);
    }
}
