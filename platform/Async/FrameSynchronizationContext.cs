using Platform.Core;
using Platform.Diagnostics;

namespace Platform.Async;

/// <summary>
/// The engine's synchronization context: continuations posted to it (from any thread) run on the loop's thread
/// in the async phase of the next frame, in the order they were posted.
/// </summary>
public sealed class FrameSynchronizationContext : SynchronizationContext
{
    private const int MaxPerPump = 1_000_000;
    private readonly Engine _engine;
    private readonly Queue<(SendOrPostCallback Callback, object? State)> _queue = new(64);
    private readonly object _gate = new();

    // The queue's length as of the last change under the gate, read without it by the pump.
    private int _queued;

    internal FrameSynchronizationContext(Engine engine)
    {
        _engine = engine;
    }

    public int Pending
    {
        get
        {
            lock (_gate)
            {
                return _queue.Count;
            }
        }
    }

    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        lock (_gate)
        {
            _queue.Enqueue((d, state));
            _queued = _queue.Count;
        }
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        d(state);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs posted work until the queue is empty (work posted meanwhile runs too).</summary>
    internal void Pump()
    {
        // Most frames find nothing posted: a read, not the lock. Work another thread posts while this reads is taken
        // at the next pump, as it would be had it come a moment later; this thread's own posts are seen at once.
        if (Volatile.Read(ref _queued) == 0)
        {
            return;
        }

        for (var n = 0; n < MaxPerPump; n++)
        {
            (SendOrPostCallback Callback, object? State) item;
            lock (_gate)
            {
                if (_queue.Count == 0)
                {
                    return;
                }

                item = _queue.Dequeue();
                _queued = _queue.Count;
            }

            try
            {
                item.Callback(item.State);
            }
            catch (Exception e)
            {
                _engine.Logger.Write(LogLevel.Exception, e.Message, null, e);
            }
        }
    }
}
