namespace Platform.Core;

/// <summary>
/// Where every built-in system runs: phase by phase, in the order listed here; a system's place does not depend on
/// when it was first used. In each phase the engine's own work (hooks, routines, tasks, destruction) comes first and
/// the services' systems follow in the listed order; systems a host adds with <see cref="Engine.AddSystem"/> run
/// after the built-in ones of their phase. A test runs a frame and checks it against this table.
/// </summary>
public static class SystemTable
{
    /// <summary>Every built-in system once, in run order (phases ascending).</summary>
    public static IReadOnlyList<(FramePhase Phase, BuiltInSystem System)> Order { get; } =
    [
        (FramePhase.Input, BuiltInSystem.InputPoll),
        (FramePhase.Input, BuiltInSystem.TouchPoll),

        // The UI takes a press before the colliders do: a button drawn over the world is what the player meant.
        (FramePhase.Input, BuiltInSystem.UiPointer),
        (FramePhase.Input, BuiltInSystem.ColliderPointer),

        // Gesture handlers ask the UI what is under a finger, so the canvases are placed first.
        (FramePhase.Input, BuiltInSystem.Gestures),

        (FramePhase.Begin, BuiltInSystem.StartHooks),
        (FramePhase.Begin, BuiltInSystem.Physics),

        (FramePhase.Update, BuiltInSystem.UpdateHooks),
        (FramePhase.Update, BuiltInSystem.Animation),
        (FramePhase.Update, BuiltInSystem.Sound),
        (FramePhase.Update, BuiltInSystem.AddressLoads),

        (FramePhase.Tween, BuiltInSystem.Tweens),

        (FramePhase.TimedCalls, BuiltInSystem.TimedCalls),

        (FramePhase.Routines, BuiltInSystem.Routines),

        (FramePhase.Async, BuiltInSystem.AsyncContinuations),

        (FramePhase.LateUpdate, BuiltInSystem.LateUpdateHooks),

        // Layout before drawing, so a frame draws the UI as it stands at the end of that frame.
        (FramePhase.LateUpdate, BuiltInSystem.UiLayout),
        (FramePhase.LateUpdate, BuiltInSystem.Render),

        (FramePhase.EndOfFrame, BuiltInSystem.EndOfFrameWaits),

        (FramePhase.Destroy, BuiltInSystem.Destroy),
        (FramePhase.Destroy, BuiltInSystem.EditorDrawing),
    ];

    /// <summary>How many phases a frame has.</summary>
    internal const int PhaseCount = (int)FramePhase.Destroy + 1;

    /// <summary>How many built-in systems there are.</summary>
    internal const int SystemCount = (int)BuiltInSystem.EditorDrawing + 1;

    // Per phase, the built-in systems of that phase in order. Plain loops: this runs at start-up.
    internal static readonly BuiltInSystem[][] ByPhase = GroupByPhase();

    // By system, the phase it runs in.
    internal static readonly FramePhase[] PhaseOf = PhasesOfSystems();

    private static BuiltInSystem[][] GroupByPhase()
    {
        var order = (IReadOnlyList<(FramePhase Phase, BuiltInSystem System)>)Order;
        var byPhase = new BuiltInSystem[PhaseCount][];
        for (var p = 0; p < PhaseCount; p++)
        {
            var count = 0;
            for (var i = 0; i < order.Count; i++)
            {
                count += (int)order[i].Phase == p ? 1 : 0;
            }

            var systems = new BuiltInSystem[count];
            count = 0;
            for (var i = 0; i < order.Count; i++)
            {
                if ((int)order[i].Phase == p)
                {
                    systems[count++] = order[i].System;
                }
            }

            byPhase[p] = systems;
        }

        return byPhase;
    }

    private static FramePhase[] PhasesOfSystems()
    {
        var order = Order;
        var phases = new FramePhase[SystemCount];
        for (var i = 0; i < order.Count; i++)
        {
            phases[(int)order[i].System] = order[i].Phase;
        }

        return phases;
    }
}
