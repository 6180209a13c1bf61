/*
 * Runs an async method on the caller's stack and gives it a box only at its first real wait. A
 * method that ends without waiting leaves its value or error in the builder, and Task wraps that.
 * Otherwise BoxOf moves the state machine into a box, whose Resume drives the later steps and
 * which Task then refers to.
 */
using System.ComponentModel;
using System.Runtime.CompilerServices;

namespace Platform.Async;

/// <summary>The builder the compiler drives for an async <see cref="FrameTask{T}"/> method.</summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public struct FrameTaskMethodBuilder<T>
{
    private FrameTaskBox<T>? _box;
    /// <summary>
    /// Returning a box to the spares raises its version, so a task read again after that throws
    /// instead of giving another call's value.
    /// </summary>
    private int _version;
    private Exception? _error;
    private T _result;

    public static FrameTaskMethodBuilder<T> Create() => default;

    public readonly FrameTask<T> Task =>
        _box is not null ? new FrameTask<T>(_box, _version) : _error is not null ? FrameTask<T>.FromException(_error) : new FrameTask<T>(_result);

    public void Start<TStateMachine>(ref TStateMachine stateMachine)
        where TStateMachine : IAsyncStateMachine =>
        AsyncStep.Run(ref stateMachine);

    public readonly void SetStateMachine(IAsyncStateMachine stateMachine)
    {
    }

    public void SetResult(T result)
    {
        if (_box is not null)
        {
            // Only stores the value; the box runs what awaits it after MoveNext returns.
            _box.SetResult(result);
        }
        else
        {
            _result = result;
        }
    }

    public void SetException(Exception exception)
    {
        if (_box is not null)
        {
            _box.SetException(exception);
        }
        else
        {
            _error = exception;
        }
    }

    public void AwaitOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : INotifyCompletion
        where TStateMachine : IAsyncStateMachine =>
        awaiter.OnCompleted(BoxOf(ref stateMachine).Resume);

    public void AwaitUnsafeOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : ICriticalNotifyCompletion
        where TStateMachine : IAsyncStateMachine =>
        awaiter.UnsafeOnCompleted(BoxOf(ref stateMachine).Resume);

    private FrameTaskBox<T> BoxOf<TStateMachine>(ref TStateMachine stateMachine)
        where TStateMachine : IAsyncStateMachine
    {
        if (_box is { } box)
        {
            return box;
        }

        var taken = FrameTaskBox<T, TStateMachine>.Take();
        // This builder is a field of the state machine, so box and version are set before the
        // copy; otherwise the boxed copy's next wait would take a second box.
        _box = taken;
        _version = taken.Version;
        taken.StateMachine = stateMachine;
        return taken;
    }
}
