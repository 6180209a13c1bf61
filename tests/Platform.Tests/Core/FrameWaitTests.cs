/*
 * Tests the waits that Async.Delay, NextFrame and EndOfFrame hand out. The engine's Tasks counts
 * running waits in Count and free sources in Pooled. A finished wait gives its source back and the
 * next wait may take it, so tests run a wait out, start new ones to force the reuse, and then
 * question the old handle, awaiter or Task. Cancellation comes from the loop thread or from
 * another one, and continuations must run in a frame of the engine that owns the wait.
 */
namespace Platform.Tests.Core;

// Facades named like their namespaces, which this namespace would otherwise see first.
using Async = Platform.Async.Async;

/// <summary>Frame waits run on pooled sources: reuse must never let one wait answer for another.</summary>
public class FrameWaitTests
{
    [Theory]
    [InlineData("delay 0")]
    [InlineData("delay 20 ms")]
    [InlineData("unscaled delay")]
    [InlineData("next frame")]
    [InlineData("end of frame")]
    [InlineData("cancellable delay")]
    public void Starting_a_warm_wait_and_running_it_out_allocates_nothing(string kind)
    {
        using var t = new TestEngine();
        using var cts = new CancellationTokenSource();
        // The delegate is built once, ahead of the measurement, so creating it is not counted. The
        // last arm serves "cancellable delay".
        Action start = kind switch
        {
            "delay 0" => () => _ = Async.Delay(0),
            "delay 20 ms" => () => _ = Async.Delay(20),
            "unscaled delay" => () => Async.Delay(20, unscaled: true).Forget(),
            "next frame" => () => _ = Async.NextFrame(),
            "end of frame" => () => _ = Async.EndOfFrame(),
            _ => () => _ = Async.Delay(0, cancellation: cts.Token),
        };

        void Frames()
        {
            // The longest wait is 20 ms and a step 50 ms, so waits end about as fast as they start
            // and a few sources are enough for all 50.
            for (var i = 0; i < 50; i++)
            {
                start();
                t.Step(0.05f);
            }

            // Extra frames let the last waits finish; the count of 0 below depends on it.
            t.Frames(2, 0.05f);
        }

        Frames();
        Allocations.AssertNone(Frames);
        Assert.Equal(0, t.Engine.Tasks.Count);
    }

    [Fact]
    public void An_awaiting_method_allocates_nothing_beyond_its_own_state_machine()
    {
        using var t = new TestEngine();
        var resumed = 0;
        // The method never returns, so its state machine is made once, during the unmeasured
        // frames.
        async Task Loop()
        {
            while (true)
            {
                await Async.Delay(0);
                await Async.NextFrame().ConfigureAwait(false);
                await Async.EndOfFrame().ConfigureAwait(true);
                resumed++;
            }
        }

        _ = Loop();
        t.Frames(10);
        var before = resumed;
        Allocations.AssertNone(() => t.Frames(90));
        // The three waits of a round fit into two frames, since EndOfFrame ends in the frame in
        // which NextFrame resumed. So 90 frames make 45 rounds.
        Assert.Equal(before + 45, resumed);
    }

