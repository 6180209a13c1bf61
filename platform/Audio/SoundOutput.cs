using System.Text;
using Platform.Core;

namespace Platform.Audio;

/// <summary>
/// The engine's sound output: it advances every playing <see cref="SoundSource"/> in game time once per frame
/// (in <see cref="FramePhase.Update"/>), holds the listener's global volume and pause, and records what plays
/// and stops, for tests and for a status line. One per engine: <see cref="For"/>.
/// </summary>
public sealed class SoundOutput
{
    public const int DefaultLogCapacity = 256;

    private readonly Engine _engine;
    private readonly List<SoundSource> _active = new(32);
    private float _volume = 1f;
    private int _listeners;

    private SoundOutput(Engine engine)
    {
        _engine = engine;
        Events = new SoundEventLog(DefaultLogCapacity);
        engine.AttachSystem(BuiltInSystem.Sound, Tick);
    }

    /// <summary>The current engine's output.</summary>
    public static SoundOutput Current => For(Engine.Current);

    /// <summary>Global volume, 0..1, applied on top of every source.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>While set, no source advances; playing sounds resume where they were when it is cleared.</summary>
    public bool Paused { get; set; }

    /// <summary>Enabled listeners on active objects.</summary>
    public int ListenerCount => _listeners;

    /// <summary>Whether anything can be heard: a listener is on, the output is not paused and its volume is above 0.</summary>
    public bool IsAudible => _listeners > 0 && !Paused && _volume > 0f;

    /// <summary>The most recent plays, stops and ends.</summary>
    public SoundEventLog Events { get; }

    public static SoundOutput For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetService(static e => new SoundOutput(e));
    }

    /// <summary>Adds every sound that is playing or paused, source by source, to the list.</summary>
    public void GetNowPlaying(List<PlayingSound> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        foreach (var source in _active)
        {
            source.AddPlaying(into);
        }
    }

    /// <summary>A line for a status bar: "Now playing: Theme (loop), Hover (one-shot)".</summary>
    public string DescribeNowPlaying()
    {
        var playing = new List<PlayingSound>();
        GetNowPlaying(playing);
        if (playing.Count == 0)
        {
            return "Now playing: nothing";
        }

        var text = new StringBuilder("Now playing: ");
        for (var i = 0; i < playing.Count; i++)
        {
            var p = playing[i];
            if (i > 0)
            {
                text.Append(", ");
            }

            text.Append(p.ClipName);
            if (p.OneShot)
            {
                text.Append(" (one-shot)");
            }
            else if (p.Loop)
            {
                text.Append(" (loop)");
            }

            if (p.Paused)
            {
                text.Append(" (paused)");
            }
        }

        return text.ToString();
    }

    internal FrameClock Clock => _engine.Clock;

    internal void ListenerOn() => _listeners++;

    internal void ListenerOff() => _listeners = Math.Max(0, _listeners - 1);

    internal void Track(SoundSource source)
    {
        if (!source._tracked)
        {
            source._tracked = true;
            _active.Add(source);
        }
    }

    internal long Record(SoundEventKind kind, SoundSource source, SoundClip clip, float volume, bool oneShot)
    {
        var sequence = Events.NextSequence;
        var audible = IsAudible && !source.Mute && volume > 0f;
        Events.Add(new SoundEvent(
            sequence, kind, clip.Name, source.Name, source.InstanceId, volume, oneShot, audible, _engine.Clock.TimeExact, _engine.Clock.FrameCount));
        return sequence;
    }

    private void Tick()
    {
        if (Paused || _active.Count == 0)
        {
            return;
        }

        var dt = _engine.Clock.DeltaTime;
        var frame = _engine.Clock.FrameCount;

        // Compacts in place, keeping the order sounds were started in.
        var kept = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var source = _active[i];
            if (source.Advance(dt, frame))
            {
                _active[kept++] = source;
            }
            else
            {
                source._tracked = false;
            }
        }

        _active.RemoveRange(kept, _active.Count - kept);
    }
}
