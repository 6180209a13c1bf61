using System.Runtime.ExceptionServices;
using System.Threading.Tasks.Sources;
using Platform.Core;

namespace Platform.Async;

/// <summary>
/// What a pending <see cref="FrameTask"/> waits on: one generation of a reusable source at a time. A source is only
/// reused after a generation that succeeded, so a task whose version is no longer current is known to have
/// succeeded; a failed or cancelled generation keeps its source (and its error) for as long as a task refers to it.
/// Continuations run where they were awaited: at once when the source finishes on that context (the frame loop),
/// posted to it otherwise, and never on the stack of the awaiter that registered them.
/// </summary>
internal abstract class FrameTaskSource
{
    private const int Pending = 0;
    private const int Succeeded = 1;
    private const int Faulted = 2;
    private const int Canceled = 3;

    /// <summary>Runs the <see cref="Action"/> it is given as state (a continuation handed to a value-task source).</summary>
    internal static readonly Action<object?> RunAction = static s => ((Action)s!).Invoke();

    private readonly Lock _gate = new();
    private readonly List<(Action Continuation, object? Context)> _more = [];
    private Action? _first;
    private object? _firstContext;
    private volatile int _state;
    private ExceptionDispatchInfo? _error;
    private bool _forgotten;

    internal int Version { get; private set; }

    internal bool IsCurrent(int version) => version == Version;

    /// <summary>The outcome of the current generation.</summary>
    internal ValueTaskSourceStatus Status => _state switch
    {
        Succeeded => ValueTaskSourceStatus.Succeeded,
        Faulted => ValueTaskSourceStatus.Faulted,
        Canceled => ValueTaskSourceStatus.Canceled,
        _ => ValueTaskSourceStatus.Pending,
    };

    internal Exception? Error => _error?.SourceException;

    /// <summary>Throws what ended the current generation, if it did not succeed.</summary>
    internal void ThrowIfUnsuccessful()
    {
        switch (_state)
        {
            case Succeeded:
                return;
            case Pending:
                throw new InvalidOperationException("The task has not finished yet; await it instead of reading it.");
            default:
                _error!.Throw();
                return;
        }
    }

    internal void OnCompleted(Action continuation)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        var context = AwaitContext.Capture();
        lock (_gate)
        {
            if (_state == Pending)
            {
                if (_first is null)
                {
                    _first = continuation;
                    _firstContext = context;
                }
                else
                {
                    _more.Add((continuation, context));
                }

                return;
            }
        }

        // Finished since the awaiter looked: the awaiter's own frame is still on the stack, so this runs later.
        AwaitContext.Later(continuation, context);
    }

    /// <summary>The current generation runs without an awaiter: a failure is logged when it ends.</summary>
    internal void Forget()
    {
        lock (_gate)
        {
            if (_state == Pending)
            {
                _forgotten = true;
                return;
            }
        }

        Async.ReportFailure(_error?.SourceException);
    }

    /// <summary>Ends the current generation (a null error is success) and runs what awaited it.</summary>
    protected bool TryComplete(Exception? error)
    {
        lock (_gate)
        {
            if (_state != Pending)
            {
                return false;
            }

            if (error is not null)
            {
                _error = ExceptionDispatchInfo.Capture(error);
                _state = error is OperationCanceledException ? Canceled : Faulted;
            }
            else
            {
                _state = Succeeded;
            }
        }

        // No continuation joins once the state is set, so the set is read without the lock.
        if (_first is { } first)
        {
            Invoke(first, _firstContext);
            for (var i = 0; i < _more.Count; i++)
            {
                Invoke(_more[i].Continuation, _more[i].Context);
            }
        }

        if (_forgotten)
        {
            Async.ReportFailure(error);
        }

        return true;
    }

    /// <summary>True when the current generation succeeded, so the source may serve the next one.</summary>
    protected bool SucceededNow => _state == Succeeded;

    /// <summary>
    /// After a success, starts the next generation and puts this source back among the spares it came from, when
    /// their engine is the one running here (a source that finished on another thread is left to the collector).
    /// </summary>
    protected bool TryReturn<TSelf>(Stack<TSelf>? home, Engine? engine)
        where TSelf : FrameTaskSource
    {
        if (!SucceededNow || home is null || !ReferenceEquals(Engine.CurrentOrNull, engine))
        {
            return false;
        }

        NextGeneration();
        home.Push((TSelf)this);
        return true;
    }

    /// <summary>Starts the next generation; only after a success, so that old versions still read as succeeded.</summary>
    private void NextGeneration()
    {
        Version++;
        _state = Pending;
        _first = null;
        _firstContext = null;
        _more.Clear();
        _error = null;
        _forgotten = false;
    }

    private static void Invoke(Action continuation, object? context)
    {
        if (!AwaitContext.IsCurrent(context))
        {
            AwaitContext.Later(continuation, context);
            return;
        }

        try
        {
            continuation();
        }
        catch (Exception e)
        {
            // An awaiting method keeps its own failures; this is a raw callback that threw. The others still run.
            Async.ReportFailure(e);
        }
    }
}
