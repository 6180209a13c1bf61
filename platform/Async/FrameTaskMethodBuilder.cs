using System.ComponentModel;
using System.Runtime.CompilerServices;

namespace Platform.Async;

/// <summary>The builder the compiler drives for an async <see cref="FrameTask"/> method.</summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public struct FrameTaskMethodBuilder
{
    private FrameTaskBox<FrameTaskNoValue>? _box;
    private int _version;
    private Exception? _error;

    public static FrameTaskMethodBuilder Create() => default;

    /// <summary>
    /// The task of the call. The version is the one the box had when the call took it, so a box that finished and
    /// went on to serve another call still answers this task as succeeded.
    /// </summary>
    public readonly FrameTask Task =>
        _box is not null ? new FrameTask(_box, _version) : _error is not null ? FrameTask.FromException(_error) : default;

    public void Start<TStateMachine>(ref TStateMachine stateMachine)
        where TStateMachine : IAsyncStateMachine =>
        AsyncStep.Run(ref stateMachine);

    public readonly void SetStateMachine(IAsyncStateMachine stateMachine)
    {
    }

    public readonly void SetResult() => _box?.SetResult(default);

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

    // The first wait moves the state machine into a box; later waits find it there.
    private FrameTaskBox<FrameTaskNoValue> BoxOf<TStateMachine>(ref TStateMachine stateMachine)
        where TStateMachine : IAsyncStateMachine
    {
        if (_box is { } box)
        {
            return box;
        }

        var taken = FrameTaskBox<FrameTaskNoValue, TStateMachine>.Take();
        _box = taken;
        _version = taken.Version;
        taken.StateMachine = stateMachine;
        return taken;
    }
}