    [Fact]
    public void An_awaiter_kept_past_its_wait_fails_loudly_and_leaves_the_wait_now_on_its_source_alone()
    {
        using var t = new TestEngine();
        var old = Async.Delay(0);
        var awaiter = old.GetAwaiter();
        t.Frames(2);
        Assert.True(t.Engine.Tasks.Pooled > 0);
        var next = Async.Delay(100);
        // Falling to 0 proves that next took the source old had used, which is the situation the
        // checks below need.
        Assert.Equal(0, t.Engine.Tasks.Pooled);

        Assert.Throws<InvalidOperationException>(() => awaiter.IsCompleted);
        Assert.Throws<InvalidOperationException>(() => awaiter.GetResult());
        // Were this accepted, the callback would be called when next ends, a wait it was never
        // meant for.
        Assert.Throws<InvalidOperationException>(() => awaiter.OnCompleted(() => { }));

        // The kept wait itself still knows it finished well: nothing could have cancelled it.
        Assert.True(old.IsCompletedSuccessfully);
        Assert.True(old.GetAwaiter().IsCompleted);
        Assert.Same(Task.CompletedTask, old.AsTask());

        Assert.False(next.IsCompleted);
        // After 60 ms of its 100 the new wait must still run, and at 120 it must be done: the
        // failed calls on the old awaiter have neither ended nor delayed it.
        t.Step(0.06f);
        Assert.False(next.IsCompleted);
        t.Step(0.06f);
        Assert.True(next.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_kept_wait_whose_outcome_is_no_longer_known_fails_loudly_instead_of_answering()
    {
        using var t = new TestEngine();
        using var cts = new CancellationTokenSource();
        var cancelled = Async.Delay(1000, cancellation: cts.Token);
        using var late = new CancellationTokenSource();
        // Ends well in the frames below, and its token is cancelled only afterwards. From then on
        // the token cannot tell a finished wait from a cancelled one.
        var finishedThenCancelled = Async.Delay(0, cancellation: late.Token);
        cts.Cancel();
        t.Frames(2);
        late.Cancel();
        // Two new waits take over the two sources, and with them goes the record of how the old
        // waits ended.
        _ = Async.Delay(1000);
        _ = Async.Delay(1000);

        foreach (var kept in new[] { cancelled, finishedThenCancelled })
        {
            // That the wait is over remains certain, because its source has moved on; how it ended
            // is not, so the other questions must throw.
            Assert.True(kept.IsCompleted);
            Assert.Throws<InvalidOperationException>(() => kept.IsCanceled);
            Assert.Throws<InvalidOperationException>(() => kept.IsCompletedSuccessfully);
            Assert.Throws<InvalidOperationException>(() => { _ = kept.AsTask(); });
            Assert.Throws<InvalidOperationException>(() => kept.GetAwaiter());
        }
    }

    [Fact]
    public void A_task_made_from_a_wait_keeps_its_outcome_after_the_source_is_reused()
    {
        using var t = new TestEngine();
        using var cts = new CancellationTokenSource();
        var wait = Async.Delay(10);
        Task task = wait;
        // Repeated conversions of one wait share a single Task.
        Assert.Same(task, wait.AsTask());
        var cancelledWait = Async.Delay(10_000, cancellation: cts.Token);
        Task cancelled = cancelledWait;
        var any = Task.WhenAny(cancelled, wait);
        var all = Async.WhenAll(wait, Async.Delay(100));
        // Cancelled before any frame runs, so this task ends ahead of the 10 ms wait and WhenAny
        // must pick it.
        cts.Cancel();
        t.Frames(2);
        // The 100 ms wait inside WhenAll is the one still running; the sources of the finished and
        // the cancelled wait are free.
        Assert.Equal(1, t.Engine.Tasks.Count);
        Assert.True(t.Engine.Tasks.Pooled >= 2);
        // These long waits use up the free sources, so the tasks below must answer from what they
        // keep themselves.
        for (var i = 0; i < 4; i++)
        {
            _ = Async.Delay(10_000);
        }

        Assert.True(task.IsCompletedSuccessfully);
        Assert.True(cancelled.IsCanceled);
        Assert.Same(cancelled, any.Result);
        Assert.False(all.IsCompleted);
        t.Frames(7, 0.05f);
        Assert.True(all.IsCompletedSuccessfully);
    }

    [Fact]
    public void Awaiters_of_a_wait_and_of_its_task_resume_in_the_order_they_began_waiting()
    {
        using var t = new TestEngine();
        var order = new List<string>();
        var wait = Async.Delay(10);
        Async.Run(async () =>
        {
            await wait;
            order.Add("wait");
        });
        // Converting between the two direct awaits gives the task a place in the middle of the
        // line. Direct awaiters and the task's awaiters must not be resumed as separate groups.
        Task task = wait;
        Async.Run(async () =>
        {
            await task;
            order.Add("task");
        });
        Async.Run(async () =>
        {
            await wait.ConfigureAwait(false);
            order.Add("wait again");
        });
        task.Forget();
        t.Frames(2);
        Assert.Equal(["wait", "task", "wait again"], order);
    }

    [Theory]
    [InlineData("awaited")]
    [InlineData("made a task")]
    [InlineData("left alone")]
    public void A_cancelled_wait_returns_its_source_to_the_pool(string use)
    {
        using var t = new TestEngine();
        using var cts = new CancellationTokenSource();
        var wait = Async.Delay(10_000, cancellation: cts.Token);
        string? outcome = null;
        Task? task = null;
        if (use == "awaited")
        {
            Async.Run(async () =>
            {
                try
                {
                    await wait;
                    // The exception has to carry the caller's token. With another one the filter
                    // would not match and outcome would stay null.
                    outcome = "finished";
                }
                catch (OperationCanceledException e) when (e.CancellationToken == cts.Token)
                {
                    outcome = "cancelled";
                }
            });
        }
        else if (use == "made a task")
        {
            task = wait;
        }

        t.Step();
        Assert.Equal(0, t.Engine.Tasks.Pooled);
        cts.Cancel();
        // The cancellation shows at once, before any frame, while the source goes back to the pool
        // by the next step.
        Assert.True(wait.IsCanceled);
        t.Step();
        Assert.Equal(0, t.Engine.Tasks.Count);
        Assert.Equal(1, t.Engine.Tasks.Pooled);
        Assert.Equal(use == "awaited" ? "cancelled" : null, outcome);
        Assert.True(task?.IsCanceled ?? true);

        var next = Async.Delay(0);
        // The new wait took the very source that was cancelled and must start unfinished, with
        // nothing left of the cancellation.
        Assert.Equal(0, t.Engine.Tasks.Pooled);
        Assert.False(next.IsCompleted);
        t.Step();
        Assert.True(next.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_wait_cancelled_off_the_loop_resumes_its_awaiter_on_the_loop_and_is_not_reused()
    {
        using var t = new TestEngine();
        using var cts = new CancellationTokenSource();
        var loopThread = Environment.CurrentManagedThreadId;
        int? resumedOn = null;
        // The value -1 stands for not resumed yet, as frame numbers do not go below 0.
        var resumedInFrame = -1;
        Async.Run(async () =>
        {
            try
            {
                await Async.Delay(10_000, cancellation: cts.Token);
            }
            catch (OperationCanceledException)
            {
                resumedOn = Environment.CurrentManagedThreadId;
                resumedInFrame = Clock.FrameCount;
            }
        });
        t.Step();
        var other = new Thread(cts.Cancel);
        other.Start();
        // Once Join returns the cancellation is complete, so the null check that follows shows
        // that the other thread did not run the awaiter.
        other.Join();
        Assert.Null(resumedOn);
        t.Step();
        Assert.Equal(loopThread, resumedOn);
        Assert.Equal(2, resumedInFrame);
        Assert.Equal(0, t.Engine.Tasks.Count);
        // A source cancelled on the loop thread returns to the pool; one cancelled from another
        // thread is left out of it, so the count stays 0.
        Assert.Equal(0, t.Engine.Tasks.Pooled);
    }

    [Fact]
    public void Two_engines_complete_only_their_own_waits_each_on_its_own_loop()
    {
        using var a = new TestEngine();
        using var b = new TestEngine();
        var log = new List<string>();
        foreach (var (name, t) in new[] { ("a", a), ("b", b) })
        {
            // A wait belongs to the engine that is current when it starts, so the switch has to
            // come before Run.
            t.Engine.MakeCurrent();
            Async.Run(async () =>
            {
                await Async.Delay(0);
                log.Add(name + (ReferenceEquals(Engine.Current, t.Engine) ? " on its loop" : " elsewhere"));
            });
        }

        // Steps b alone, twice, although one frame is enough for Delay(0): a's wait must stay
        // untouched until a itself is stepped.
        b.Step();
        b.Step();
        Assert.Equal(["b on its loop"], log);
        a.Step();
        a.Step();
        Assert.Equal(["b on its loop", "a on its loop"], log);
        Assert.Equal(1, a.Engine.Tasks.Pooled);
        Assert.Equal(1, b.Engine.Tasks.Pooled);
    }

    [Fact]
    public void A_raw_continuation_that_throws_is_logged_and_the_other_awaiters_still_resume()
    {
        using var t = new TestEngine();
        var wait = Async.NextFrame();
        // A bare callback has no task to hold its exception, so the loop must log it. It is
        // registered first and therefore throws before the second awaiter has had its turn.
        wait.GetAwaiter().OnCompleted(() => throw new InvalidOperationException("raw callback broke"));
        var resumed = false;
        Async.Run(async () =>
        {
            await wait;
            resumed = true;
        });
        t.Step();
        Assert.True(t.LogSink.Has("raw callback broke", LogLevel.Exception));
        Assert.True(resumed);
    }
}
