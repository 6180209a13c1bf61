using System.Threading.Tasks.Sources;
using Platform.Diagnostics;

namespace Platform.Async;

/// <summary>
/// One pending wait of a <see cref="FrameTaskScheduler"/>, reused for later waits once it has finished and left the
/// scheduler's list. Each use is a generation: the version tells a current <see cref="FrameWait"/> from an old one.
/// Any number of awaiters may wait on a generation; they resume in the order they began waiting.
/// </summary>
internal sealed class FrameWaitSource : IValueTaskSource
{
    private const int Pending = 0;
    private const int Succeeded = 1;
    private const int Canceled = 2;

    private static readonly Action<object?> s_completeTask = static s => ((FrameWaitSource)s!).CompleteTask();

    private readonly FrameTaskScheduler _owner;
    private readonly Lock _gate = new();
    private readonly List<Continuation> _more = [];
    private Continuation _first;
    private bool _hasFirst;
    private volatile int _state;
    private CancellationToken _cancellation;
    private CancellationTokenRegistration _registration;
    private TaskCompletionSource? _task;

    // Set when a continuation ran or may run outside the loop's own pass: such a source is never reused.
    private volatile bool _noReuse;

    internal FrameWaitSource(FrameTaskScheduler owner)
    {
        _owner = owner;
    }

    internal int Version { get; private set; }

    internal double Due { get; private set; }

    internal bool Unscaled { get; private set; }

    internal int AddedFrame { get; private set; }

    /// <summary>Listed by the scheduler and done: the next compaction takes it off the list.</summary>
    internal bool Done { get; set; }

    internal bool IsCompleted => _state != Pending;

    internal bool Reusable => !_noReuse;

    internal void Start(double due, bool unscaled, int addedFrame, CancellationToken cancellation)
    {
        Due = due;
        Unscaled = unscaled;
        AddedFrame = addedFrame;
        Done = false;
        _cancellation = cancellation;
        if (cancellation.CanBeCanceled)
        {
            _registration = cancellation.UnsafeRegister(static s => ((FrameWaitSource)s!).Cancel(), this);
        }
    }

    /// <summary>Drops the cancellation hook of a wait that is ending anyway.</summary>
    internal void ReleaseCancellation()
    {
        _registration.Dispose();
        _registration = default;
    }

    /// <summary>Leaves the list: the cancellation hook goes, and the next use is a new generation.</summary>
    internal void Detach()
    {
        _registration.Dispose();
        _registration = default;
        if (_noReuse)
        {
            return;
        }

        Version++;
        _state = Pending;
        _first = default;
        _hasFirst = false;
        _more.Clear();
        _task = null;
        _cancellation = default;
    }

    internal bool IsCurrent(int version) => version == Version;

    internal bool TrySucceed() => TryComplete(Succeeded);

    private void Cancel()
    {
        // Cancelled outside the engine's frame loop (another thread, or no engine scope): the loop may detach
        // this source while its continuations still run here, so it is not reused.
        if (SynchronizationContext.Current != _owner.LoopContext)
        {
            _noReuse = true;
        }

        TryComplete(Canceled);
    }

    private bool TryComplete(int outcome)
    {
        lock (_gate)
        {
            if (_state != Pending)
            {
                return false;
            }

            _state = outcome;
        }

        // No continuation joins once the state is set, so the set is read without the lock.
        if (_hasFirst)
        {
            Invoke(_first);
            for (var i = 0; i < _more.Count; i++)
            {
                Invoke(_more[i]);
            }
        }

        return true;
    }

    /// <summary>A task for this generation, made on first request and shared by later ones.</summary>
    internal Task AsTask(int version)
    {
        lock (_gate)
        {
            Check(version);
            if (_state == Pending)
            {
                if (_task is null)
                {
                    _task = new TaskCompletionSource();
                    Add(new Continuation(s_completeTask, this, null, null));
                }

                return _task.Task;
            }
        }

        return _state == Succeeded ? Task.CompletedTask : Task.FromCanceled(_cancellation);
    }

    /// <summary>The status of a generation that may be current.</summary>
    internal ValueTaskSourceStatus StatusOf(int version)
    {
        Check(version);
        return Status();
    }

