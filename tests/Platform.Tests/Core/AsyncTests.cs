/*
 * Checks the tasks that Async completes from the engine loop: delays, frame waits, combinations,
 * cancellation and bodies started without being awaited. Each test starts its tasks on a fresh
 * TestEngine and then moves time by hand with Step or Frames, so the expected frame numbers follow
 * from the step length. Results are gathered in captured locals or read from the task, and
 * failures nobody awaits are looked up in the log.
 */
namespace Platform.Tests.Core;

// Facades named like their namespaces, which this namespace would otherwise see first.
using Async = Platform.Async.Async;

public class AsyncTests
{
    [Fact]
    public void An_async_body_runs_synchronously_to_its_first_await_and_resumes_in_the_loop()
    {
        using var t = new TestEngine();
        var log = new List<string>();
        Async.Run(async () =>
        {
            log.Add("start");
            await Async.Delay(100);
            log.Add("after delay@" + Clock.FrameCount);
            await Async.Delay(0);
            log.Add("after zero@" + Clock.FrameCount);
            await Async.NextFrame();
            log.Add("next@" + Clock.FrameCount);
        });
        Assert.Equal(["start"], log);
        // At 0.05 s a frame, the 100 ms delay ends in frame 2. A zero delay still costs one frame,
        // giving 3, and NextFrame one more, giving 4.
        t.Frames(10, 0.05f);
        Assert.Equal(["start", "after delay@2", "after zero@3", "next@4"], log);
    }

    [Fact]
    public void Scaled_delays_freeze_at_time_scale_zero_but_unscaled_ones_do_not()
    {
        using var t = new TestEngine();
        t.Engine.Clock.TimeScale = 0f;
        var scaled = Async.Delay(100);
        var unscaled = Async.Delay(100, unscaled: true);
        // Ten frames pass 500 ms of unscaled time, five times the delay, but no scaled time. The
        // scaled delay therefore still needs its full 100 ms, which the two frames at scale 1
        // supply.
        t.Frames(10, 0.05f);
        Assert.False(scaled.IsCompleted);
        Assert.True(unscaled.IsCompletedSuccessfully);
        t.Engine.Clock.TimeScale = 1f;
        t.Frames(2, 0.05f);
        Assert.True(scaled.IsCompletedSuccessfully);
    }

    [Fact]
    public void Cancelling_raises_the_cancellation_exception_in_the_awaiting_method()
    {
        using var t = new TestEngine();
        using var cts = new CancellationTokenSource();
        string? outcome = null;
        Async.Run(async () =>
        {
            try
            {
                // Ten seconds is far longer than the two steps below, so only the cancellation can
                // end this wait.
                await Async.Delay(10_000, cancellation: cts.Token);
                outcome = "finished";
            }
            catch (OperationCanceledException)
            {
                outcome = "cancelled";
            }
        });
        t.Step();
        cts.Cancel();
        t.Step();
        Assert.Equal("cancelled", outcome);
        // A cancelled delay must also leave the engine's task list, not linger there until its
        // time runs out.
        Assert.Equal(0, t.Engine.Tasks.Count);
    }

    [Fact]
    public void WhenAll_and_WhenAny_complete_on_the_loop()
    {
        using var t = new TestEngine();
        var all = Async.WhenAll(Async.Delay(50), Async.Delay(150));
        var any = Async.WhenAny(Async.Delay(300), Async.Delay(50));
        // After 100 ms only the 50 ms delays are done, so any has finished and its result is 1,
        // the zero-based position of the winner. Three more frames reach 250 ms, past the 150 ms
        // that all waits for.
        t.Frames(2, 0.05f);
        Assert.False(all.IsCompleted);
        Assert.True(any.IsCompletedSuccessfully);
        Assert.Equal(1, any.Result);
        t.Frames(3, 0.05f);
        Assert.True(all.IsCompletedSuccessfully);
    }

    [Fact]
    public void Continuations_of_one_completion_run_in_the_order_they_awaited()
    {
        using var t = new TestEngine();
        var order = new List<int>();
        var delay = Async.Delay(10);
        for (var i = 0; i < 5; i++)
        {
            // A for loop shares one variable among its closures, and these bodies resume after the
            // loop has ended, so capturing i would record 5 every time.
            var n = i;
            Async.Run(async () =>
            {
                await delay;
                order.Add(n);
            });
        }

        t.Frames(2);
        Assert.Equal([0, 1, 2, 3, 4], order);
    }

    [Fact]
    public void Fire_and_forget_failures_are_logged_not_lost()
    {
        using var t = new TestEngine();
        Async.Run(async () =>
        {
            // Once past this await the caller has already returned, so the exception has no caller
            // to reach and can only surface through the log.
            await Async.NextFrame();
            throw new InvalidOperationException("lost?");
        });
        t.Frames(2);
        Assert.True(t.LogSink.Has("lost?", LogLevel.Exception));
    }

    [Fact]
    public void End_of_frame_tasks_complete_in_the_same_frame()
    {
        using var t = new TestEngine();
        var frame = -1;
        Async.Run(async () =>
        {
            await Async.NextFrame();
            await Async.EndOfFrame();
            frame = Clock.FrameCount;
        });
        // NextFrame completes in frame 1 and EndOfFrame later in that same frame, so 1 is
        // recorded; an extra frame of waiting would give 2. The initial -1 would show that the
        // body never got that far.
        t.Frames(3);
        Assert.Equal(1, frame);
    }
}
