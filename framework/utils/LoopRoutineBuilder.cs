/*
 * Runs a LoopRoutine method directly up to its first wait, and only then moves its state machine
 * into a box taken from the current engine's spares. Each wait hands the box's Resume to the
 * awaiter, and the routine's end marks the box finished so that the box's own step can put it
 * back. A routine that ends without waiting uses no box.
 */
using System.ComponentModel;
using System.Runtime.CompilerServices;
using Platform;

namespace Zelmo.Utils;

/// <summary>The builder the compiler drives for a <see cref="LoopRoutine"/> method.</summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public struct LoopRoutineBuilder
{
    private LoopRoutineBox? _box;

    public static LoopRoutineBuilder Create() => default;

    public readonly LoopRoutine Task => default;

    public void Start<TStateMachine>(ref TStateMachine stateMachine)
        where TStateMachine : IAsyncStateMachine =>
        AsyncStep.Run(ref stateMachine);

    public readonly void SetStateMachine(IAsyncStateMachine stateMachine)
    {
    }

    public readonly void SetResult() => _box?.Finish();

    public readonly void SetException(Exception exception)
    {
        _box?.Finish();
        Async.ReportFailure(exception);
    }

    public void AwaitOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : INotifyCompletion
        where TStateMachine : IAsyncStateMachine =>
        awaiter.OnCompleted(BoxOf(ref stateMachine).Resume);

    public void AwaitUnsafeOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : ICriticalNotifyCompletion
        where TStateMachine : IAsyncStateMachine =>
        awaiter.UnsafeOnCompleted(BoxOf(ref stateMachine).Resume);

    // The first wait moves the state machine into a kept box; later waits find it there.
    private LoopRoutineBox BoxOf<TStateMachine>(ref TStateMachine stateMachine)
        where TStateMachine : IAsyncStateMachine
    {
        if (_box is { } box)
        {
            return box;
        }

        var kept = LoopRoutineBox<TStateMachine>.Take(Engine.CurrentOrNull);
        // This builder is a field of the state machine being copied, so the box must be stored
        // before the copy. Otherwise the boxed copy would hold no box, and its end would never
        // mark the box finished.
        _box = kept;
        kept.StateMachine = stateMachine;
        return kept;
    }
}
