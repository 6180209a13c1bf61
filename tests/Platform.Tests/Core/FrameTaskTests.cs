/*
 * Runs async methods that return FrameTask on a test engine whose frames are stepped by hand. A
 * call runs at once up to its first unfinished wait, and the rest resumes inside later frames. The
 * state of a call lives in a box that later calls can reuse, so several tests finish one call,
 * start another and then question the first handle. Others cover failures, cancellation, WhenAll,
 * forgotten tasks, completion on another thread and allocations. Each test needs its TestEngine
 * before the first wait starts.
 */
using Garden.TestSupport;

namespace Platform.Tests.Core;

using Async = Platform.Async.Async;

public class FrameTaskTests
{
    private static async FrameTask Walk(List<string> log, string name, int milliseconds)
    {
        log.Add(name + " starts");
        await Async.Delay(milliseconds);
        // The frame number makes the log show when the method resumed as well as in which order.
        log.Add(name + " ends@" + Clock.FrameCount);
    }

    private static async FrameTask<int> Twice(int value)
    {
        // Crosses a frame, so the value has to be handed over later instead of being ready on
        // return.
        await Async.NextFrame();
        return value * 2;
    }

    private static async FrameTask Fail(int milliseconds, Exception failure)
    {
        await Async.Delay(milliseconds);
        // Throws the very instance it was given, which lets the tests compare failures by
        // reference.
        throw failure;
    }

    private static async FrameTask Outer(List<string> log)
    {
        await Walk(log, "a", 100);
        var doubled = await Twice(21);
        log.Add("doubled " + doubled);
        await Async.WhenAll(Walk(log, "b", 50), Walk(log, "c", 150));
        log.Add("all@" + Clock.FrameCount);
    }

    [Fact]
    public void Methods_resume_in_the_loop_in_order_and_finish_with_their_value()
    {
        using var t = new TestEngine();
        var log = new List<string>();
        var outer = Outer(log);
        Assert.False(outer.IsCompleted);
        t.Frames(12, 0.05f);
        Assert.True(outer.IsCompletedSuccessfully);
        // With 50 ms frames, a's 100 ms end in frame 2 and Twice takes frame 3. Then b and c start
        // together: 50 ms lead to frame 4 and 150 ms to frame 6. WhenAll resumes its awaiter in
        // the same frame as the last of them.
        Assert.Equal(["a starts", "a ends@2", "doubled 42", "b starts", "c starts", "b ends@4", "c ends@6", "all@6"], log);
    }

    [Fact]
    public void A_method_that_never_waits_is_finished_when_it_returns()
    {
        using var t = new TestEngine();
        static async FrameTask<string> Now()
        {
            await FrameTask.CompletedTask;
            return "now";
        }

        // No frame is run in this test: awaiting a completed task goes straight on, so the value
        // must be there when the call returns.
        var task = Now();
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal("now", task.GetAwaiter().GetResult());
    }

