namespace Platform.Async;

/// <summary>
/// Where an async <see cref="FrameTask"/> method keeps its state machine between waits. Boxes are the engine's
/// spares, one stack per method: a box serves the method's next call once a call has succeeded and what it
/// produced has been taken, so a method awaited on every frame makes no new box.
/// </summary>
internal abstract class FrameTaskBox<TResult> : FrameTaskSource<TResult>
{
    private TResult _result = default!;
    private Exception? _error;
    private bool _ended;
    private bool _completing;
    private bool _taken;

    protected FrameTaskBox()
    {
        Resume = Step;
    }

    /// <summary>The continuation every wait of the method resumes, made once per box.</summary>
    public Action Resume { get; }

    // Nothing to take from a method without a value: its box is free as soon as what awaited it has run.
    private static bool HasNoValue => typeof(TResult) == typeof(FrameTaskNoValue);

    public void SetResult(TResult result)
    {
        _result = result;
        _ended = true;
    }

    public void SetException(Exception error)
    {
        _error = error;
        _ended = true;
    }

    internal override TResult TakeResult()
    {
        var result = _result;
        _taken = true;
        if (!_completing)
        {
            TryReuse();
        }

        return result;
    }

    protected abstract void MoveNext();

    /// <summary>Lets go of the state machine, so a spare box keeps nothing of its last call alive.</summary>
    protected abstract void Clear();

    /// <summary>Puts the box back among its engine's spares, when that engine is the one running here.</summary>
    protected abstract bool TryRelease();

    protected void Restart()
    {
        _ended = false;
        _taken = false;
        _error = null;
    }

    private void Step()
    {
        MoveNext();
        if (!_ended)
        {
            return;
        }

        // The method has returned for good: what awaited it runs now, on this (the loop's) stack.
        Clear();
        _completing = true;
        var error = _error;
        _error = null;
        TryComplete(error);
        _completing = false;
        TryReuse();
    }

    private void TryReuse()
    {
        if (!SucceededNow || !(_taken || HasNoValue))
        {
            return;
        }

        var result = _result;
        _result = default!;
        if (!TryRelease())
        {
            _result = result;
        }
    }
}