    public ValueTaskSourceStatus GetStatus(short token)
    {
        Check(token);
        return Status();
    }

    public void GetResult(short token)
    {
        Check(token);
        switch (_state)
        {
            case Succeeded:
                return;
            case Canceled:
                throw new TaskCanceledException(null, null, _cancellation);
            default:
                throw new InvalidOperationException("The wait has not finished yet; await it instead of reading it.");
        }
    }

    public void OnCompleted(Action<object?> continuation, object? state, short token, ValueTaskSourceOnCompletedFlags flags)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        Check(token);
        var context = (flags & ValueTaskSourceOnCompletedFlags.UseSchedulingContext) != 0 ? AwaitContext.Capture() : null;

        var execution = (flags & ValueTaskSourceOnCompletedFlags.FlowExecutionContext) != 0 ? ExecutionContext.Capture() : null;
        var entry = new Continuation(continuation, state, context, execution);
        lock (_gate)
        {
            if (_state == Pending)
            {
                Add(entry);
                return;
            }
        }

        // Finished between the awaiter's check and here (a cancellation on another thread): never run inline,
        // as the awaiter's own frame is still on the stack.
        Schedule(entry);
    }

    private ValueTaskSourceStatus Status() => _state switch
    {
        Succeeded => ValueTaskSourceStatus.Succeeded,
        Canceled => ValueTaskSourceStatus.Canceled,
        _ => ValueTaskSourceStatus.Pending,
    };

    private void Add(Continuation entry)
    {
        if (!_hasFirst)
        {
            _first = entry;
            _hasFirst = true;
        }
        else
        {
            _more.Add(entry);
        }
    }

    private void Invoke(Continuation entry)
    {
        if (!AwaitContext.IsCurrent(entry.Context))
        {
            Schedule(entry);
            return;
        }

        try
        {
            entry.Run();
        }
        catch (Exception e)
        {
            // An awaiting method keeps its own failures; this is a raw callback that threw. The others still run.
            _owner.Logger.Write(LogLevel.Exception, e.Message, null, e);
        }
    }

    // Runs the continuation later where it was awaited; it may call back after the loop detached this source.
    private void Schedule(Continuation entry)
    {
        _noReuse = true;
        switch (entry.Context)
        {
            case SynchronizationContext sync:
                sync.Post(static s => ((Continuation)s!).Run(), entry);
                break;
            case TaskScheduler scheduler:
                _ = Task.Factory.StartNew(static s => ((Continuation)s!).Run(), entry, CancellationToken.None, TaskCreationOptions.DenyChildAttach, scheduler);
                break;
            default:
                ThreadPool.UnsafeQueueUserWorkItem(static s => ((Continuation)s!).Run(), entry, preferLocal: false);
                break;
        }
    }

    private void CompleteTask()
    {
        var task = _task!;
        if (_state == Succeeded)
        {
            task.TrySetResult();
        }
        else
        {
            task.TrySetCanceled(_cancellation);
        }
    }

    private void Check(int version)
    {
        if (version != Version)
        {
            throw Stale();
        }
    }

    private void Check(short token)
    {
        if (token != (short)Version)
        {
            throw Stale();
        }
    }

    internal static InvalidOperationException Stale() => new(
        "This wait has finished and its pooled source now serves another wait. Await a delay once where it is made, "
        + "or convert it to a Task to await it or read its outcome later.");

    /// <summary>A continuation and what it needs to run where it was awaited; boxed only off the common path.</summary>
    private readonly struct Continuation
    {
        private readonly Action<object?> _callback;
        private readonly object? _state;
        private readonly ExecutionContext? _execution;

        public Continuation(Action<object?> callback, object? state, object? context, ExecutionContext? execution)
        {
            _callback = callback;
            _state = state;
            Context = context;
            _execution = execution;
        }

        public object? Context { get; }

        public void Run()
        {
            if (_execution is null)
            {
                _callback(_state);
                return;
            }

            ExecutionContext.Run(_execution, static s => ((Continuation)s!).RunBare(), this);
        }

        private void RunBare() => _callback(_state);
    }
}
