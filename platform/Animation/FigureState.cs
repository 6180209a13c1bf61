using System.Collections;
using Platform.Diagnostics;

namespace Platform.Animation;

/// <summary>
/// The animation tracks of a skeletal figure. Setting an animation on a track ends the current entry and drops the
/// queue; adding one queues it to start when the last queued entry completes (plus the delay; a delay of 0 or less
/// counts back from that point), or at once on an empty track. Notifications are told on the entry first, then here
/// (the entry events before the view events).
/// </summary>
/// <remarks>
/// Entries nobody outside has seen (set with <see cref="Play"/>, told only to view handlers) go back to a pool when
/// they end, after the outermost call that ended them returns, so a warm figure changes animations without
/// allocating. Everything that hands an entry object out marks it as never to be reused.
/// </remarks>
public sealed class FigureState
{
    private readonly FigurePlayer _player;
    private readonly List<FigureTrackEntry?> _tracks = new(2);
    private readonly List<FigureTrackEntry> _free = new(4);

    // Ended entries wait here until the outermost call returns: until then a caller up the stack may still
    // compare against them, and reusing one at once would make it look current again.
    private readonly List<FigureTrackEntry> _ended = new(4);
    private int _depth;
    private TrackList? _trackList;

    internal FigureState(FigurePlayer player)
    {
        _player = player;
    }

    /// <summary>Speed of every track; 1 is normal.</summary>
    public float TimeScale { get; set; } = 1f;

    public IReadOnlyList<FigureTrackEntry?> Tracks => _trackList ??= new TrackList(this);

    public event Action<FigureTrackEntry>? Start;

    public event Action<FigureTrackEntry>? Complete;

    public event Action<FigureTrackEntry>? End;

    /// <summary>As <see cref="Start"/>, told with a view: the entry is not handed out.</summary>
    public event Action<FigureTrackView>? TrackStart;

    /// <summary>As <see cref="Complete"/>, told with a view.</summary>
    public event Action<FigureTrackView>? TrackComplete;

    /// <summary>As <see cref="End"/>, told with a view.</summary>
    public event Action<FigureTrackView>? TrackEnd;

    public FigureTrackEntry? GetCurrent(int track) => Current(track)?.HandOut();

    /// <summary>A view of the track's current entry (the empty view when the track is empty).</summary>
    public FigureTrackView ViewCurrent(int track) => Current(track) is { } e ? new FigureTrackView(e) : default;

    /// <summary>Plays the named animation on the track now; null (with an error) when the figure has no such animation.</summary>
    public FigureTrackEntry? SetAnimation(int track, string name, bool loop)
    {
        var animation = Lookup(name);
        return animation is null ? null : SetAnimation(track, animation, loop);
    }

    public FigureTrackEntry SetAnimation(int track, FigureAnimation animation, bool loop) =>
        Set(track, animation, loop).HandOut();

    /// <summary>
    /// As <see cref="SetAnimation(int, string, bool)"/>, but answers with a view, so the entry can be reused once
    /// it has ended; the empty view (with an error) when the figure has no such animation.
    /// </summary>
    public FigureTrackView Play(int track, string name, bool loop)
    {
        var animation = Lookup(name);
        return animation is null ? default : new FigureTrackView(Set(track, animation, loop));
    }

    /// <summary>Queues the named animation on the track; null (with an error) when the figure has no such animation.</summary>
    public FigureTrackEntry? AddAnimation(int track, string name, bool loop, float delay)
    {
        var animation = Lookup(name);
        return animation is null ? null : AddAnimation(track, animation, loop, delay);
    }

    public FigureTrackEntry AddAnimation(int track, FigureAnimation animation, bool loop, float delay)
    {
        ArgumentNullException.ThrowIfNull(animation);
        ArgumentOutOfRangeException.ThrowIfNegative(track);
        var last = Current(track);
        if (last is null)
        {
            return SetAnimation(track, animation, loop);
        }

        while (last.QueuedNext is not null)
        {
            last = last.QueuedNext;
        }

        var start = delay > 0f ? delay : MathF.Max(0f, last.NextCompleteTime() + delay);
        var entry = Take(animation, track, loop, start).HandOut();
        last.QueuedNext = entry;
        return entry;
    }

    public FigureTrackEntry SetEmptyAnimation(int track, float mixDuration = 0f)
    {
        _ = mixDuration;
        return SetAnimation(track, FigureAnimation.Empty, false);
    }

    public FigureTrackEntry AddEmptyAnimation(int track, float mixDuration, float delay)
    {
        _ = mixDuration;
        return AddAnimation(track, FigureAnimation.Empty, false, delay);
    }

    /// <summary>Ends the track's current entry and drops its queue.</summary>
    public void ClearTrack(int track)
    {
        if (Current(track) is { } current)
        {
            _depth++;
            try
            {
                _tracks[track] = null;
                Ended(current, dropQueue: true);
            }
            finally
            {
                Leave();
            }
        }
    }

    public void ClearTracks()
    {
        for (var i = 0; i < _tracks.Count; i++)
        {
            ClearTrack(i);
        }
    }

