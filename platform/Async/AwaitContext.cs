using Platform.Core;

namespace Platform.Async;

/// <summary>
/// Where an awaiter's continuation is to run: the synchronization context or task scheduler current when it began
/// waiting (none when neither is a special one), as the runtime's awaiters capture it.
/// </summary>
internal static class AwaitContext
{
    private static readonly SendOrPostCallback s_run = static s => ((Action)s!).Invoke();

    public static object? Capture()
    {
        var sync = SynchronizationContext.Current;
        if (sync is not null && sync.GetType() != typeof(SynchronizationContext))
        {
            return sync;
        }

        var scheduler = TaskScheduler.Current;
        return scheduler != TaskScheduler.Default ? scheduler : null;
    }

    /// <summary>Whether a continuation captured with this context may run on the current stack.</summary>
    public static bool IsCurrent(object? context) => context switch
    {
        null => true,
        SynchronizationContext sync => sync == SynchronizationContext.Current,
        _ => context == TaskScheduler.Current,
    };

    /// <summary>Runs the continuation later in its context; without one, later in the current engine's loop.</summary>
    public static void Later(Action continuation, object? context)
    {
        switch (context ?? Engine.CurrentOrNull?.SyncContext)
        {
            case SynchronizationContext sync:
                sync.Post(s_run, continuation);
                break;
            case TaskScheduler scheduler:
                _ = Task.Factory.StartNew(continuation, CancellationToken.None, TaskCreationOptions.DenyChildAttach, scheduler);
                break;
            default:
                ThreadPool.UnsafeQueueUserWorkItem(static c => c(), continuation, preferLocal: false);
                break;
        }
    }
}
