using System.Runtime.CompilerServices;

namespace Platform.Async;

/// <summary>
/// A <see cref="FrameTask"/> with a value. Its box is reused once the value has been read, so a finished task's
/// value is read once (await it where it is made); reading it again after that fails loudly rather than answering
/// for another call. Convert it with <see cref="AsTask"/> to keep the value.
/// </summary>
[AsyncMethodBuilder(typeof(FrameTaskMethodBuilder<>))]
public readonly struct FrameTask<T> : IEquatable<FrameTask<T>>
{
    // A FrameTaskSource<T> or a Task<T>; none for a task that finished at once with its value.
    private readonly object? _source;
    private readonly int _version;
    private readonly T _result;

    internal FrameTask(object? source, int version)
    {
        _source = source;
        _version = version;
        _result = default!;
    }

    public FrameTask(T result)
    {
        _source = null;
        _version = 0;
        _result = result;
    }

    public bool IsCompleted => Plain.IsCompleted;

    public bool IsCompletedSuccessfully => Plain.IsCompletedSuccessfully;

    public bool IsFaulted => Plain.IsFaulted;

    public bool IsCanceled => Plain.IsCanceled;

    public Exception? Exception => Plain.Exception;

    // The same task without its value: what it waits on answers the same (a Task<T> is a Task).
    private FrameTask Plain => new(_source, _version);

    public static implicit operator FrameTask(FrameTask<T> task) => task.Plain;

    public static bool operator ==(FrameTask<T> left, FrameTask<T> right) => left.Equals(right);

    public static bool operator !=(FrameTask<T> left, FrameTask<T> right) => !left.Equals(right);

    public static FrameTask<T> FromTask(Task<T> task)
    {
        ArgumentNullException.ThrowIfNull(task);
        return task.IsCompletedSuccessfully ? new FrameTask<T>(task.Result) : new FrameTask<T>(task, 0);
    }

    public static FrameTask<T> FromException(Exception exception) => new(Task.FromException<T>(exception), 0);

    public Awaiter GetAwaiter() => new(this);

    /// <summary>This task as a task of the runtime, which keeps the value: made here.</summary>
    public Task<T> AsTask()
    {
        if (_source is null)
        {
            return Task.FromResult(_result);
        }

        if (_source is Task<T> task)
        {
            return task;
        }

        var completion = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var self = this;
        void Finish()
        {
            try
            {
                completion.TrySetResult(self.GetResult());
            }
            catch (OperationCanceledException e)
            {
                completion.TrySetCanceled(e.CancellationToken);
            }
            catch (Exception e)
            {
                completion.TrySetException(e);
            }
        }

        if (IsCompleted)
        {
            Finish();
        }
        else
        {
            OnCompleted(Finish);
        }

        return completion.Task;
    }

    /// <summary>Lets the task run without awaiting it; a failure is logged when it ends (cancellation is no failure).</summary>
    public void Forget() => Plain.Forget();

    public bool Equals(FrameTask<T> other) =>
        ReferenceEquals(_source, other._source) && _version == other._version && EqualityComparer<T>.Default.Equals(_result, other._result);

    public override bool Equals(object? obj) => obj is FrameTask<T> other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_source, _version, _result);

    internal T GetResult()
    {
        switch (_source)
        {
            case null:
                return _result;
            case FrameTaskSource<T> s:
                if (!s.IsCurrent(_version))
                {
                    throw Stale();
                }

                s.ThrowIfUnsuccessful();
                return s.TakeResult();
            case Task<T> t:
                return t.GetAwaiter().GetResult();
            default:
                throw Stale();
        }
    }

    internal void OnCompleted(Action continuation) => Plain.OnCompleted(continuation);

    private static InvalidOperationException Stale() => new(
        "This task's value has been read and its box now serves another call. Await a task with a value once where "
        + "it is made, or convert it with AsTask to read the value again later.");

    /// <summary>What <c>await</c> uses.</summary>
    public readonly struct Awaiter : ICriticalNotifyCompletion
    {
        private readonly FrameTask<T> _task;

        internal Awaiter(FrameTask<T> task)
        {
            _task = task;
        }

        public bool IsCompleted => _task.IsCompleted;

        public T GetResult() => _task.GetResult();

        public void OnCompleted(Action continuation) => _task.OnCompleted(continuation);

        public void UnsafeOnCompleted(Action continuation) => _task.OnCompleted(continuation);
    }
}
