using System.Collections;
using Platform;

/// <summary>
/// A routine body written as numbered steps, reused once the scheduler is done with it: a compiler-made iterator is
/// a new object per start, this is not once warm. The scheduler disposes a body when it ends or is stopped; then
/// <see cref="Finish"/> runs (as a finally block would, so only once the body has begun) and the body goes back to
/// its engine's free list. A body stopped from inside its own step finishes when that step returns. One never
/// handed to the scheduler is simply not reused.
/// </summary>
public abstract class PooledRoutine<TSelf> : IEnumerator, IDisposable
    where TSelf : PooledRoutine<TSelf>, new()
{
    private Free? _home;
    private bool _begun;
    private bool _running;
    private bool _finished;
    private bool _disposed;

    // What a step waits on when it waits for another routine: the handle is a struct, and yielding it as an object
    // would box it at every wait.
    private RoutineWait? _routineWait;

    /// <summary>The step <see cref="Next"/> runs; 0 on the first call.</summary>
    protected int Step { get; set; }

    public object? Current { get; private set; }

    /// <summary>A free body of the current engine, or a new one.</summary>
    protected static TSelf Rent()
    {
        var free = Engine.Current.Instances.GetOrNew<Free>();
        var body = free.Count > 0 ? free.Pop() : new TSelf();
        body._home = free;
        body._begun = body._finished = body._disposed = false;
        body.Step = 0;
        body.Current = null;
        return body;
    }

    public bool MoveNext()
    {
        if (_finished || _disposed)
        {
            return false;
        }

        _begun = _running = true;
        bool more;
        try
        {
            more = Next();
        }
        catch
        {
            End();
            throw;
        }
        finally
        {
            _running = false;
        }

        if (!more)
        {
            End();
        }

        if (_disposed)
        {
            Recycle();
        }

        return more && !_disposed;
    }

    public void Reset() => throw new NotSupportedException();

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (!_running)
        {
            End();
            Recycle();
        }
    }

    /// <summary>Runs the current step up to its wait (see <see cref="Yield"/>); false once the body is done.</summary>
    protected abstract bool Next();

    /// <summary>What a finally block of the body would do: runs once, when it ends or is stopped.</summary>
    protected virtual void Finish()
    {
    }

    /// <summary>Drops the references of this use.</summary>
    protected abstract void Clear();

    /// <summary>Waits for <paramref name="wait"/>, then goes on with step <paramref name="next"/>.</summary>
    protected bool Yield(int next, object? wait)
    {
        Step = next;
        Current = wait;
        return true;
    }

    /// <summary>Waits until the routine has ended (as yielding its handle does), then goes on with step <paramref name="next"/>.</summary>
    protected bool Yield(int next, Routine wait)
    {
        _routineWait ??= new RoutineWait();
        _routineWait.Routine = wait;
        return Yield(next, _routineWait);
    }

    private void End()
    {
        if (_finished)
        {
            return;
        }

        _finished = true;
        Current = null;
        if (_routineWait is { } routineWait)
        {
            routineWait.Routine = default;
        }

        if (_begun)
        {
            Finish();
        }
    }

    private void Recycle()
    {
        End();
        if (_home is not { } home)
        {
            return;
        }

        _home = null;
        Clear();
        home.Push((TSelf)this);
    }

    private sealed class Free : Stack<TSelf>;

    // Polled by the scheduler as a routine's handle is: done once the routine no longer runs.
    private sealed class RoutineWait : IRoutineWait
    {
        public Routine Routine { get; set; }

        public bool KeepWaiting => Routine.IsRunning;
    }
}
