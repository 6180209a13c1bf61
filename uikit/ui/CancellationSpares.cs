using Platform;

namespace Pobrin.Utils;

/// <summary>
/// The engine's cancellation sources that ended uncancelled, reset for the next show or hide of any widget, so an
/// operation that runs to its end leaves its source (and the room its waits registered in) to the next one. At most
/// <see cref="Kept"/> wait; a cancelled source cannot be reset and is disposed.
/// </summary>
internal sealed class CancellationSpares
{
    public const int Kept = 16;

    private readonly Stack<CancellationTokenSource> _spare = new(Kept);

    public int Count => _spare.Count;

    public static CancellationSpares? Current => Engine.CurrentOrNull?.Instances.GetOrNew<CancellationSpares>();

    public CancellationTokenSource Take() => _spare.TryPop(out var source) ? source : Made();

    /// <summary>
    /// A new source that already holds room for one wait: a source keeps the room a wait registered in once the wait
    /// lets go, so whichever operation takes it later registers its waits without allocating.
    /// </summary>
    public static CancellationTokenSource Made()
    {
        var source = new CancellationTokenSource();
        source.Token.UnsafeRegister(static _ => { }, null).Dispose();
        return source;
    }

    /// <summary>Keeps the ended source when it can start afresh, else disposes it.</summary>
    public void Give(CancellationTokenSource source)
    {
        try
        {
            if (_spare.Count < Kept && !source.IsCancellationRequested && source.TryReset())
            {
                _spare.Push(source);
                return;
            }
        }
        catch (ObjectDisposedException)
        {
            // Disposed by its operation already: nothing to keep.
            return;
        }

        source.Dispose();
    }
}
