namespace Platform.Core;

/// <summary>
/// Makes an engine current on this thread until disposed, then puts back the engine and synchronization context
/// that were current before. Made by <see cref="Engine.Enter"/>.
/// </summary>
public readonly struct EngineScope : IDisposable
{
    private readonly Engine? _previous;
    private readonly SynchronizationContext? _previousContext;
    private readonly bool _entered;

    internal EngineScope(Engine? previous, SynchronizationContext? previousContext)
    {
        _previous = previous;
        _previousContext = previousContext;
        _entered = true;
    }

    public void Dispose()
    {
        if (_entered)
        {
            Engine.Restore(_previous, _previousContext);
        }
    }
}
