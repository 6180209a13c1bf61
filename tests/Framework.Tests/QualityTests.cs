/*
 * Tests the quality manager's level steps and device detection, and the QualityAdaptive component
 * that changes the level from the measured frame rate. The engine's device holds the level as an
 * index from 0 (Low) to 2 (High), while the manager holds the two effect flags and the change
 * callback. The manager is reached through a shared instance, so the constructor sets its flags
 * and callback again for each test and Dispose detaches the callback. Tests of the component set a
 * start level, run simulated seconds at a chosen frame length, then read the level and whether the
 * component still lives.
 */
using Platform;
using Zelmo.Utils;

namespace Framework.Tests;

public sealed class QualityTests : IDisposable
{
    private readonly TestWorld _w = new();
    private readonly QualityManager _quality = QualityManager.Instance;
    /// <summary>
    /// Counts callback calls. Setting the level directly on the device does not add to it, so tests
    /// can pick a start level and still expect 0.
    /// </summary>
    private int _changes;

    public QualityTests()
    {
        var device = _w.Engine.Device;
        device.QualityNames.Clear();
        device.QualityNames.AddRange(["Low", "Medium", "High"]);
        device.SetQualityLevel(2);
        _quality.EnableBeautify = true;
        _quality.EnableReflection = true;
        _quality.OnQualityChanged = () => _changes++;
    }

    public void Dispose()
    {
        _quality.OnQualityChanged = null;
        _w.Dispose();
    }

    /// <summary>
    /// The second and third rows describe the same device with the same budget of 4000; only the
    /// larger screen brings the result down from High to Medium.
    /// </summary>
    [Theory]
    [InlineData(45, 8, 3072, 1080, 2340, QualityLevel.High, 18000)]
    [InlineData(25, 4, 256, 720, 1280, QualityLevel.High, 4000)]
    [InlineData(25, 4, 256, 1080, 1920, QualityLevel.Medium, 4000)]
    [InlineData(5, 2, 64, 720, 1280, QualityLevel.Low, 500)]
    [InlineData(15, 3, 129, 720, 1280, QualityLevel.Medium, 2600)]
    public void AutoDetect_budgets_the_device_against_the_screen(int shader, int cpus, int vram, int w, int h, QualityLevel expected, int budget)
    {
        var device = _w.Engine.Device;
        (device.GraphicsShaderLevel, device.ProcessorCount, device.GraphicsMemoryMb) = (shader, cpus, vram);
        (device.ScreenWidth, device.ScreenHeight) = (w, h);

        _quality.AutoDetectQualityLevel();

        Assert.Equal(expected, _quality.GetQualityLevel());
        Assert.True(_w.Log.Has($"System Info: shaderLevel={shader} vram={vram} cpus={cpus}", LogLevel.Info));
        Assert.True(_w.Log.Contains($" has {budget} = {expected} level", LogLevel.Info));
        Assert.True(_w.Log.Contains($"Auto detect quality: {w}x{h} need ", LogLevel.Info));
        // Beautify is on from Medium upwards, reflection only at High.
        Assert.Equal((expected >= QualityLevel.Medium, expected == QualityLevel.High), (_quality.EnableBeautify, _quality.EnableReflection));
    }

    [Fact]
    public void Stepping_down_and_up_sets_the_flags_and_tells_of_real_changes_only()
    {
        _quality.DecreaseLevel();
        Assert.Equal((QualityLevel.Medium, true, false, 1), (_quality.GetQualityLevel(), _quality.EnableBeautify, _quality.EnableReflection, _changes));
        // The level goes from Medium to Low on the first call and stays there on the second, so
        // the two calls add one change and the total is 2.
        _quality.DecreaseLevel();
        _quality.DecreaseLevel();
        Assert.Equal((QualityLevel.Low, false, false, 2), (_quality.GetQualityLevel(), _quality.EnableBeautify, _quality.EnableReflection, _changes));
        Assert.True(_quality.IsMinQuality());

        // Three calls from Low make two real changes, to Medium and High, which brings the total
        // to 4.
        _quality.IncreaseLevel();
        _quality.IncreaseLevel();
        _quality.IncreaseLevel();
        Assert.Equal((QualityLevel.High, true, true, 4), (_quality.GetQualityLevel(), _quality.EnableBeautify, _quality.EnableReflection, _changes));
        Assert.True(_quality.IsMaxQuality());

        // The level already active: flags set again, no notice.
        _quality.EnableReflection = false;
        _quality.AutoDetectQualityLevel();
        Assert.Equal((true, 4), (_quality.EnableReflection, _changes));
    }

