using System.Runtime.ExceptionServices;
using System.Threading.Tasks.Sources;

namespace Pobrin.Tutorial;

/// <summary>
/// The end of one play's hide, which the play waits for. Kept by the engine and used again once the play has read
/// it; each use is a generation, so a hide of an earlier play cannot end a later one. As a task whose continuations
/// run asynchronously, the waiting play resumes where it waited in the next pass of posted work, never inside the
/// hide that ended it.
/// </summary>
internal sealed class StepHidden : IValueTaskSource
{
    private static readonly SendOrPostCallback s_resume = static s => ((StepHidden)s!).Resume();

    private Stack<StepHidden>? _home;
    private bool _ended;
    private ExceptionDispatchInfo? _failure;
    private Action<object?>? _continuation;
    private object? _continuationState;
    private SynchronizationContext? _context;

    public short Version { get; private set; }

    /// <summary>A spare of the engine's (or a new one, kept by nobody when no engine is current).</summary>
    public static StepHidden Take(Engine? engine)
    {
        var spares = engine?.Instances.GetOrNew<Spares>().Items;
        return spares is { Count: > 0 } ? spares.Pop() : new StepHidden { _home = spares };
    }

    public ValueTask Wait() => new(this, Version);

    /// <summary>Ends the generation (failed when given a failure); a later end, or one of another generation, does nothing.</summary>
    public void End(short version, Exception? failure = null)
    {
        if (version != Version || _ended)
        {
            return;
        }

        _ended = true;
        _failure = failure is null ? null : ExceptionDispatchInfo.Capture(failure);
        if (_continuation is not null)
        {
            Schedule();
        }
    }

    public ValueTaskSourceStatus GetStatus(short token)
    {
        Check(token);
        return !_ended ? ValueTaskSourceStatus.Pending
            : _failure is null ? ValueTaskSourceStatus.Succeeded : ValueTaskSourceStatus.Faulted;
    }

    public void GetResult(short token)
    {
        Check(token);
        if (!_ended)
        {
            throw new InvalidOperationException("The hide has not ended yet; await it instead of reading it.");
        }

        // Read by the play that waited: the next play may take it.
        var failure = _failure;
        Version++;
        _ended = false;
        _failure = null;
        _home?.Push(this);
        failure?.Throw();
    }

    public void OnCompleted(Action<object?> continuation, object? state, short token, ValueTaskSourceOnCompletedFlags flags)
    {
        ArgumentNullException.ThrowIfNull(continuation);
        Check(token);
        _continuation = continuation;
        _continuationState = state;
        _context = (flags & ValueTaskSourceOnCompletedFlags.UseSchedulingContext) != 0 ? SynchronizationContext.Current : null;
        if (_ended)
        {
            Schedule();
        }
    }

    private void Schedule()
    {
        if (_context is { } context)
        {
            context.Post(s_resume, this);
        }
        else
        {
            ThreadPool.UnsafeQueueUserWorkItem(static s => ((StepHidden)s!).Resume(), this, preferLocal: false);
        }
    }

    private void Resume()
    {
        var continuation = _continuation!;
        var state = _continuationState;
        _continuation = null;
        _continuationState = null;
        _context = null;
        continuation(state);
    }

    private void Check(short token)
    {
        if (token != Version)
        {
            throw new InvalidOperationException("This hide's wait has been read and now serves another play.");
        }
    }

    private sealed class Spares
    {
        public readonly Stack<StepHidden> Items = new();
    }
}
