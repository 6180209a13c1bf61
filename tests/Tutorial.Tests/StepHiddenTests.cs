/*
 * Pins the contract between a play that waits and the hide that ends it. Take lends a StepHidden
 * from the engine, Wait gives the play its task, and End completes that task only when given the
 * current Version. Reading the result opens a new generation, which makes earlier versions stale
 * and the object reusable. Two tests drive the object directly; the last goes through a step's
 * Play and Next.
 */
using Pobrin.Tutorial;

namespace Tutorial.Tests;

/// <summary>A play's wait for its hide, kept by the engine: it behaves as the task of a play would and is used again.</summary>
public sealed class StepHiddenTests : IDisposable
{
    private readonly TestWorld _w = new(dt: Frames.Dt);
    private readonly TutorialRig _rig = new();
    private int _resumed;

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_waiting_play_resumes_in_the_next_pass_of_posted_work_and_a_wait_taken_again_allocates_nothing()
    {
        // Waited on the engine's context, as a step's play waits, not the test runner's.
        _w.Engine.MakeCurrent();
        StepHidden hidden = null!;
        ValueTask wait = default;
        // One delegate serves every pass, so the measured pass creates none. Its GetResult call
        // also releases the object for the next Take.
        Action resume = () =>
        {
            wait.GetAwaiter().GetResult();
            _resumed++;
        };

        void WaitAndEnd()
        {
            hidden = StepHidden.Take(_w.Engine);
            wait = hidden.Wait();
            wait.ConfigureAwait(true).GetAwaiter().UnsafeOnCompleted(resume);
            var before = _resumed;
            hidden.End(hidden.Version);
            // The continuation is posted, not run inline, so the count may change only in the
            // frame below.
            if (_resumed != before)
            {
                throw new InvalidOperationException("resumed inside the end");
            }

            _w.Frame();
        }

        // Two unmeasured passes come first, so the measured one sees reuse and not first-time
        // setup.
        WaitAndEnd();
        Assert.Equal(1, _resumed);
        WaitAndEnd();
        Assert.Equal(2, _resumed);
        var first = hidden;
        Allocations.AssertNone(WaitAndEnd);
        Assert.Same(first, hidden);
    }

    [Fact]
    public void An_end_of_an_earlier_generation_or_a_second_end_does_nothing_and_a_failure_is_thrown_to_the_reader()
    {
        var hidden = StepHidden.Take(_w.Engine);
        var old = hidden.Version;
        hidden.End(old);
        hidden.Wait().GetAwaiter().GetResult();

        // The read above opened a new generation, so the old version no longer matches and this
        // wait stays pending.
        var wait = hidden.Wait();
        hidden.End(old);
        Assert.False(wait.IsCompleted);

        var failure = new InvalidOperationException("hide broke");
        hidden.End(hidden.Version, failure);
        // The version passed is current, so staleness is not what turns this end away; the stored
        // failure must survive it.
        hidden.End(hidden.Version);
        Assert.Same(failure, Assert.Throws<InvalidOperationException>(() => wait.GetAwaiter().GetResult()));
    }

    [Fact]
    public void A_hide_of_an_earlier_play_ending_after_a_new_play_began_ends_the_earlier_play_only()
    {
        var probe = new ProbeSetting { HideSeconds = 0.3f };
        var step = _rig.Step("A", null, _ => probe);
        var first = step.Play();
        _w.Frame();
        step.Next();
        // The first play's hide still has 0.3 s to run here. It ends within the 0.5 s below, while
        // the second play has had no Next and must keep waiting.
        var second = step.Play();
        _w.RunFor(0.5f);

        Assert.True(first.IsCompletedSuccessfully);
        Assert.False(second.IsCompleted);
    }
}
