using System.Runtime.CompilerServices;
using System.Threading.Tasks.Sources;

namespace Platform.Async;

/// <summary>
/// The engine's awaitable task: what an async method of the frame loop returns. Its continuations run in the loop,
/// and an async method declared to return it keeps its state in a box the engine reuses, so awaiting one on a warm
/// frame allocates nothing. A task may be awaited, read and forgotten any number of times, also after it finished;
/// it converts to a <see cref="Task"/> (made only then) where a task of the runtime is wanted. The execution context
/// does not flow across its awaits: the engine's state lives on the loop's thread, not in async-local values.
/// </summary>
[AsyncMethodBuilder(typeof(FrameTaskMethodBuilder))]
public readonly struct FrameTask : IEquatable<FrameTask>
{
    // A FrameTaskSource, a FrameWaitSource or a Task; none for a task that finished at once with success.
    private readonly object? _source;
    private readonly int _version;

    internal FrameTask(object? source, int version)
    {
        _source = source;
        _version = version;
    }

    public static FrameTask CompletedTask => default;

    public bool IsCompleted => Status != ValueTaskSourceStatus.Pending;

    public bool IsCompletedSuccessfully => Status == ValueTaskSourceStatus.Succeeded;

    public bool IsFaulted => Status == ValueTaskSourceStatus.Faulted;

    public bool IsCanceled => Status == ValueTaskSourceStatus.Canceled;

    /// <summary>What made the task fail or cancel; none while it runs or once it succeeded.</summary>
    public Exception? Exception => _source switch
    {
        FrameTaskSource s when s.IsCurrent(_version) => s.Error,
        Task { IsFaulted: true } t => t.Exception!.InnerException,
        Task { IsCanceled: true } t => new TaskCanceledException(t),
        _ => null,
    };

    internal ValueTaskSourceStatus Status => _source switch
    {
        null => ValueTaskSourceStatus.Succeeded,
        FrameTaskSource s => s.IsCurrent(_version) ? s.Status : ValueTaskSourceStatus.Succeeded,
        FrameWaitSource w => w.IsCurrent(_version) ? w.StatusOf(_version) : ValueTaskSourceStatus.Succeeded,
        Task t => t.Status switch
        {
            TaskStatus.RanToCompletion => ValueTaskSourceStatus.Succeeded,
            TaskStatus.Faulted => ValueTaskSourceStatus.Faulted,
            TaskStatus.Canceled => ValueTaskSourceStatus.Canceled,
            _ => ValueTaskSourceStatus.Pending,
        },
        _ => ValueTaskSourceStatus.Succeeded,
    };

    public static implicit operator FrameTask(FrameWait wait) => wait.AsFrameTask();

    public static bool operator ==(FrameTask left, FrameTask right) => left.Equals(right);

    public static bool operator !=(FrameTask left, FrameTask right) => !left.Equals(right);

    public static FrameTask FromException(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        return new FrameTask(Task.FromException(exception), 0);
    }

    public static FrameTask FromCanceled(CancellationToken cancellation) => new(Task.FromCanceled(cancellation), 0);

    /// <summary>A task of the runtime as a frame task; its continuations still run where they were awaited.</summary>
    public static FrameTask FromTask(Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        return task.IsCompletedSuccessfully ? default : new FrameTask(task, 0);
    }

    public Awaiter GetAwaiter() => new(this);

    /// <summary>This task as a task of the runtime: made here, for code that stores, combines or blocks on tasks.</summary>
    public Task AsTask()
    {
        if (IsCompletedSuccessfully)
        {
            return Task.CompletedTask;
        }

        if (_source is Task task)
        {
            return task;
        }

        // Settled from the outcome as it reads when the task ends (now, when it has ended already).
        var completion = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var self = this;
        void Settle()
        {
            try
            {
                self.GetResult();
                completion.TrySetResult();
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
            Settle();
        }
        else
        {
            OnCompleted(Settle);
        }

        return completion.Task;
    }

    /// <summary>Lets the task run without awaiting it; a failure is logged when it ends (cancellation is no failure).</summary>
    public void Forget()
    {
        switch (_source)
        {
            case FrameTaskSource s when s.IsCurrent(_version):
                s.Forget();
                break;
            case Task t:
                t.Forget();
                break;
        }
    }

    public bool Equals(FrameTask other) => ReferenceEquals(_source, other._source) && _version == other._version;

    public override bool Equals(object? obj) => obj is FrameTask other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_source, _version);

    internal void GetResult()
    {
        switch (_source)
        {
            case FrameTaskSource s:
                if (s.IsCurrent(_version))
                {
                    s.ThrowIfUnsuccessful();
                }

                return;
            case FrameWaitSource w:
                if (w.IsCurrent(_version))
                {
                    w.GetResult((short)_version);
                }

                return;
            case Task t:
                t.GetAwaiter().GetResult();
                return;
        }
    }

    internal void OnCompleted(Action continuation)
    {
        switch (_source)
        {
            case FrameTaskSource s when s.IsCurrent(_version):
                s.OnCompleted(continuation);
                return;
            case FrameWaitSource w when w.IsCurrent(_version):
                w.OnCompleted(FrameTaskSource.RunAction, continuation, (short)_version, ValueTaskSourceOnCompletedFlags.UseSchedulingContext);
                return;
            case Task t:
                t.ConfigureAwait(true).GetAwaiter().UnsafeOnCompleted(continuation);
                return;
            default:
                AwaitContext.Later(continuation, AwaitContext.Capture());
                return;
        }
    }

    /// <summary>What <c>await</c> uses.</summary>
    public readonly struct Awaiter : ICriticalNotifyCompletion
    {
        private readonly FrameTask _task;

        internal Awaiter(FrameTask task)
        {
            _task = task;
        }

        public bool IsCompleted => _task.IsCompleted;

        public void GetResult() => _task.GetResult();

        public void OnCompleted(Action continuation) => _task.OnCompleted(continuation);

        public void UnsafeOnCompleted(Action continuation) => _task.OnCompleted(continuation);
    }
}
