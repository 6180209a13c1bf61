/*
 * Holds no time state: each property passes straight through to the frame clock of the engine that
 * is current at the moment of the call.
 */
namespace Platform.Core;

/// <summary>Static time facade of the current engine.</summary>
public static class Clock
{
    /// <summary>
    /// Looked up at each access, not stored, since a kept clock would go on answering for the
    /// earlier engine once Engine.Current changes.
    /// </summary>
    private static FrameClock C => Engine.Current.Clock;

    public static float DeltaTime => C.DeltaTime;

    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;

    public static float Time => C.Time;

    public static float UnscaledTime => C.UnscaledTime;

    public static float RealtimeSinceStartup => C.RealtimeSinceStartup;

    public static int FrameCount => C.FrameCount;

    /// <summary>
    /// Set on the current engine's clock only, so choose the engine before assigning.
    /// </summary>
    public static float FixedDeltaTime
    {
        get => C.FixedDeltaTime;
        set => C.FixedDeltaTime = value;
    }

    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value;
    }

    public static int TargetFrameRate
    {
        get => C.TargetFrameRate;
        set => C.TargetFrameRate = value;
    }
}
