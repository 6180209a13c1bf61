using System.Runtime.CompilerServices;

namespace Zelmo.Utils;

/// <summary>
/// What an async helper returns that is started and left to run on the frame loop, never awaited: its state machine
/// is kept by the engine and reused once the run ends, where an <c>async Task</c> run and forgotten makes a new task
/// and a continuation to watch it each time. A failure is logged when the run ends (cancellation is no failure).
/// </summary>
[AsyncMethodBuilder(typeof(LoopRoutineBuilder))]
public readonly struct LoopRoutine
{
}
