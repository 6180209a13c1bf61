using Platform.Core;
using Platform.Diagnostics;

namespace Platform.Async;

/// <summary>
/// Awaitable waits on the frame loop: delays in scaled or unscaled time, the next frame and the end of the frame.
/// They complete in the async (or end-of-frame) phase on the loop's thread; continuations run in await order.
/// </summary>
public sealed class FrameTaskScheduler
{
    private readonly Engine _engine;
    private readonly List<FrameWaitSource> _delays = new(32);
    private readonly List<FrameWaitSource> _endOfFrame = new(8);
    private readonly Stack<FrameWaitSource> _pool = new(32);

    internal FrameTaskScheduler(Engine engine)
    {
        _engine = engine;
    }

    /// <summary>Waits still pending.</summary>
    public int Count => _delays.Count + _endOfFrame.Count;

    /// <summary>Finished waits' sources ready for reuse.</summary>
    internal int Pooled => _pool.Count;

    internal SynchronizationContext LoopContext => _engine.SyncContext;

    internal Logger Logger => _engine.Logger;

    /// <summary>Completes once the milliseconds have passed (game time unless unscaled); 0 completes on the next frame.</summary>
    public FrameWait Delay(int milliseconds, bool unscaled = false, CancellationToken cancellation = default)
    {
        if (milliseconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(milliseconds), milliseconds, "A delay cannot be negative.");
        }

        var clock = _engine.Clock;
        var start = unscaled ? clock.UnscaledTimeExact : clock.TimeExact;
        return Add(_delays, start + (milliseconds / 1000.0), unscaled, cancellation);
    }

    /// <summary>Completes in the async phase of the next frame.</summary>
    public FrameWait NextFrame(CancellationToken cancellation = default) => Add(_delays, double.NegativeInfinity, true, cancellation);

    /// <summary>Completes in the next end-of-frame phase (this frame's when called before it).</summary>
    public FrameWait EndOfFrame(CancellationToken cancellation = default) => Add(_endOfFrame, double.NegativeInfinity, true, cancellation);

    private FrameWait Add(List<FrameWaitSource> list, double due, bool unscaled, CancellationToken cancellation)
    {
        if (cancellation.IsCancellationRequested)
        {
            return FrameWait.Canceled(cancellation);
        }

        var source = _pool.Count > 0 ? _pool.Pop() : new FrameWaitSource(this);
        source.Start(due, unscaled, _engine.Clock.FrameCount, cancellation);
        list.Add(source);
        return new FrameWait(source, source.Version, cancellation);
    }

    internal void Tick() => Complete(_delays, endOfFrame: false);

    internal void TickEndOfFrame() => Complete(_endOfFrame, endOfFrame: true);

    private void Complete(List<FrameWaitSource> list, bool endOfFrame)
    {
        if (list.Count == 0)
        {
            return;
        }

        var clock = _engine.Clock;
        var frame = clock.FrameCount;
        var scaledNow = clock.TimeExact + 1E-6;
        var realNow = clock.UnscaledTimeExact + 1E-6;

        // Waits added by continuations that run here are left for a later frame.
        var count = list.Count;
        var removed = 0;
        for (var i = 0; i < count; i++)
        {
            var p = list[i];
            var due = p.IsCompleted
                || (endOfFrame ? p.AddedFrame <= frame : p.AddedFrame < frame && p.Due <= (p.Unscaled ? realNow : scaledNow));
            if (!due)
            {
                continue;
            }

            removed++;
            p.Done = true;

            // The cancellation hook goes first: a continuation that waits again on the same token then registers
            // in the room this one leaves, instead of in more room of the token's source.
            p.ReleaseCancellation();
            p.TrySucceed();
        }

        if (removed == 0)
        {
            return;
        }

        // Every continuation of a finished wait has run by now, so its source can serve the next wait.
        var kept = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var p = list[i];
            if (!p.Done)
            {
                list[kept++] = p;
                continue;
            }

            p.Detach();
            if (p.Reusable)
            {
                _pool.Push(p);
            }
        }

        list.RemoveRange(kept, list.Count - kept);
    }
}
