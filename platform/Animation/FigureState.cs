using Platform.Diagnostics;

namespace Platform.Animation;

/// <summary>
/// The animation tracks of a skeletal figure. Setting an animation on a track ends the current entry and drops the
/// queue; adding one queues it to start when the last queued entry completes (plus the delay; a delay of 0 or less
/// counts back from that point), or at once on an empty track. Notifications are told on the entry first, then here.
/// </summary>
public sealed class FigureState
{
    private readonly FigurePlayer _player;
    private readonly List<FigureTrackEntry?> _tracks = new(2);

    internal FigureState(FigurePlayer player)
    {
        _player = player;
    }

    /// <summary>Speed of every track; 1 is normal.</summary>
    public float TimeScale { get; set; } = 1f;

    public IReadOnlyList<FigureTrackEntry?> Tracks => _tracks;

    public event Action<FigureTrackEntry>? Start;

    public event Action<FigureTrackEntry>? Complete;

    public event Action<FigureTrackEntry>? End;

    public FigureTrackEntry? GetCurrent(int track) => track >= 0 && track < _tracks.Count ? _tracks[track] : null;

    /// <summary>Plays the named animation on the track now; null (with an error) when the figure has no such animation.</summary>
    public FigureTrackEntry? SetAnimation(int track, string name, bool loop)
    {
        var animation = Lookup(name);
        return animation is null ? null : SetAnimation(track, animation, loop);
    }

    public FigureTrackEntry SetAnimation(int track, FigureAnimation animation, bool loop)
    {
        ArgumentNullException.ThrowIfNull(animation);
        ArgumentOutOfRangeException.ThrowIfNegative(track);
        var entry = new FigureTrackEntry(animation, track, loop, 0f);
        Replace(track, entry);
        return entry;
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
        var last = GetCurrent(track);
        if (last is null)
        {
            return SetAnimation(track, animation, loop);
        }

        while (last.Next is not null)
        {
            last = last.Next;
        }

        var start = delay > 0f ? delay : MathF.Max(0f, last.NextCompleteTime() + delay);
        var entry = new FigureTrackEntry(animation, track, loop, start);
        last.Next = entry;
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
        if (GetCurrent(track) is { } current)
        {
            _tracks[track] = null;
            Ended(current);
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

            var next = entry.Next;
            if (next is not null && entry.TrackTime >= next.Delay)
            {
                var carry = entry.TrackTime - next.Delay;
                _tracks[t] = next;
                Ended(entry);
                if (_tracks[t] != next)
                {
                    continue;
                }

                next.TrackTime = carry;
                Started(next);
            }
        }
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
            Tell(entry, static e => e.RaiseComplete(), Complete);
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
            Ended(old);
        }

        if (_tracks[track] == entry)
        {
            Started(entry);
        }
    }

    private void Started(FigureTrackEntry entry) => Tell(entry, static e => e.RaiseStart(), Start);

    private void Ended(FigureTrackEntry entry)
    {
        entry.HasEnded = true;
        entry.Next = null;
        Tell(entry, static e => e.RaiseEnd(), End);
    }

    private void Tell(FigureTrackEntry entry, Action<FigureTrackEntry> onEntry, Action<FigureTrackEntry>? onState)
    {
        try
        {
            onEntry(entry);
            onState?.Invoke(entry);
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
}
