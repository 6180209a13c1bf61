using Platform.Core;

namespace Platform.Async;

/// <summary>
/// Awaitable waits on the frame loop: delays in scaled or unscaled time, the next frame and the end of the frame.
/// They complete in the async (or end-of-frame) phase on the loop's thread; continuations run in await order.
/// </summary>
public sealed class FrameTaskScheduler
{
    private readonly Engine _engine;
    private readonly List<Pending> _delays = new(32);
    private readonly List<Pending> _endOfFrame = new(8);

    internal FrameTaskScheduler(Engine engine)
    {
        _engine = engine;
    }

    /// <summary>Waits still pending.</summary>
    public int Count => _delays.Count + _endOfFrame.Count;

    /// <summary>Completes once the milliseconds have passed (game time unless unscaled); 0 completes on the next frame.</summary>
    public Task Delay(int milliseconds, bool unscaled = false, CancellationToken cancellation = default)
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
    public Task NextFrame(CancellationToken cancellation = default) => Add(_delays, double.NegativeInfinity, true, cancellation);

    /// <summary>Completes in the next end-of-frame phase (this frame's when called before it).</summary>
    public Task EndOfFrame(CancellationToken cancellation = default) => Add(_endOfFrame, double.NegativeInfinity, true, cancellation);

    private Task Add(List<Pending> list, double due, bool unscaled, CancellationToken cancellation)
    {
        if (cancellation.IsCancellationRequested)
        {
            return Task.FromCanceled(cancellation);
        }

        var pending = new Pending(due, unscaled, _engine.Clock.FrameCount, cancellation);
        list.Add(pending);
        return pending.Task;
    }

    internal void Tick() => Complete(_delays, endOfFrame: false);

    internal void TickEndOfFrame() => Complete(_endOfFrame, endOfFrame: true);

    private void Complete(List<Pending> list, bool endOfFrame)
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
            var due = p.Task.IsCompleted
                || (endOfFrame ? p.AddedFrame <= frame : p.AddedFrame < frame && p.Due <= (p.Unscaled ? realNow : scaledNow));
            if (!due)
            {
                continue;
            }

            removed++;
            p.Done = true;
            p.Registration.Dispose();
            p.TrySetResult();
        }

        if (removed > 0)
        {
            list.RemoveAll(static p => p.Done);
        }
    }

    /// <summary>A wait and the source of its task in one object.</summary>
    private sealed class Pending : TaskCompletionSource
    {
        public Pending(double due, bool unscaled, int addedFrame, CancellationToken cancellation)
        {
            Due = due;
            Unscaled = unscaled;
            AddedFrame = addedFrame;
            if (cancellation.CanBeCanceled)
            {
                Registration = cancellation.Register(
                    static s =>
                    {
                        var (p, token) = ((Pending, CancellationToken))s!;
                        p.TrySetCanceled(token);
                    },
                    (this, cancellation));
            }
        }

        public double Due { get; }

        public bool Unscaled { get; }

        public int AddedFrame { get; }

        public bool Done { get; set; }

        public CancellationTokenRegistration Registration { get; }
    }
}
