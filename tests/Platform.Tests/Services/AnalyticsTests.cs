/*
 * Checks which analytics service an engine hands out and what becomes of the calls made on it.
 * With nothing registered, Analytics.For yields a LocalAnalytics that logs the calls and holds the
 * latest ones; a service set on the engine before For is called comes back instead. Each test
 * works on its own TestEngine and reads the log through its LogSink.
 */
namespace Platform.Tests.Services;

public class AnalyticsTests
{
    [Fact]
    public void The_default_service_keeps_the_latest_calls_in_memory_and_logs_each_at_info()
    {
        using var t = new TestEngine();
        var analytics = Analytics.For(t.Engine);
        Assert.IsType<LocalAnalytics>(analytics);
        Assert.Same(analytics, Analytics.Current);

        analytics.Initialize();
        analytics.GameStarted(7);
        analytics.LogEvent("Start:Level0007");
        analytics.GameFinished(complete: false, score: 1, level: 7);
        Assert.True(analytics.IsInitialized);
        Assert.True(t.LogSink.Has("Analytics initialised", LogLevel.Info));
        Assert.True(t.LogSink.Has("Analytics game started, level 7", LogLevel.Info));
        Assert.True(t.LogSink.Has("Analytics event Start:Level0007", LogLevel.Info));
        Assert.True(t.LogSink.Has("Analytics game finished, complete False, score 1, level 7", LogLevel.Info));

        // Exactly RecentCapacity more events push out the four calls made above, so the oldest one
        // left must be E0. A buffer holding one too many would still start with the game-finished
        // call.
        for (var i = 0; i < LocalAnalytics.RecentCapacity; i++)
        {
            analytics.LogEvent("E" + i);
        }

        var recent = ((LocalAnalytics)analytics).Recent;
        Assert.Equal(LocalAnalytics.RecentCapacity, recent.Count);
        Assert.Equal("E0", recent.First().EventName);
    }

    [Fact]
    public void A_recorder_set_on_the_engine_receives_every_call_in_order_and_drops_nameless_events()
    {
        using var t = new TestEngine();
        var recorder = new RecordingAnalytics();
        t.Engine.SetService<IAnalytics>(recorder);

        var analytics = Analytics.For(t.Engine);
        analytics.Initialize();
        analytics.LogEvent("Level:Retry:Normal:Level0012");
        // The empty name must not reach the recorder: four calls go in, three are recorded, and
        // the warning below is the trace of the dropped one.
        analytics.LogEvent("");
        analytics.GameFinished(complete: true, score: 1, level: 12);

        Assert.Same(recorder, analytics);
        Assert.Equal(
            [
                AnalyticsCall.Initialize(),
                AnalyticsCall.Event("Level:Retry:Normal:Level0012"),
                AnalyticsCall.Finished(true, 1, 12),
            ],
            recorder.Calls);
        Assert.Equal(["Level:Retry:Normal:Level0012"], recorder.EventNames);
        Assert.True(t.LogSink.Has("Analytics event without a name was dropped.", LogLevel.Warning));
    }
}
