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

    // Per phase, the built-in systems of that phase in order.
    internal static readonly BuiltInSystem[][] ByPhase = Enum.GetValues<FramePhase>()
        .Select(p => Order.Where(e => e.Phase == p).Select(e => e.System).ToArray())
        .ToArray();

    // By system, the phase it runs in.
    internal static readonly FramePhase[] PhaseOf = [.. Enum.GetValues<BuiltInSystem>().Select(s => Order.First(e => e.System == s).Phase)];
}
