/*
 * Checks the haptics service an engine supplies and how values are brought into range before they
 * are kept. Without a registered service Haptics.For gives a HostHaptics, which reports no
 * hardware and remembers its last pattern; a RecordingHaptics set on the engine first is returned
 * in its place and lists its calls in order.
 */
namespace Platform.Tests.Services;

public class HapticsTests
{
    [Fact]
    public void The_default_service_reports_no_haptic_hardware_and_plays_safely()
    {
        using var t = new TestEngine();
        var haptics = Haptics.For(t.Engine);
        Assert.IsType<HostHaptics>(haptics);
        haptics.Initialize();
        Assert.True(haptics.IsInitialized);
        Assert.Equal(HapticSupport.None, haptics.Support);

        // Out-of-range values are clamped to 0..1 and NaN becomes 0, so (2, NaN, -1) is kept as
        // (1, 0, 0). The null clip and the vibration that follow must leave that pattern as the
        // last one.
        haptics.PlayConstant(2f, float.NaN, -1f);
        haptics.PlayClip(null!);
        haptics.Vibrate();
        Assert.Equal(new HapticPattern(1f, 0f, 0f), ((HostHaptics)haptics).LastPattern);
        Assert.True(t.LogSink.Has("Haptic clip is missing; nothing was played.", LogLevel.Warning));
    }

    [Fact]
    public void A_recorder_set_on_the_engine_records_every_call_with_its_values_in_range()
    {
        using var t = new TestEngine();
        var recorder = new RecordingHaptics(HapticSupport.Haptics);
        t.Engine.SetService<IHaptics>(recorder);

        var haptics = Haptics.For(t.Engine);
        haptics.Initialize();
        haptics.FallbackPreset = HapticPreset.MediumImpact;
        haptics.PlayConstant(0.1f, 1f, 0.05f);
        // Clamped value by value: -1 rises to 0, 5 falls to 1, and 0.4 is in range and stays.
        haptics.PlayConstant(-1f, 5f, 0.4f);
        haptics.PlayClip(new HapticClip("Buzz", 0.2f));
        haptics.PlayPreset(HapticPreset.LightImpact);
        haptics.Stop();
        haptics.Vibrate();

        Assert.Same(recorder, haptics);
        Assert.False(recorder.Support.HasFlag(HapticSupport.Advanced));
        Assert.Equal(HapticPreset.MediumImpact, recorder.FallbackPreset);
        Assert.Equal(
            [
                new HapticCall(HapticCallKind.Initialize, default, "", HapticPreset.None),
                new HapticCall(HapticCallKind.SetFallback, default, "", HapticPreset.MediumImpact),
                new HapticCall(HapticCallKind.Constant, new HapticPattern(0.1f, 1f, 0.05f), "", HapticPreset.None),
                new HapticCall(HapticCallKind.Constant, new HapticPattern(0f, 1f, 0.4f), "", HapticPreset.None),
                new HapticCall(HapticCallKind.Clip, default, "Buzz", HapticPreset.None),
                new HapticCall(HapticCallKind.Preset, default, "", HapticPreset.LightImpact),
                new HapticCall(HapticCallKind.Stop, default, "", HapticPreset.None),
                new HapticCall(HapticCallKind.Vibrate, default, "", HapticPreset.None),
            ],
            recorder.Calls);
        // Five of the eight calls play something: two constants, the clip, the preset and the
        // vibration. Initialize, SetFallback and Stop are recorded but not counted as played.
        Assert.Equal(5, recorder.Played.Count());
    }
}
