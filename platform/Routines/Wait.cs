using Platform.Core;

namespace Platform.Routines;

/// <summary>
/// Waits a routine can yield. Yielding null or <see cref="Frame"/> resumes on the next frame; a nested
/// <see cref="System.Collections.IEnumerator"/> runs as a child routine; a <see cref="Routine"/> or a
/// <see cref="Task"/> is waited for. Wait objects hold no state and may be cached and reused; the engine shares one
/// timed wait per duration, so yielding the same few durations allocates nothing once warm.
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
    public static Wait Seconds(float seconds) => Timed(seconds, scaled: true);

    /// <summary>Resume once this many real (unscaled) seconds have passed.</summary>
    public static Wait RealSeconds(float seconds) => Timed(seconds, scaled: false);

    /// <summary>Resume on the first frame (from the next one on) where the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition, expected: true);

    /// <summary>Resume on the first frame (from the next one on) where the condition no longer holds.</summary>
    public static Wait While(Func<bool> condition) => new ConditionWait(condition, expected: false);

    private static Wait Timed(float seconds, bool scaled) =>
        Engine.CurrentOrNull?.Instances.GetOrNew<TimedWaits>().Get(seconds, scaled) ?? new SecondsWait(seconds, scaled);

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

    /// <summary>The engine's shared timed waits, one per duration and clock, up to a bound (past it each is new).</summary>
    private sealed class TimedWaits
    {
        private const int Bound = 512;
        private readonly Dictionary<float, SecondsWait> _scaled = new();
        private readonly Dictionary<float, SecondsWait> _real = new();

        public SecondsWait Get(float seconds, bool scaled)
        {
            var cache = scaled ? _scaled : _real;
            if (cache.TryGetValue(seconds, out var wait))
            {
                return wait;
            }

            wait = new SecondsWait(seconds, scaled);
            if (cache.Count < Bound)
            {
                cache[seconds] = wait;
            }

            return wait;
        }
    }
}
