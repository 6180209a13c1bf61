namespace Platform.Core;

/// <summary>
/// Time as the frame loop advances it. Scaled values follow <see cref="TimeScale"/> (0 freezes them);
/// unscaled values follow the real step of each frame.
/// </summary>
public sealed class FrameClock
{
    private float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start, at the beginning of this frame.</summary>
    public float Time => (float)TimeExact;

    /// <summary>Real seconds since start, at the beginning of this frame.</summary>
    public float UnscaledTime => (float)UnscaledTimeExact;

    /// <summary>Real seconds since the engine started (the loop's unscaled total).</summary>
    public float RealtimeSinceStartup => (float)UnscaledTimeExact;

    public double TimeExact { get; private set; }

    public double UnscaledTimeExact { get; private set; }

    /// <summary>Factor from real to game time; 0 is allowed and freezes everything scaled.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale cannot be negative.");
            }

            _timeScale = value;
        }
    }

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Wanted frames per second (-1 for the platform default); the real-time host paces itself by it.</summary>
    public int TargetFrameRate { get; set; } = -1;

    internal void Advance(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta))
        {
            throw new ArgumentOutOfRangeException(nameof(realDelta), realDelta, "A frame cannot go back in time.");
        }

        FrameCount++;
        UnscaledDeltaTime = realDelta;
        DeltaTime = realDelta * _timeScale;
        UnscaledTimeExact += realDelta;
        TimeExact += (double)realDelta * _timeScale;
    }
}
