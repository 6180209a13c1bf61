using System.Runtime.CompilerServices;
using Platform.Core;

namespace Platform.Async;

/// <summary>The box of one async method's state machine, taken from the current engine's spares of that method.</summary>
internal sealed class FrameTaskBox<TResult, TStateMachine> : FrameTaskBox<TResult>
    where TStateMachine : IAsyncStateMachine
{
    private Engine? _engine;
    private Stack<FrameTaskBox<TResult, TStateMachine>>? _home;

    public TStateMachine StateMachine = default!;

    /// <summary>A spare box of the current engine's, or a new one (kept by nobody when no engine is current).</summary>
    public static FrameTaskBox<TResult, TStateMachine> Take()
    {
        var engine = Engine.CurrentOrNull;
        var spares = engine?.Instances.GetOrNew<Spares>().Boxes;
        if (spares is { Count: > 0 })
        {
            var box = spares.Pop();
            box.Restart();
            return box;
        }

        return new FrameTaskBox<TResult, TStateMachine> { _engine = engine, _home = spares };
    }

    protected override void MoveNext() => AsyncStep.Run(ref StateMachine);

    protected override void Clear() => StateMachine = default!;

    protected override bool TryRelease() => TryReturn(_home, _engine);

    private sealed class Spares
    {
        public readonly Stack<FrameTaskBox<TResult, TStateMachine>> Boxes = new();
    }
}
