using Platform.Maths;

namespace Platform.Animation;

/// <summary>
/// One animation set or queued on a track of a <see cref="FigureState"/>. Start is told when it becomes the track's
/// current entry, complete each time it reaches its end (every loop), end when it is replaced or cleared.
/// </summary>
public sealed class FigureTrackEntry
{
    internal FigureTrackEntry(FigureAnimation animation, int trackIndex, bool loop, float delay)
    {
        Animation = animation;
        TrackIndex = trackIndex;
        Loop = loop;
        Delay = delay;
    }

    public FigureAnimation Animation { get; }

    public string AnimationName => Animation.Name;

    public int TrackIndex { get; }

    public bool Loop { get; set; }

    /// <summary>Seconds since the entry became current (scaled by the time scales).</summary>
    public float TrackTime { get; set; }

    /// <summary>The time inside the animation: track time wrapped for loops, held at the end otherwise.</summary>
    public float AnimationTime
    {
        get
        {
            var d = Animation.Duration;
            if (d <= 0f)
            {
                return 0f;
            }

            return Loop ? MathX.Repeat(TrackTime, d) : MathF.Min(TrackTime, d);
        }
    }

    public float Duration => Animation.Duration;

    public float TimeScale { get; set; } = 1f;

    /// <summary>For a queued entry: the previous entry's track time at which this one starts.</summary>
    public float Delay { get; internal set; }

    /// <summary>The entry queued after this one, or null.</summary>
    public FigureTrackEntry? Next { get; internal set; }

    /// <summary>Whether the entry has reached its end at least once.</summary>
    public bool IsComplete { get; internal set; }

    /// <summary>Whether the entry has been replaced or cleared.</summary>
    public bool HasEnded { get; internal set; }

    public event Action<FigureTrackEntry>? Start;

    public event Action<FigureTrackEntry>? Complete;

    public event Action<FigureTrackEntry>? End;

    internal void RaiseStart() => Start?.Invoke(this);

    internal void RaiseComplete() => Complete?.Invoke(this);

    internal void RaiseEnd() => End?.Invoke(this);

    /// <summary>When the entry next completes, in track time (for queueing behind it).</summary>
    internal float NextCompleteTime()
    {
        var d = Duration;
        if (d <= 0f)
        {
            return TrackTime;
        }

        if (Loop)
        {
            return d * (MathF.Floor(TrackTime / d) + 1f);
        }

        return MathF.Max(d, TrackTime);
    }
}
