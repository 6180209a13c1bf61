using Platform.Core;
using Platform.Diagnostics;

namespace Platform.Async;

/// <summary>Static async facade of the current engine's frame loop.</summary>
public static class Async
{
    /// <summary>Completes once the milliseconds have passed in game time (or real time when unscaled).</summary>
    public static FrameWait Delay(int milliseconds, bool unscaled = false, CancellationToken cancellation = default) =>
        Engine.Current.Tasks.Delay(milliseconds, unscaled, cancellation);

    public static FrameWait Delay(TimeSpan span, bool unscaled = false, CancellationToken cancellation = default) =>
        Delay((int)span.TotalMilliseconds, unscaled, cancellation);

    public static FrameWait NextFrame(CancellationToken cancellation = default) => Engine.Current.Tasks.NextFrame(cancellation);

    public static FrameWait EndOfFrame(CancellationToken cancellation = default) => Engine.Current.Tasks.EndOfFrame(cancellation);

    /// <summary>
    /// Completes when every task has: with the first failure in the order given, else cancelled when one was.
    /// Waiting allocates nothing on a warm frame (the wait is one of the engine's spares).
    /// </summary>
    public static FrameTask WhenAll(params ReadOnlySpan<FrameTask> tasks) => FrameTaskWhenAll.Of(tasks);

    public static FrameTask WhenAll(List<FrameTask> tasks)
    {
        ArgumentNullException.ThrowIfNull(tasks);
        return FrameTaskWhenAll.Of(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(tasks));
    }

    public static Task WhenAll(Task[] tasks) => Task.WhenAll(tasks);

    public static Task WhenAll(IEnumerable<Task> tasks) => Task.WhenAll(tasks);

    /// <summary>Completes with the index of the first task to finish.</summary>
    public static async Task<int> WhenAny(params Task[] tasks)
    {
        var first = await Task.WhenAny(tasks).ConfigureAwait(true);
        return Array.IndexOf(tasks, first);
    }

    /// <summary>Completes on the first frame (from the next one on) where the condition holds.</summary>
    public static async Task WaitUntil(Func<bool> condition, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(condition);
        do
        {
            await NextFrame(cancellation).ConfigureAwait(true);
        }
        while (!condition());
    }

    /// <summary>Runs a task without awaiting it; a failure is logged (cancellation is not a failure).</summary>
    public static void Forget(this Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        var logger = Engine.CurrentOrNull?.Logger;
        if (task.IsCompleted)
        {
            Report(task, logger);
            return;
        }

        _ = task.ContinueWith(
            static (t, s) => Report(t, (Logger?)s),
            logger,
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    /// <summary>Starts an async body as fire-and-forget on the loop; failures are logged.</summary>
    public static void Run(Func<FrameTask> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        FrameTask task;
        try
        {
            task = body();
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return;
        }

        task.Forget();
    }

    /// <summary>
    /// Logs the failure of work run without an awaiter, to the current engine's log (the static log without one);
    /// a cancellation is no failure.
    /// </summary>
    public static void ReportFailure(Exception? error) => ReportFailure(error, Engine.CurrentOrNull?.Logger);

    private static void ReportFailure(Exception? error, Logger? logger)
    {
        if (error is null or OperationCanceledException)
        {
            return;
        }

        if (logger is not null)
        {
            logger.Write(LogLevel.Exception, error.Message, null, error);
        }
        else
        {
            Log.Exception(error);
        }
    }

    private static void Report(Task t, Logger? logger)
    {
        if (t.IsFaulted && t.Exception is { } agg)
        {
            foreach (var e in agg.InnerExceptions)
            {
                ReportFailure(e, logger);
            }
        }
    }
}
