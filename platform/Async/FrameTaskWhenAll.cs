using System.Runtime.InteropServices;
using Platform.Core;

namespace Platform.Async;

/// <summary>
/// A wait for several frame tasks, kept among the engine's spares: it succeeds when all of them have, fails with
/// the first failure in the order given, else is cancelled when one was.
/// </summary>
internal sealed class FrameTaskWhenAll : FrameTaskSource
{
    private readonly List<FrameTask> _waiting = [];
    private readonly Action _oneDone;
    private Engine? _engine;
    private Stack<FrameTaskWhenAll>? _home;
    private int _pending;

    private FrameTaskWhenAll()
    {
        _oneDone = OneDone;
    }

    public static FrameTask Of(ReadOnlySpan<FrameTask> tasks)
    {
        var pending = 0;
        foreach (var task in tasks)
        {
            if (!task.IsCompleted)
            {
                pending++;
            }
        }

        if (pending == 0)
        {
            return FirstFailure(tasks) is { } failure ? FrameTask.FromException(failure) : default;
        }

        var all = Take();
        var version = all.Version;
        foreach (var task in tasks)
        {
            if (!task.IsCompletedSuccessfully)
            {
                all._waiting.Add(task);
            }
        }

        all._pending = pending;
        foreach (var task in tasks)
        {
            if (!task.IsCompleted)
            {
                task.OnCompleted(all._oneDone);
            }
        }

        return new FrameTask(all, version);
    }

    private static FrameTaskWhenAll Take()
    {
        var engine = Engine.CurrentOrNull;
        var spares = engine?.Instances.GetOrNew<Spares>().Items;
        if (spares is { Count: > 0 })
        {
            return spares.Pop();
        }

        return new FrameTaskWhenAll { _engine = engine, _home = spares };
    }

    // The first failure in the order given, else the first cancellation; none when all succeeded.
    private static Exception? FirstFailure(ReadOnlySpan<FrameTask> tasks)
    {
        foreach (var task in tasks)
        {
            if (task.IsFaulted)
            {
                return task.Exception;
            }
        }

        foreach (var task in tasks)
        {
            if (task.IsCanceled)
            {
                return task.Exception;
            }
        }

        return null;
    }

    private void OneDone()
    {
        if (Interlocked.Decrement(ref _pending) != 0)
        {
            return;
        }

        var error = FirstFailure(CollectionsMarshal.AsSpan(_waiting));
        _waiting.Clear();
        TryComplete(error);
        TryReturn(_home, _engine);
    }

    private sealed class Spares
    {
        public readonly Stack<FrameTaskWhenAll> Items = new();
    }
}
