using System.Diagnostics.Tracing;

namespace Bench;

/// <summary>
/// Marks around each frame of a warm play, for a trace taken with the runtime's per-object allocation events
/// (<c>dotnet-trace collect --providers Microsoft-Windows-DotNETRuntime:0x1280019:5,Garden-Bench-Frames</c>): a
/// reader keeps the allocations between a start and an end that says the frame was warm, with their stacks, which
/// the byte counts alone cannot tell.
/// </summary>
[EventSource(Name = "Garden-Bench-Frames")]
internal sealed class FrameMarks : EventSource
{
    public static readonly FrameMarks Log = new();

    [Event(1)]
    public void FrameStart(int frame) => WriteEvent(1, frame);

    [Event(2)]
    public void FrameEnd(int warm) => WriteEvent(2, warm);
}