    [Fact]
    public void A_level_count_other_than_three_changes_nothing()
    {
        _w.Engine.Device.QualityNames.Add("Ultra");
        // Set to false while the level is High, so the final check would show it if either call
        // wrote the flags again.
        _quality.EnableBeautify = false;

        _quality.DecreaseLevel();
        _quality.AutoDetectQualityLevel();

        // Each of the two calls logs the message once and then leaves level, flags and callback
        // alone.
        Assert.Equal(2, _w.Log.Count("Please update eQualityLevel to the new quality levels."));
        Assert.Equal((2, false, 0), (_w.Engine.Device.QualityLevel, _quality.EnableBeautify, _changes));
    }

    [Fact]
    public void A_level_outside_the_three_reads_as_low_and_is_not_stepped()
    {
        var device = _w.Engine.Device;
        // Six names make index 4 a level the device can hold, though it lies outside the enum's
        // three values.
        device.QualityNames.AddRange(["A", "B", "C"]);
        device.SetQualityLevel(4);

        Assert.Equal((QualityLevel.Low, true, false), (_quality.GetQualityLevel(), _quality.IsMinQuality(), _quality.IsMaxQuality()));
        _quality.IncreaseLevel();
        _quality.DecreaseLevel();
        Assert.Equal(4, device.QualityLevel);
    }

    [Fact]
    public void Adaptation_at_a_steady_rate_removes_itself_after_four_decisions()
    {
        var adaptive = Adaptive();
        // Decisions come about every 5 s, so the fourth falls near 20 s: the component is still
        // there at 19.5 s and gone at 20.5 s.
        _w.Engine.RunFor(19.5f);
        Assert.True(adaptive.IsAlive());

        _w.Engine.RunFor(1f);
        Assert.False(adaptive.IsAlive());
        Assert.Equal((QualityLevel.High, 0), (_quality.GetQualityLevel(), _changes));
    }

    [Fact]
    public void Flickering_between_two_levels_ends_the_adaptation_on_the_step_down()
    {
        _w.Engine.Device.SetQualityLevel(1);
        var adaptive = Adaptive();

        // The extra 0.01 s carries the run just past the first decision. At 20 frames a second the
        // level drops to Low, at 60 it returns to Medium, and the second drop ends the adaptation.
        _w.Engine.RunFor(5.01f, 1f / 20f);
        Assert.Equal(QualityLevel.Low, _quality.GetQualityLevel());
        _w.Engine.RunFor(5f, 1f / 60f);
        Assert.Equal(QualityLevel.Medium, _quality.GetQualityLevel());
        Assert.True(adaptive.IsAlive());
        _w.Engine.RunFor(5f, 1f / 20f);

        Assert.Equal(QualityLevel.Low, _quality.GetQualityLevel());
        Assert.False(adaptive.IsAlive());
    }

    /// <summary>
    /// A frame of 1/32 s is exact in binary floating point, so the average can be exactly 32. One
    /// row puts that on the lower threshold, the other on the upper.
    /// </summary>
    [Theory]
    [InlineData(32f, 40f)]
    [InlineData(25f, 32f)]
    public void A_rate_on_a_threshold_counts_as_within(float lower, float upper)
    {
        _w.Engine.Device.SetQualityLevel(1);
        var adaptive = Adaptive();
        adaptive.LowerFPSThreshold = lower;
        adaptive.UpperFPSThreshold = upper;

        // Long enough for four decisions that keep the level, after which the component removes
        // itself.
        _w.Engine.RunFor(20.1f, 1f / 32f);

        Assert.Equal((QualityLevel.Medium, 0), (_quality.GetQualityLevel(), _changes));
        Assert.False(adaptive.IsAlive());
    }

    [Fact]
    public void Paused_and_zero_length_frames_do_not_spoil_the_average()
    {
        _w.Engine.Device.SetQualityLevel(1);
        var adaptive = Adaptive();
        _w.Engine.RunFor(2f, 1f / 20f);
        Clock.TimeScale = 0f;
        _w.Engine.RunFor(3f, 1f / 20f);
        for (var i = 0; i < 5; i++)
        {
            _w.Engine.Step(0f);
        }

        Clock.TimeScale = 1f;
        // Unpaused time is 2 s + 3.1 s, just past one decision. Counting the roughly 65 idle
        // frames without their time would give about 167 frames in 5.1 s, near 33 a second instead
        // of the real 20.
        _w.Engine.RunFor(3.1f, 1f / 20f);

        Assert.Equal((QualityLevel.Low, 1), (_quality.GetQualityLevel(), _changes));
        Assert.True(adaptive.IsAlive());
    }

    private QualityAdaptive Adaptive()
    {
        // It starts measuring on the next frame.
        return new SceneObject("Quality").AddComponent<QualityAdaptive>();
    }
}
