namespace Pobrin.Utils;

/// <summary>
/// The cancellation a widget's running show or hide listens to. Each operation brings its own source; one that
/// ends clears the held source only while it is still its own, so a newer operation always stays cancellable.
/// </summary>
public sealed class ShowCancellation
{
    /// <summary>The source of the operation that may still be cancelled, or null.</summary>
    public CancellationTokenSource? Current { get; private set; }

    /// <summary>Holds a new source without cancelling the running operation.</summary>
    public CancellationTokenSource Start()
    {
        var source = Fresh();
        Current = source;
        return source;
    }

    /// <summary>A source no operation uses: one an earlier operation ended with, reset, or a new one.</summary>
    public static CancellationTokenSource Fresh() => CancellationSpares.Current?.Take() ?? CancellationSpares.Made();

    /// <summary>Cancels the running operation and holds a new source for the next one.</summary>
    public CancellationTokenSource Restart()
    {
        Current?.Cancel();
        return Start();
    }

    /// <summary>Makes an operation that made its source earlier the one cancelled next.</summary>
    public void Hold(CancellationTokenSource source) => Current = source;

    /// <summary>Cancels the running operation and forgets it.</summary>
    public void Cancel()
    {
        var source = Current;
        Current = null;
        source?.Cancel();
    }

    /// <summary>
    /// Called by an ending operation: lets go of its source if still held, and hands it on for a later operation when
    /// it was not cancelled (else disposes it). The operation uses neither the source nor its token afterwards.
    /// </summary>
    public void End(CancellationTokenSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (ReferenceEquals(Current, source))
        {
            Current = null;
        }

        if (CancellationSpares.Current is { } spares)
        {
            spares.Give(source);
        }
        else
        {
            source.Dispose();
        }
    }
}
