using Platform.Maths;

namespace Platform.Animation;

/// <summary>
/// One animation set or queued on a track of a <see cref="FigureState"/>. Start is told when it becomes the track's
/// current entry, complete each time it reaches its end (every loop), end when it is replaced or cleared.
/// </summary>
/// <remarks>
/// The state reuses an ended entry only while nothing outside it has seen the object: an entry that has been
/// handed out (returned, looked up, told to a handler of the entry events) stays what it was for good.
/// </remarks>
public sealed class FigureTrackEntry
{
    private FigureTrackEntry? _next;

    internal FigureTrackEntry(FigureAnimation animation, int trackIndex, bool loop, float delay)
    {
        Reset(animation, trackIndex, loop, delay);
    }

    public FigureAnimation Animation { get; private set; } = FigureAnimation.Empty;

    public string AnimationName => Animation.Name;

    public int TrackIndex { get; private set; }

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
    public FigureTrackEntry? Next => _next?.HandOut();

    /// <summary>Whether the entry has reached its end at least once.</summary>
    public bool IsComplete { get; internal set; }

    /// <summary>Whether the entry has been replaced or cleared.</summary>
    public bool HasEnded { get; internal set; }

    public event Action<FigureTrackEntry>? Start;

    public event Action<FigureTrackEntry>? Complete;

    public event Action<FigureTrackEntry>? End;

    /// <summary>Bumped each time the state reuses the object for another entry; views compare it.</summary>
    internal int Version { get; private set; }

    /// <summary>Whether the object has been handed out and so may never be reused.</summary>
    internal bool HandedOut { get; private set; }

    /// <summary>The queued entry, without handing it out.</summary>
    internal FigureTrackEntry? QueuedNext
    {
        get => _next;
        set => _next = value;
    }

    internal FigureTrackEntry HandOut()
    {
        HandedOut = true;
        return this;
    }

    /// <summary>Makes the object a new entry; only for one nobody outside the state has seen.</summary>
    internal void Reuse(FigureAnimation animation, int trackIndex, bool loop, float delay)
    {
        Version++;
        Reset(animation, trackIndex, loop, delay);
    }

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

    private void Reset(FigureAnimation animation, int trackIndex, bool loop, float delay)
    {
        Animation = animation;
        TrackIndex = trackIndex;
        Loop = loop;
        Delay = delay;
        TrackTime = 0f;
        TimeScale = 1f;
        _next = null;
        IsComplete = false;
        HasEnded = false;
        Start = null;
        Complete = null;
        End = null;
    }
}
