using System.Runtime.CompilerServices;
using System.Threading.Tasks.Sources;

namespace Platform.Async;

/// <summary>
/// A wait on the frame loop (a delay, the next frame, the end of the frame), backed by a pooled source so that
/// starting one allocates nothing. Await it where it is made; it converts to a <see cref="Task"/> (made only then)
/// for storing, combining or awaiting later. Once finished and past its frame, its source serves other waits: a
/// wait kept past that still reports finished, and its outcome while that is certain (it had no cancellation
/// requested); reading an outcome that is no longer known fails loudly rather than answering for another wait.
/// </summary>
public readonly struct FrameWait : IEquatable<FrameWait>
{
    private readonly FrameWaitSource? _source;
    private readonly int _version;
    private readonly CancellationToken _cancellation;

    internal FrameWait(FrameWaitSource? source, int version, CancellationToken cancellation)
    {
        _source = source;
        _version = version;
        _cancellation = cancellation;
    }

    public bool IsCompleted => _source is null || !_source.IsCurrent(_version) || _source.IsCompleted;

    public bool IsCompletedSuccessfully => Status() == ValueTaskSourceStatus.Succeeded;

    public bool IsCanceled => Status() == ValueTaskSourceStatus.Canceled;

    public static implicit operator Task(FrameWait wait) => wait.AsTask();

    public static implicit operator ValueTask(FrameWait wait) => wait.AsValueTask();

    public static bool operator ==(FrameWait left, FrameWait right) => left.Equals(right);

    public static bool operator !=(FrameWait left, FrameWait right) => !left.Equals(right);

    public ValueTaskAwaiter GetAwaiter() => AsValueTask().GetAwaiter();

    public ConfiguredValueTaskAwaitable ConfigureAwait(bool continueOnCapturedContext) =>
        AsValueTask().ConfigureAwait(continueOnCapturedContext);

    /// <summary>This wait as a task; every conversion of one wait gives the same task.</summary>
    public Task AsTask()
    {
        if (_source is not null && _source.IsCurrent(_version))
        {
            return _source.AsTask(_version);
        }

        return Finished() == ValueTaskSourceStatus.Succeeded ? Task.CompletedTask : Task.FromCanceled(_cancellation);
    }

    /// <summary>
    /// This wait as a frame task. A wait that cannot be cancelled can only succeed, so its source is used as it is;
    /// one that can is followed through a task.
    /// </summary>
    public FrameTask AsFrameTask()
    {
        if (_source is not null && _source.IsCurrent(_version))
        {
            return _cancellation.CanBeCanceled ? FrameTask.FromTask(_source.AsTask(_version)) : new FrameTask(_source, _version);
        }

        return Finished() == ValueTaskSourceStatus.Succeeded ? default : FrameTask.FromCanceled(_cancellation);
    }

    public ValueTask AsValueTask()
    {
        if (_source is not null && _source.IsCurrent(_version))
        {
            return new ValueTask(_source, (short)_version);
        }

        return Finished() == ValueTaskSourceStatus.Succeeded ? default : ValueTask.FromCanceled(_cancellation);
    }

    /// <summary>
    /// Lets the wait run without awaiting it. A wait ends only in success or cancellation, and cancellation is no
    /// failure, so there is nothing to report.
    /// </summary>
    public void Forget()
    {
    }

    public bool Equals(FrameWait other) =>
        ReferenceEquals(_source, other._source) && _version == other._version && _cancellation == other._cancellation;

    public override bool Equals(object? obj) => obj is FrameWait other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_source, _version, _cancellation);

    internal static FrameWait Canceled(CancellationToken cancellation) => new(null, 0, cancellation);

    private ValueTaskSourceStatus Status() =>
        _source is not null && _source.IsCurrent(_version) ? _source.StatusOf(_version) : Finished();

    // A wait without a current source: made cancelled, or finished with its source reused. Only a requested
    // cancellation can have ended it other than in success, so without one the outcome is known.
    private ValueTaskSourceStatus Finished()
    {
        if (!_cancellation.IsCancellationRequested)
        {
            return ValueTaskSourceStatus.Succeeded;
        }

        if (_source is null)
        {
            return ValueTaskSourceStatus.Canceled;
        }

        throw FrameWaitSource.Stale();
    }
}