    /// <summary>
    /// The flag tells whether the exception must read as a cancellation; the two outcomes exclude
    /// each other in the checks.
    /// </summary>
    public static TheoryData<Exception, bool> Failures => new()
    {
        { new InvalidOperationException("boom"), false },
        { new OperationCanceledException(), true },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failure_or_cancellation_reaches_every_awaiter_and_stays_readable(Exception failure, bool cancelled)
    {
        using var t = new TestEngine();
        var task = Fail(50, failure);
        var seen = new List<Exception>();
        async FrameTask Watch()
        {
            try
            {
                await task;
            }
            catch (Exception e)
            {
                seen.Add(e);
            }
        }

        // Both watchers wait before the failure comes, and each must catch the same exception
        // instance.
        var first = Watch();
        var second = Watch();
        t.Frames(4, 0.05f);
        Assert.True(first.IsCompletedSuccessfully && second.IsCompletedSuccessfully);
        Assert.Equal([failure, failure], seen);
        Assert.Equal(cancelled, task.IsCanceled);
        Assert.Equal(!cancelled, task.IsFaulted);
        Assert.Same(failure, task.Exception);

        // A failed call keeps its box, so a later call of the same method cannot answer for it.
        var again = Fail(50, new InvalidOperationException("other"));
        t.Frames(4, 0.05f);
        Assert.Same(failure, task.Exception);
        Assert.True(again.IsFaulted);
        // IsCompleted is true of a faulted and of a cancelled Task alike, so this check serves
        // both cases.
        Assert.True(task.AsTask().IsCompleted);
    }

    [Fact]
    public void A_finished_task_reads_as_succeeded_after_its_box_serves_another_call()
    {
        using var t = new TestEngine();
        var log = new List<string>();
        var first = Walk(log, "a", 50);
        t.Frames(3, 0.05f);
        // Started once the first call has ended, so it can take over that box. Its 500 ms keep it
        // unfinished while the first handle is asked.
        var second = Walk(log, "b", 500);
        Assert.True(first.IsCompletedSuccessfully);
        Assert.False(second.IsCompleted);
        var awaitedLate = false;
        async FrameTask Late()
        {
            await first;
            awaitedLate = true;
        }

        Late().Forget();
        // No frame has run since the call: awaiting the finished task must not suspend, even
        // though its box may now belong to a running call.
        Assert.True(awaitedLate);
        t.Frames(12, 0.05f);
        Assert.True(second.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_value_read_twice_after_its_box_is_reused_fails_loudly()
    {
        using var t = new TestEngine();
        var task = Twice(1);
        t.Frames(2, 0.05f);
        Assert.Equal(2, task.GetAwaiter().GetResult());
        var other = Twice(5);
        // The first read gave the box up and Twice(5) took it. The old handle must throw here, or
        // it would answer for a call that is not its own.
        Assert.Throws<InvalidOperationException>(() => task.GetAwaiter().GetResult());
        t.Frames(2, 0.05f);
        Assert.Equal(10, other.GetAwaiter().GetResult());

        // Converted, the value is kept for any number of reads.
        var kept = Twice(7).AsTask();
        t.Frames(2, 0.05f);
        Assert.Equal(14, kept.Result);
        Assert.Equal(14, kept.Result);
    }

    [Fact]
    public void A_forgotten_failure_is_logged_and_a_cancellation_is_not()
    {
        using var t = new TestEngine();
        Fail(50, new InvalidOperationException("lost")).Forget();
        Fail(50, new OperationCanceledException()).Forget();
        t.Frames(4, 0.05f);
        // Collects what was logged at exception level, so a logged cancellation would show up as a
        // second entry.
        var logged = t.LogSink.Entries.Where(e => e.Level == LogLevel.Exception).Select(e => e.Message).ToList();
        Assert.Equal(["lost"], logged);
    }

    [Fact]
    public void When_all_fails_with_the_first_failure_in_order_after_all_have_ended()
    {
        using var t = new TestEngine();
        var log = new List<string>();
        var late = new InvalidOperationException("late");
        var early = new InvalidOperationException("early");
        // At 50 ms a frame, early fails in frame 2 and late in frame 4. After three frames the
        // whole is still waiting for late; once ended it reports late, which stands first among
        // the arguments though it failed second.
        var all = Async.WhenAll(Walk(log, "a", 50), Fail(200, late), Fail(100, early));
        t.Frames(3, 0.05f);
        Assert.False(all.IsCompleted);
        t.Frames(3, 0.05f);
        Assert.True(all.IsFaulted);
        Assert.Same(late, all.Exception);
        // A default FrameTask counts as one that has already succeeded.
        Assert.True(Async.WhenAll(FrameTask.CompletedTask, default).IsCompletedSuccessfully);
    }

    [Fact]
    public void A_continuation_finishing_off_the_loop_thread_is_posted_back_to_it()
    {
        using var t = new TestEngine();
        var gate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        int? resumedOn = null;
        async FrameTask Wait()
        {
            await FrameTask.FromTask(gate.Task);
            resumedOn = Environment.CurrentManagedThreadId;
        }

        var task = Wait();
        Task.Run(() => gate.SetResult()).Wait();
        // The gate is open by now, but no frame has run, so the method must not have resumed on
        // the pool thread.
        Assert.Null(resumedOn);
        t.Frames(2, 0.05f);
        Assert.Equal(Environment.CurrentManagedThreadId, resumedOn);
        Assert.True(task.IsCompletedSuccessfully);
    }

    [Fact]
    public void Warm_calls_and_waits_for_all_allocate_nothing()
    {
        using var t = new TestEngine();
        var log = new List<string>(64);
        async FrameTask Round()
        {
            await Twice(3);
            await Async.WhenAll(Quiet(30), Quiet(60));
            await Quiet(10);
        }

        // Waits without logging: the strings Walk builds would count as allocations.
        static async FrameTask Quiet(int milliseconds) => await Async.Delay(milliseconds);

        void Play()
        {
            var round = Round();
            // The limit keeps a stuck round from looping forever. A round needs about four frames:
            // one for Twice, two for the 60 ms wait and one for the last 10 ms.
            for (var i = 0; i < 8 && !round.IsCompleted; i++)
            {
                t.Step(0.05f);
            }

            Assert.True(round.IsCompletedSuccessfully);
        }

        // Unmeasured rounds fill the pools, so the measured one finds what it needs already made.
        Play();
        Play();
        Allocations.AssertNone(Play);
    }
}
