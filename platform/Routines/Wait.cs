namespace Platform.Routines;

/// <summary>
/// Waits a routine can yield. Yielding null or <see cref="Frame"/> resumes on the next frame; a nested
/// <see cref="System.Collections.IEnumerator"/> runs as a child routine; a <see cref="Routine"/> or a
/// <see cref="Task"/> is waited for. Wait objects hold no state and may be cached and reused.
/// </summary>
public abstract class Wait
{
    private protected Wait()
    {
    }

    /// <summary>Resume on the next frame.</summary>
    public static Wait Frame { get; } = new FrameWait();

    /// <summary>Resume in the end-of-frame phase of this frame.</summary>
    public static Wait EndOfFrame { get; } = new EndOfFrameWait();

    /// <summary>Resume once this many game (scaled) seconds have passed; 0 resumes on the next frame.</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds, scaled: true);

    /// <summary>Resume once this many real (unscaled) seconds have passed.</summary>
    public static Wait RealSeconds(float seconds) => new SecondsWait(seconds, scaled: false);

    /// <summary>Resume on the first frame (from the next one on) where the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition, expected: true);

    /// <summary>Resume on the first frame (from the next one on) where the condition no longer holds.</summary>
    public static Wait While(Func<bool> condition) => new ConditionWait(condition, expected: false);

    internal sealed class FrameWait : Wait
    {
    }

    internal sealed class EndOfFrameWait : Wait
    {
    }

    internal sealed class SecondsWait(float seconds, bool scaled) : Wait
    {
        public float Duration { get; } = seconds;

        public bool Scaled { get; } = scaled;
    }

    internal sealed class ConditionWait(Func<bool> condition, bool expected) : Wait
    {
        public Func<bool> Condition { get; } = condition ?? throw new ArgumentNullException(nameof(condition));

        public bool Expected { get; } = expected;
    }
}
