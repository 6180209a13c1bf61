using System.Collections;
using System.Runtime.CompilerServices;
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
    private object? _childBox;
    private bool _begun;
    private bool _running;
    private bool _finished;
    private bool _disposed;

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

    /// <summary>
    /// Keeps at least count free bodies in the current engine: a move may run more at once than any before it, and
    /// would make the difference in play.
    /// </summary>
    public static void Prepare(int count)
    {
        var free = Engine.Current.Instances.GetOrNew<Free>();
        while (free.Count < count)
        {
            free.Push(new TSelf());
        }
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

    /// <summary>Waits for the child routine to end, then goes on with step <paramref name="next"/>.</summary>
    /// <remarks>
    /// The handle goes out in one box per body, rewritten for each such wait: the scheduler reads it as the step
    /// returns, so a wait allocates nothing once the body has waited on a child before.
    /// </remarks>
    protected bool Yield(int next, Routine child)
    {
        if (_childBox is null)
        {
            _childBox = child;
        }
        else
        {
            Unsafe.Unbox<Routine>(_childBox) = child;
        }

        return Yield(next, _childBox);
    }

    /// <summary>Waits for <paramref name="wait"/>, then goes on with step <paramref name="next"/>.</summary>
    protected bool Yield(int next, object? wait)
    {
        Step = next;
        Current = wait;
        return true;
    }

    private void End()
    {
        if (_finished)
        {
            return;
        }

        _finished = true;
        Current = null;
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
}
