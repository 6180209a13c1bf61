/*
 * Checks LoopRoutine, an async return type whose runs advance with engine frames, against plain
 * tasks and for allocations, error logging and released references. The small routines append to
 * _steps each time they get to run, and the tests start them, advance the world and compare the
 * list. Each test calls OnLoop before it starts a routine, and a waiting routine moves on only
 * while the test runs frames.
 */
using System.Runtime.CompilerServices;
using Platform;
using Zelmo.Utils;

namespace Framework.Tests;

public sealed class LoopRoutineTests : IDisposable
{
    private readonly TestWorld _w = new();
    /// <summary>
    /// Room for 64 entries keeps Add from growing the list, which would show up as an allocation in
    /// the test that expects none.
    /// </summary>
    private readonly List<string> _steps = new(64);

    public void Dispose() => _w.Dispose();

    // Routines start on the engine's context, as the game's frames start them, not the test runner's.
    private void OnLoop() => _w.Engine.MakeCurrent();

    private async LoopRoutine Walk(string name, int milliseconds)
    {
        _steps.Add(name);
        await Async.Delay(milliseconds);
        _steps.Add(name);
        await Async.NextFrame();
        _steps.Add(name);
    }

    private async Task WalkAsTask(string name, int milliseconds)
    {
        _steps.Add(name);
        await Async.Delay(milliseconds);
        _steps.Add(name);
        await Async.NextFrame();
        _steps.Add(name);
    }

    private async LoopRoutine FailAfter(int milliseconds, Exception failure)
    {
        // With 0 the throw comes before any await, so the run fails inside the call that starts
        // it, before a frame passes.
        if (milliseconds > 0)
        {
            await Async.Delay(milliseconds);
        }

        throw failure;
    }

    private async LoopRoutine Hold(object held)
    {
        await Async.Delay(20);
        _steps.Add(held.ToString()!);
    }

    [Fact]
    public void Routines_step_in_the_frames_and_order_of_the_tasks_they_stand_for()
    {
        OnLoop();
        List<string> Frames(Action<string, int> start)
        {
            _steps.Clear();
            var frames = new List<string>();
            start("a", 40);
            start("b", 20);
            start("c", 0);
            // Eight frames of 1/60 s are about 133 ms, enough for the longest delay of 40 ms and
            // the extra frame after it.
            for (var i = 0; i < 8; i++)
            {
                _w.Frame();
                // Each snapshot holds all steps so far, so a step that is a frame late or out of
                // order makes the two lists differ.
                frames.Add(string.Join(" ", _steps));
            }

            return frames;
        }

        var expected = Frames((n, ms) => WalkAsTask(n, ms).Forget());
        Assert.Equal(expected, Frames((n, ms) => _ = Walk(n, ms)));
    }

    [Fact]
    public void Running_again_allocates_nothing_even_with_runs_overlapping()
    {
        OnLoop();
        void Run()
        {
            _steps.Clear();
            _ = Walk("a", 30);
            _w.Frame();
            // One frame is about 17 ms, so the 30 ms delay of "a" is still pending here and the
            // two runs overlap.
            _ = Walk("b", 10);
            _w.RunFor(0.1f);
        }

        // This run stays outside the measurement, so that one-time costs such as first creation of
        // reusable objects are not counted.
        Run();
        Allocations.AssertNone(Run);
        Assert.Equal(6, _steps.Count);
    }

    [Fact]
    public void A_failure_is_logged_once_when_the_run_ends_and_a_cancellation_not_at_all()
    {
        OnLoop();
        _ = FailAfter(20, new InvalidOperationException("broke"));
        _ = FailAfter(20, new OperationCanceledException("stopped"));
        _ = FailAfter(0, new InvalidOperationException("broke at once"));
        Assert.Equal(["broke at once"], _w.Errors);

        _w.RunFor(0.1f);
        Assert.Equal(["broke at once", "broke"], _w.Errors);

        // A failed run's box serves the next run.
        _ = Walk("after", 0);
        _w.RunFor(0.1f);
        Assert.Equal(["after", "after", "after"], _steps);
    }

    [Fact]
    public void An_ended_run_lets_go_of_what_it_held()
    {
        OnLoop();
        var held = StartHolding();
        _w.RunFor(0.1f);
        Assert.Equal(["held"], _steps);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(held.IsAlive);
    }

    /// <summary>
    /// Without inlining, the strong local stays in this method's own frame. Otherwise it could live
    /// on in the test's frame and keep the object alive through the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference StartHolding()
    {
        var held = new Held();
        _ = Hold(held);
        return new WeakReference(held);
    }

    private sealed class Held
    {
        public override string ToString() => "held";
    }
}
