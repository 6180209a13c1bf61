/*
 * Checks the event names, click counters and SDK calls that AnalyticManager produces, and the kind
 * of haptic VibrationManager plays for each level of device support. Every test builds a
 * DataTestEngine first and then sets a recording service on it, since the code under test is
 * handed no service by parameter. The assertions read what the recorder received and, for the
 * retry counters and the vibration switch, what was stored in Prefs.
 */
using Game.Tests.Data;
using Platform;

namespace Game.Tests.Services;

public class AnalyticsAndHapticsTests
{
    private static RecordingAnalytics Recorder(DataTestEngine t)
    {
        var recorder = new RecordingAnalytics();
        t.Engine.SetService<IAnalytics>(recorder);
        return recorder;
    }

    [Fact]
    public void Level_events_carry_the_level_as_four_digits_and_reach_the_sdk_calls()
    {
        using var t = new DataTestEngine();
        var sdk = Recorder(t);
        AnalyticManager.LogLevelStart(7);
        AnalyticManager.LogLevelComplete(12);
        AnalyticManager.LogLevelFail(7);
        AnalyticManager.ClickLogLevelNormal("Retry", 12);
        Assert.Equal(["Start:Level0007", "Complete:Level0012", "Fail:Level0007", "Level:Retry:Normal:Level0012"], sdk.EventNames);
        Assert.Contains(sdk.Calls, c => c.Kind == AnalyticsCallKind.GameStarted && c.Level == 7);
        Assert.Contains(sdk.Calls, c => c.Kind == AnalyticsCallKind.GameFinished && c.Complete && c.Score == 1 && c.Level == 12);
        Assert.Contains(sdk.Calls, c => c.Kind == AnalyticsCallKind.GameFinished && !c.Complete && c.Level == 7);
    }

    [Fact]
    public void Retry_clicks_are_counted_in_the_store_and_tutorial_steps_are_sent_once()
    {
        using var t = new DataTestEngine();
        var sdk = Recorder(t);
        for (var i = 0; i < 3; i++)
        {
            AnalyticManager.LogClickRetry(5);
        }

        // The count is stored under the event name without its suffix, and the sent name adds the
        // running total: three clicks leave 3 in Prefs and a last event ending in Times_3.
        Assert.Equal("ClickButton:Retry:Level0005:Times_3", sdk.EventNames.Last());
        Assert.Equal(3, Prefs.GetInt("ClickButton:Retry:Level0005"));

        // The first click counted on a level forgets the counters of levels a hundred or more away.
        AnalyticManager.LogClickRestart(104);
        // 104 - 5 = 99, so level 5 keeps its counter; the click on level 105 makes the distance
        // 100 and drops it.
        Assert.True(Prefs.HasKey("ClickButton:Retry:Level0005"));
        AnalyticManager.LogClickRetry(105);
        Assert.False(Prefs.HasKey("ClickButton:Retry:Level0005"));
        Assert.Equal((1, 1), (Prefs.GetInt("ClickButton:Restart:Level0104"), Prefs.GetInt("ClickButton:Retry:Level0105")));

        AnalyticManager.LogTutorialStepStart("Control", 1);
        AnalyticManager.LogTutorialStepStart("Control", 1);
        Assert.Single(sdk.EventNames, n => n == "Start:Tut:Control:Step_1");
        // Both calls write the log line although just one event is sent, so log lines do not count
        // events.
        Assert.Equal(2, t.LogSink.Count("Start Step: Start:Tut:Control:Step_1"));
    }

    public static TheoryData<HapticSupport, string> Devices => new()
    {
        { HapticSupport.All, "Constant" },
        { HapticSupport.Haptics, "Constant" },
        { HapticSupport.None, "Vibrate" },
    };

    [Theory]
    [MemberData(nameof(Devices))]
    public void Presets_play_behind_the_switch_as_the_device_allows(HapticSupport support, string expected)
    {
        using var t = new DataTestEngine();
        var haptics = new RecordingHaptics(support);
        t.Engine.SetService<IHaptics>(haptics);
        var vibration = new SceneObject("Vibration").AddComponent<VibrationManager>();
        t.Engine.Step(0.02f);
        Assert.True(vibration.IsVibrationOn);

        vibration.PlayVibration(HapticType.Strong);
        var played = haptics.Played.Single();
        Assert.Equal(expected, played.Kind.ToString());
        if (support == HapticSupport.Haptics)
        {
            // With haptics but not full support, Strong is still recorded as Constant and carries
            // MediumImpact as its fallback preset.
            Assert.Equal(HapticPreset.MediumImpact, haptics.FallbackPreset);
        }

        haptics.Clear();
        vibration.IsVibrationOn = false;
        vibration.PlayVibration(HapticType.Intense);
        vibration.PlayVibrationCustom(1f, 1f, 1f);
        Assert.Empty(haptics.Played);
        // The default passed here is 1, so reading 0 shows that switching off stored the choice
        // instead of leaving the key missing.
        Assert.Equal(0, Prefs.GetInt(VibrationManager.VibrationKey, 1));
    }
}