    internal void Update(float dt)
    {
        _depth++;
        try
        {
            for (var t = 0; t < _tracks.Count; t++)
            {
                var entry = _tracks[t];
                if (entry is null)
                {
                    continue;
                }

                var prev = entry.TrackTime;
                entry.TrackTime = prev + (dt * TimeScale * entry.TimeScale);
                if (!CountCompletes(entry, prev))
                {
                    continue;
                }

                var next = entry.QueuedNext;
                if (next is not null && entry.TrackTime >= next.Delay)
                {
                    var carry = entry.TrackTime - next.Delay;
                    _tracks[t] = next;
                    entry.QueuedNext = null;
                    Ended(entry, dropQueue: false);
                    if (_tracks[t] != next)
                    {
                        continue;
                    }

                    next.TrackTime = carry;
                    Started(next);
                }
            }
        }
        finally
        {
            Leave();
        }
    }

    internal FigureTrackEntry? Current(int track) => track >= 0 && track < _tracks.Count ? _tracks[track] : null;

    private FigureTrackEntry Set(int track, FigureAnimation animation, bool loop)
    {
        ArgumentNullException.ThrowIfNull(animation);
        ArgumentOutOfRangeException.ThrowIfNegative(track);
        _depth++;
        try
        {
            var entry = Take(animation, track, loop, 0f);
            Replace(track, entry);
            return entry;
        }
        finally
        {
            Leave();
        }
    }

    private FigureTrackEntry Take(FigureAnimation animation, int track, bool loop, float delay)
    {
        // A view may have handed an ended entry out after it went back to the pool: such an entry is let go.
        while (_free.Count > 0)
        {
            var entry = _free[^1];
            _free.RemoveAt(_free.Count - 1);
            if (!entry.HandedOut)
            {
                entry.Reuse(animation, track, loop, delay);
                return entry;
            }
        }

        return new FigureTrackEntry(animation, track, loop, delay);
    }

    // Ended entries nobody has seen go back to the pool once no call of this state is under way.
    private void Leave()
    {
        if (--_depth > 0)
        {
            return;
        }

        foreach (var e in _ended)
        {
            if (!e.HandedOut)
            {
                _free.Add(e);
            }
        }

        _ended.Clear();
    }

    // Tells the completes the step passed; false when a handler replaced the entry.
    private bool CountCompletes(FigureTrackEntry entry, float prev)
    {
        var d = entry.Duration;
        int completes;
        if (d <= 0f)
        {
            completes = entry.IsComplete && !entry.Loop ? 0 : 1;
        }
        else if (entry.Loop)
        {
            completes = Math.Min(64, (int)MathF.Floor(entry.TrackTime / d) - (int)MathF.Floor(prev / d));
        }
        else
        {
            completes = prev < d && entry.TrackTime >= d ? 1 : 0;
        }

        for (var i = 0; i < completes; i++)
        {
            entry.IsComplete = true;
            Tell(entry, static e => e.RaiseComplete(), Complete, TrackComplete);
            if (_tracks[entry.TrackIndex] != entry)
            {
                return false;
            }
        }

        return true;
    }

    private void Replace(int track, FigureTrackEntry entry)
    {
        while (_tracks.Count <= track)
        {
            _tracks.Add(null);
        }

        var old = _tracks[track];
        _tracks[track] = entry;
        if (old is not null)
        {
            Ended(old, dropQueue: true);
        }

        if (_tracks[track] == entry)
        {
            Started(entry);
        }
    }

    private void Started(FigureTrackEntry entry) => Tell(entry, static e => e.RaiseStart(), Start, TrackStart);

    private void Ended(FigureTrackEntry entry, bool dropQueue)
    {
        entry.HasEnded = true;
        var dropped = entry.QueuedNext;
        entry.QueuedNext = null;
        for (; dropQueue && dropped is not null; dropped = dropped.QueuedNext)
        {
            _ended.Add(dropped);
        }

        _ended.Add(entry);
        Tell(entry, static e => e.RaiseEnd(), End, TrackEnd);
    }

    private void Tell(FigureTrackEntry entry, Action<FigureTrackEntry> onEntry, Action<FigureTrackEntry>? onState, Action<FigureTrackView>? onView)
    {
        try
        {
            onEntry(entry);
            if (onState is not null)
            {
                onState(entry.HandOut());
            }

            onView?.Invoke(new FigureTrackView(entry));
        }
        catch (Exception e)
        {
            _player.Owner.Engine.Logger.Write(LogLevel.Exception, e.Message, _player, e);
        }
    }

    private FigureAnimation? Lookup(string name)
    {
        var found = _player.Data?.Find(name);
        if (found is null)
        {
            _player.Owner.Engine.Logger.Write(LogLevel.Error, $"The figure {_player.Name} has no animation {name}.", _player);
        }

        return found;
    }

    // The tracks as entry objects: reading one hands it out.
    private sealed class TrackList(FigureState state) : IReadOnlyList<FigureTrackEntry?>
    {
        public int Count => state._tracks.Count;

        public FigureTrackEntry? this[int index] => state._tracks[index]?.HandOut();

        public IEnumerator<FigureTrackEntry?> GetEnumerator()
        {
            for (var i = 0; i < Count; i++)
            {
                yield return this[i];
            }
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
