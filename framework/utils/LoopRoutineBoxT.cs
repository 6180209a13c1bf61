using System.Runtime.CompilerServices;
using Platform;

namespace Zelmo.Utils;

/// <summary>The box of one routine method's state machine, taken from the engine's spares of that method.</summary>
internal sealed class LoopRoutineBox<TStateMachine> : LoopRoutineBox
    where TStateMachine : IAsyncStateMachine
{
    private Stack<LoopRoutineBox<TStateMachine>>? _home;

    public TStateMachine StateMachine = default!;

    /// <summary>A spare box of the engine's, or a new one (kept by nobody when no engine is current).</summary>
    public static LoopRoutineBox<TStateMachine> Take(Engine? engine)
    {
        var spares = engine?.Instances.GetOrNew<Spares>().Boxes;
        if (spares is { Count: > 0 })
        {
            var box = spares.Pop();
            box.Restart();
            return box;
        }

        return new LoopRoutineBox<TStateMachine> { _home = spares };
    }

    protected override void Step()
    {
        AsyncStep.Run(ref StateMachine);

        if (!Finished)
        {
            return;
        }

        // Ended: let go of what the run held, so a spare box keeps no scene alive.
        StateMachine = default!;
        _home?.Push(this);
    }

    private sealed class Spares
    {
        public readonly Stack<LoopRoutineBox<TStateMachine>> Boxes = new();
    }
}
