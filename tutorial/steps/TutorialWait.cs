namespace Pobrin.Tutorial;

/// <summary>The tutorial's waits: scaled game time, resumed in the frame loop.</summary>
internal static class TutorialWait
{
    /// <summary>Waits the seconds, truncated to whole milliseconds.</summary>
    public static FrameWait Seconds(float seconds, CancellationToken cancellation = default) =>
        Async.Delay(Math.Max(0, (int)(seconds * 1000f)), unscaled: false, cancellation);

    public static FrameWait Milliseconds(int milliseconds, CancellationToken cancellation = default) =>
        Async.Delay(Math.Max(0, milliseconds), unscaled: false, cancellation);
}
