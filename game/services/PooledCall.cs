using Platform;

/// <summary>
/// A callback with its arguments in fields, handed out as <see cref="Invoke"/> and reused once it has run, so a
/// tween's or a flight's completion allocates nothing once warm. One that never runs (its tween was killed) is
/// simply not reused.
/// </summary>
public abstract class PooledCall<TSelf>
    where TSelf : PooledCall<TSelf>, new()
{
    private bool _rented;

    protected PooledCall()
    {
        Invoke = Fire;
    }

    /// <summary>The callback: runs <see cref="Run"/> once, then gives this back.</summary>
    public Action Invoke { get; }

    /// <summary>A free one of the current engine, or a new one.</summary>
    public static TSelf Rent()
    {
        var free = Engine.Current.Instances.GetOrNew<Free>();
        var call = free.Count > 0 ? free.Pop() : new TSelf();
        call._rented = true;
        return call;
    }

    /// <summary>Keeps at least count free ones in the current engine (see <see cref="PooledRoutine{TSelf}.Prepare"/>).</summary>
    public static void Prepare(int count)
    {
        var free = Engine.Current.Instances.GetOrNew<Free>();
        while (free.Count < count)
        {
            free.Push(new TSelf());
        }
    }

    protected abstract void Run();

    /// <summary>Drops the references of the last use.</summary>
    protected abstract void Clear();

    private void Fire()
    {
        if (!_rented)
        {
            return;
        }

        _rented = false;
        try
        {
            Run();
        }
        finally
        {
            Clear();
            Engine.Current.Instances.GetOrNew<Free>().Push((TSelf)this);
        }
    }

    private sealed class Free : Stack<TSelf>;
}
