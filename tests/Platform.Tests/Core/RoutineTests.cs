/*
 * Checks when routines and calls by name run, and what ends them. Most tests start the Steps body
 * on a Host, advance the engine by whole frames and compare the host's log, whose entries carry
 * the frame number, with the exact expected order. Calls by name are counted in the components'
 * Calls fields instead. Frames are given a fixed length of 0.1 s wherever a delay in seconds is
 * checked, so the due frame can be worked out by hand.
 */
using System.Collections;

namespace Platform.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Component
    {
        public List<string> Log { get; } = new();

        public int Calls;

        public void Ping() => Calls++;

        public void Noted() => Log.Add("noted@" + Owner.Engine.Clock.FrameCount);
    }

    private sealed class Chain : Component
    {
        public int Calls;

        /// <summary>
        /// Schedules itself anew on each call, so a call stays pending until CancelInvoke breaks
        /// the chain.
        /// </summary>
        public void Again()
        {
            Calls++;
            Invoke(nameof(Again), 0.1f);
        }
    }

    private sealed class Rare : Component
    {
        public int Calls;

        public void Once() => Calls++;

        public void Fail() => throw new InvalidOperationException("rare call failed");
    }

    /// <summary>
    /// The wait function is asked again before each pause, so a body can yield a new wait every
    /// time. The finally block runs when the loop ends and also when the routine is stopped during
    /// a wait, which is how the tests see that stopping disposes the body.
    /// </summary>
    private static IEnumerator Steps(List<string> log, Func<object?> wait, int count = 2)
    {
        log.Add("start");
        try
        {
            for (var i = 0; i < count; i++)
            {
                yield return wait();
                log.Add("resumed@" + Engine.Current.Clock.FrameCount);
            }
        }
        finally
        {
            log.Add("cleanup");
        }
    }

    [Fact]
    public void A_routine_runs_at_once_to_its_first_wait_and_resumes_a_frame_later()
    {
        using var t = new TestEngine();
        var host = new SceneObject("h").AddComponent<Host>();
        var r = host.StartRoutine(Steps(host.Log, () => null));
        // No frame has run yet: the first part of the body runs inside StartRoutine.
        Assert.Equal(["start"], host.Log);
        t.Step();
        t.Step();
        // The last resume and the cleanup fall in the same step, as nothing is yielded between
        // them.
        Assert.Equal(["start", "resumed@1", "resumed@2", "cleanup"], host.Log);
        Assert.False(r.IsRunning);
    }

    /// <summary>
    /// At time scale 0.5 a frame adds 0.05 s of game time, so 0.3 s takes 6 frames, and at scale 0
    /// game time stands still while real time goes on. A real wait of 0.25 s is not over after 2
    /// frames (0.2 s) and resumes on the third. A wait of 0 s still costs one frame.
    /// </summary>
    public static TheoryData<string, float, float, int> SecondWaits => new()
    {
        // wait kind, seconds, time scale, frame (at 0.1 s per frame) it resumes on; 0 = never within 20 frames
        { "game", 0.3f, 1f, 3 },
        { "game", 0f, 1f, 1 },
        { "game", 0.3f, 0f, 0 },
        { "game", 0.3f, 0.5f, 6 },
        { "real", 0.3f, 0f, 3 },
        { "real", 0.25f, 1f, 3 },
    };

    [Theory]
    [MemberData(nameof(SecondWaits))]
    public void Second_waits_follow_game_or_real_time(string kind, float seconds, float scale, int expectedFrame)
    {
        using var t = new TestEngine();
        t.Engine.Clock.TimeScale = scale;
        var host = new SceneObject("h").AddComponent<Host>();
        var wait = kind == "game" ? Wait.Seconds(seconds) : Wait.RealSeconds(seconds);
        host.StartRoutine(Steps(host.Log, () => wait, count: 1));
        for (var i = 0; i < 20; i++)
        {
            t.Step(0.1f);
        }

        if (expectedFrame == 0)
        {
            Assert.Equal(["start"], host.Log);
        }
        else
        {
            // Entry 0 is "start", so entry 1 is the resume.
            Assert.Equal("resumed@" + expectedFrame, host.Log[1]);
        }
    }

    [Fact]
    public void Conditions_nested_bodies_and_other_routines_are_waited_for()
    {
        using var t = new TestEngine();
        var host = new SceneObject("h").AddComponent<Host>();
        var flag = false;
        // Logs to a list of its own, which keeps its entries out of the order checked below.
        var inner = host.StartRoutine(Steps(new List<string>(), () => null, count: 3));
        host.StartRoutine(Body());
        t.Frames(2);
        Assert.Equal(["until"], host.Log);
        flag = true;
        t.Frames(12);
        Assert.Equal(["until", "while", "nested", "other", "end"], host.Log);

        IEnumerator Body()
        {
            // While flag is false the condition notes "until" and stays true, which keeps the body
            // waiting. Once flag is true, the && stops before Add2 and the wait ends.
            yield return Wait.While(() => !flag && host.Log.Add2("until"));
            host.Log.Add("while");
            yield return NestedBody();
            host.Log.Add("other");
            // The inner routine ends in frame 3 and this line is reached in frame 4 at the
            // earliest, so waiting for an ended routine must let the body go on.
            yield return inner;
            host.Log.Add("end");
        }

        IEnumerator NestedBody()
        {
            yield return null;
            host.Log.Add("nested");
        }
    }

    [Fact]
    public void Stopping_runs_cleanup_and_deactivation_ends_routines_for_good()
    {
        using var t = new TestEngine();
        var host = new SceneObject("h").AddComponent<Host>();
        var r = host.StartRoutine(Steps(host.Log, () => null, count: 100));
        t.Step();
        host.StopRoutine(r);
        // Compared without another step, so the cleanup has to run inside StopRoutine.
        Assert.Equal(["start", "resumed@1", "cleanup"], host.Log);

        var log2 = new List<string>();
        var r2 = host.StartRoutine(Steps(log2, () => null, count: 100));
        // Ends the routine at once; the frames run after the reactivation show that it is not
        // taken up again.
        host.Owner.SetActive(false);
        Assert.Equal(["start", "cleanup"], log2);
        host.Owner.SetActive(true);
        t.Frames(3);
        Assert.Equal(["start", "cleanup"], log2);
        Assert.False(r2.IsRunning);
    }

    [Fact]
    public void An_inactive_owner_cannot_start_routines()
    {
        using var t = new TestEngine();
        var host = new SceneObject("h").AddComponent<Host>();
        host.Owner.SetActive(false);
        var r = host.StartRoutine(Steps(host.Log, () => null));
        // A refused start still gives back a handle, one that is not running, and not even the
        // first line of the body has run.
        Assert.False(r.IsRunning);
        Assert.Empty(host.Log);
        Assert.True(t.LogSink.Contains("inactive", LogLevel.Error));
    }

    [Fact]
    public void End_of_frame_waits_resume_after_late_updates_of_the_same_frame()
    {
        using var t = new TestEngine();
        var host = new SceneObject("h").AddComponent<Host>();
        host.StartRoutine(Steps(host.Log, () => Wait.EndOfFrame, count: 2));
        t.Step();
        Assert.Equal(["start", "resumed@1"], host.Log);
        // The second wait is yielded at the end of frame 1 and belongs to frame 2. Served in the
        // same pass, both resumes would come in one step.
        t.Step();
        Assert.Equal(["start", "resumed@1", "resumed@2", "cleanup"], host.Log);
    }

    [Fact]
    public void Timed_calls_by_name_fire_after_their_delay_survive_deactivation_and_die_with_the_owner()
    {
        using var t = new TestEngine();
        var host = new SceneObject("h").AddComponent<Host>();
        // With frames of 0.1 s, the call due at 0.25 s fires in the third frame and the one due at
        // 0.45 s in the fifth, so two calls of the same method are kept apart.
        host.Invoke(nameof(Host.Ping), 0.25f);
        host.Invoke(nameof(Host.Ping), 0.45f);
        host.Invoke(nameof(Host.Noted), 0.1f);
        Assert.True(host.IsInvoking(nameof(Host.Ping)));
        // Cancelling by name must leave the two Ping calls pending.
        host.CancelInvoke(nameof(Host.Noted));
        Assert.False(host.IsInvoking(nameof(Host.Noted)));
        host.Owner.SetActive(false);
        t.Frames(3, 0.1f);
        Assert.Equal(1, host.Calls);
        t.Frames(2, 0.1f);
        Assert.Equal(2, host.Calls);
        Assert.Empty(host.Log);

        host.Owner.SetActive(true);
        host.Invoke(nameof(Host.Ping), 0.1f);
        // Destroyed before the 0.1 s are over, so the pending call goes with its owner and the
        // count stays at 2.
        Objects.Destroy(host.Owner);
        t.Frames(5, 0.1f);
        Assert.Equal(2, host.Calls);

        var other = new SceneObject("o").AddComponent<Host>();
        // An unknown name is logged by the call itself, before a frame runs, and does not throw.
        other.Invoke("NoSuchMethod", 0f);
        Assert.True(t.LogSink.Contains("NoSuchMethod", LogLevel.Error));
        // Due at 0, 0.2, 0.4, 0.6, 0.8 and 1.0 s, which makes six calls within ten frames of 0.1
        // s.
        other.InvokeRepeating(nameof(Host.Ping), 0f, 0.2f);
        t.Frames(10, 0.1f);
        Assert.Equal(6, other.Calls); // next frame, then every 0.2 s from the first due time
    }

    // The entries of spent calls serve the next ones: a call made anew each time it fires allocates nothing once
    // warm, and an entry taken again belongs to its new call alone.
    [Fact]
    public void Timed_calls_made_again_and_again_allocate_nothing_once_warm_and_reused_entries_keep_to_their_call()
    {
        using var t = new TestEngine();
        var chain = new SceneObject("c").AddComponent<Chain>();
        chain.Invoke(nameof(Chain.Again), 0f);
        t.Frames(10, 0.1f);
        Allocations.AssertNone(() => t.Frames(10, 0.1f));

        // Without a name, this drops whatever the component has pending. The count is taken
        // afterwards, so a later rise would mean that the chain still lives.
        chain.CancelInvoke();
        t.Frames(1, 0.1f);
        var calls = chain.Calls;
        var host = new SceneObject("h").AddComponent<Host>();
        host.Invoke(nameof(Host.Ping), 0.25f);
        // The host's call may sit in an entry the chain used before; it must not make the chain
        // look as if it had a call pending.
        Assert.False(chain.IsInvoking());
        t.Frames(5, 0.1f);
        Assert.Equal((calls, 1), (chain.Calls, host.Calls));
    }

    // A method called by name only now and then allocates nothing on its early calls either (a reflection invoke
    // allocates on the first two calls of each method); one run only, as a retry would reach the third call. A call
    // that throws is logged with its own message and the calls after it still run.
    [Fact]
    public void A_method_called_by_name_for_the_second_time_allocates_nothing_and_a_failing_call_is_logged()
    {
        using var t = new TestEngine();
        var rare = new SceneObject("r").AddComponent<Rare>();
        rare.Invoke(nameof(Rare.Once), 0f);
        t.Frames(2, 0.1f);
        // The first action only schedules the call; the frames in which it fires are what is
        // measured.
        Allocations.AssertNone(() => rare.Invoke(nameof(Rare.Once), 0f), () => t.Frames(2, 0.1f), attempts: 1);
        Assert.Equal(2, rare.Calls);

        // The failing call is scheduled ahead of the good one with the same delay, so its
        // exception must not keep the next from running.
        rare.Invoke(nameof(Rare.Fail), 0f);
        rare.Invoke(nameof(Rare.Once), 0f);
        t.Frames(2, 0.1f);
        Assert.True(t.LogSink.Contains("rare call failed", LogLevel.Exception));
        Assert.Equal(3, rare.Calls);
    }
}

internal static class ListExtensionsForTests
{
    /// <summary>Adds the item once and answers true, so a condition can record that it was asked.</summary>
    public static bool Add2(this List<string> list, string item)
    {
        // The condition may be asked in many frames; without this check the log would hold "until"
        // once for each and fail the exact comparison.
        if (!list.Contains(item))
        {
            list.Add(item);
        }

        return true;
    }
}
