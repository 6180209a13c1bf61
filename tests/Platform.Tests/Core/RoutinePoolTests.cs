/*
 * Exercises the reuse of routine states through a bare Host component: bodies are started, frames
 * run until they end, and later starts may take over the states of ended ones. The allocation
 * tests do the same work beforehand, so that one-off costs stay out of the measurement. The handle
 * tests keep a Routine past its end and check that using it does not reach the routine that may
 * now hold its state.
 */
using System.Collections;

namespace Platform.Tests.Core;

/// <summary>Routine state and timed waits are reused: warm starts allocate nothing, and old handles stay inert.</summary>
public class RoutinePoolTests
{
    private sealed class Host : Component
    {
    }

    /// <summary>A body that can be run again: waits twice, then ends (a compiler iterator cannot be reset).</summary>
    private sealed class TwoWaits : IEnumerator
    {
        private int _step;

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            // Steps 1 and 2 yield a game-time and a real-time wait, and the third call ends the
            // body. The waits are asked for anew on each pass, so their reuse is measured along
            // with that of the routine states.
            _step++;
            Current = _step == 1 ? Wait.Seconds(0.05f) : Wait.RealSeconds(0.02f);
            return _step <= 2;
        }

        public void Reset() => _step = 0;
    }

    [Fact]
    public void Starting_routines_that_wait_timed_seconds_allocates_nothing_once_warm()
    {
        using var t = new TestEngine();
        var host = new SceneObject("host").AddComponent<Host>();
        var bodies = Enumerable.Range(0, 8).Select(_ => new TwoWaits()).ToArray();

        void Round()
        {
            foreach (var b in bodies)
            {
                b.Reset();
                host.StartRoutine(b);
            }

            // The bodies must have ended after these frames, as the next round resets and starts
            // the same objects.
            t.Frames(6);
        }

        Round();
        Round();
        Allocations.AssertNone(() =>
        {
            for (var i = 0; i < 10; i++)
            {
                Round();
            }
        });
        Assert.Equal(0, t.Engine.Routines.Count);
    }

    [Fact]
    public void A_handle_kept_past_its_routine_stops_nothing_and_waits_for_nothing()
    {
        using var t = new TestEngine();
        var host = new SceneObject("host").AddComponent<Host>();
        var old = host.StartRoutine(Frames(1));
        t.Frames(3);
        Assert.False(old.IsRunning);

        // The finished routine's state goes to the next one started.
        var next = host.StartRoutine(Frames(100));
        // The old routine has ended but its state may now serve next, so a wait that looked at the
        // state alone would hold the waiter for 100 frames.
        var waiter = host.StartRoutine(WaitOn(old));
        // Both ways to stop are tried with the stale handle, and neither may end next.
        host.StopRoutine(old);
        t.Engine.Routines.Stop(old);
        t.Frames(3);

        Assert.True(next.IsRunning);
        Assert.False(old.IsRunning);
        Assert.NotEqual(old, next);
        Assert.False(waiter.IsRunning);
        Assert.Same(host, old.Owner);
    }

    [Fact]
    public void Stopping_a_parent_after_its_nested_child_ended_leaves_the_childs_successor_running()
    {
        using var t = new TestEngine();
        var host = new SceneObject("host").AddComponent<Host>();
        var parent = host.StartRoutine(Parent());
        t.Step();

        // The nested body has ended; a new routine may take its state before the parent resumes.
        var other = host.StartRoutine(Frames(100));
        host.StopRoutine(parent);
        t.Frames(2);

        Assert.False(parent.IsRunning);
        Assert.True(other.IsRunning);

        static IEnumerator Parent()
        {
            yield return Frames(1);
            // Long enough that only the stop can end the parent.
            yield return Wait.Seconds(1000f);
        }
    }

    [Fact]
    public void More_routines_ending_together_than_ever_before_reuse_their_states_without_growing_the_spares()
    {
        // The first engine only warms the code; the second is measured once, since its spares grow only once.
        for (var run = 0; run < 2; run++)
        {
            using var t = new TestEngine();
            var host = new SceneObject("host").AddComponent<Host>();
            for (var i = 0; i < 24; i++)
            {
                // Sixteen bodies end after one frame and eight after 50. The 60 frames in Rest end
                // those eight too, so 24 states lie spare at once where there were 16 before.
                host.StartRoutine(Frames(i < 16 ? 1 : 50));
            }

            t.Frames(3);
            // Made ahead because creating an iterator allocates. Each can run only once, so Rest
            // cannot be repeated on the same bodies.
            var late = Enumerable.Range(0, 16).Select(_ => Frames(1)).ToArray();
            void Rest()
            {
                t.Frames(60);
                foreach (var body in late)
                {
                    host.StartRoutine(body);
                }

                t.Frames(3);
            }

            if (run == 0)
            {
                Rest();
                continue;
            }

            Allocations.AssertNone(Rest, attempts: 1);
            Assert.Equal(0, t.Engine.Routines.Count);
        }
    }

    /// <summary>
    /// Ends on the n-th frame after its start, or within the start itself when n is 0.
    /// </summary>
    private static IEnumerator Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            yield return null;
        }
    }

    private static IEnumerator WaitOn(Routine routine)
    {
        yield return routine;
    }
}
