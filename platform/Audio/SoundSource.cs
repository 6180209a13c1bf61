using Platform.Core;
using Platform.Diagnostics;

namespace Platform.Audio;

/// <summary>
/// Plays sound clips from its object. <see cref="Play"/> runs the source's own <see cref="Clip"/>;
/// <see cref="PlayOneShot"/> overlays further clips without touching it. Playback advances in game (scaled) time
/// at the source's pitch and ends after the clip's length unless <see cref="Loop"/> is set. Disabling the source
/// or deactivating its object stops everything; with <see cref="PlayOnCreation"/> it starts its clip whenever it
/// becomes enabled, so a source set up in a scene or template plays when its object comes to life.
/// </summary>
public sealed class SoundSource : Component
{
    // Frame steps are floats; without a little slack a 1.2 s clip stepped by 0.1 s would run a frame long.
    private const double EndTolerance = 1E-5;

    private SoundClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private int _priority = 128;
    private float _spatialBlend;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;

    [NonSerialized]
    internal bool _tracked;

    [NonSerialized]
    private bool _playing;

    [NonSerialized]
    private bool _paused;

    [NonSerialized]
    private double _position;

    [NonSerialized]
    private int _startFrame;

    [NonSerialized]
    private List<Voice>? _oneShots;

    [NonSerialized]
    private SoundOutput? _output;

    [NonSerialized]
    private long _cutFirst = -1;

    [NonSerialized]
    private long _cutLast = -1;

    [NonSerialized]
    private int _cutFrame = -1;

    /// <summary>The clip <see cref="Play"/> runs; changing it stops the clip that is playing.</summary>
    public SoundClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }

            if (_playing)
            {
                EndMain(SoundEventKind.Stop);
                _paused &= (_oneShots?.Count ?? 0) > 0;
            }

            _clip = value;
            _position = 0;
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Clamp(value, 0f, 1f);
    }

    /// <summary>A muted source plays on (its position advances) but is not heard.</summary>
    public bool Mute { get; set; }

    public bool Loop { get; set; }

    /// <summary>0 (most important) to 256.</summary>
    public int Priority
    {
        get => _priority;
        set => _priority = Math.Clamp(value, 0, 256);
    }

    /// <summary>Playback speed, 0..3; a clip at pitch 2 ends in half its length.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = Clamp(value, 0f, 3f);
    }

    /// <summary>0 = flat (2D), 1 = fully positioned (3D).</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = Clamp(value, 0f, 1f);
    }

    public SoundRolloff Rolloff { get; set; } = SoundRolloff.Logarithmic;

    public float MinDistance
    {
        get => _minDistance;
        set => _minDistance = Clamp(value, 0f, float.MaxValue);
    }

    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = Clamp(value, 0f, float.MaxValue);
    }

    /// <summary>Starts the clip whenever the source becomes enabled on an active object.</summary>
    public bool PlayOnCreation { get; set; } = true;

    /// <summary>True while the clip or a one-shot plays; a paused source is not playing.</summary>
    public bool IsPlaying => !_paused && (_playing || (_oneShots?.Count ?? 0) > 0);

    public bool IsPaused => _paused;

    /// <summary>Playback position of the clip in seconds (0 when stopped).</summary>
    public float Time
    {
        get => (float)_position;
        set
        {
            var length = _clip?.Length ?? 0f;
            _position = Clamp(value, 0f, length);
        }
    }

    /// <summary>Starts the clip from the beginning (restarting it when it plays) and ends a pause.</summary>
    public void Play()
    {
        if (!CanStart())
        {
            return;
        }

        if (_clip is null)
        {
            Warn($"Sound source {Name} has no clip to play.");
            return;
        }

        _paused = false;
        _playing = true;
        _position = 0;
        _startFrame = Engine.Clock.FrameCount;
        var output = Output;
        output.Record(SoundEventKind.Play, this, _clip, _volume, oneShot: false);
        output.Track(this);
    }

    /// <summary>Plays the clip once over whatever the source plays, at the source's volume times the scale.</summary>
    public void PlayOneShot(SoundClip? clip, float volumeScale = 1f)
    {
        if (!CanStart())
        {
            return;
        }

        if (clip is null)
        {
            Warn($"Sound source {Name} was asked to play a one-shot without a clip.");
            return;
        }

        var volume = _volume * Clamp(volumeScale, 0f, 1f);
        (_oneShots ??= RentVoices()).Add(new Voice(clip, volume, Engine.Clock.FrameCount));
        var output = Output;
        output.Record(SoundEventKind.OneShot, this, clip, volume, oneShot: true);
        output.Track(this);
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop() => Cut(SoundEventKind.Stop);

    /// <summary>Holds the clip and the one-shots where they are.</summary>
    public void Pause()
    {
        if (!IsPlaying)
        {
            return;
        }

        _paused = true;
        Output.Record(SoundEventKind.Pause, this, FirstClip()!, _volume, oneShot: !_playing);
    }

    public void UnPause()
    {
        if (!_paused)
        {
            return;
        }

        _paused = false;
        if (_playing || (_oneShots?.Count ?? 0) > 0)
        {
            Output.Record(SoundEventKind.UnPause, this, FirstClip()!, _volume, oneShot: !_playing);
        }
    }

    protected override void OnEnable()
    {
        _cutFrame = -1;
        if (PlayOnCreation && _clip is not null)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        if (!_playing && (_oneShots?.Count ?? 0) == 0)
        {
            _paused = false;
            return;
        }

        _cutFirst = Output.Events.NextSequence;
        Cut(SoundEventKind.Disable);
        _cutLast = Output.Events.NextSequence - 1;
        _cutFrame = Engine.Clock.FrameCount;
    }

    protected override void OnDestroy()
    {
        // Destruction disables the source first; the sounds that cut off count as destroyed.
        if (_cutFrame >= 0 && _cutFrame == Engine.Clock.FrameCount && _cutLast >= _cutFirst)
        {
            Output.Events.Retag(_cutFirst, _cutLast, SoundEventKind.Disable, SoundEventKind.Destroy);
        }

        Cut(SoundEventKind.Destroy);

        // Sources that come and go (an idle sweep, say) hand their one-shot list on to the next new source.
        if (_oneShots is { } shots)
        {
            _oneShots = null;
            Engine.Instances.GetOrNew<SpareVoices>().Push(shots);
        }
    }

    internal override bool Reusable => true;

    // A source the sound output still advances waits: its next tick lets go of it.
    internal override bool ReadyForReuse => EngineLetGo && !_tracked;

    internal override void ClearForReuse()
    {
        _clip = null;
        _volume = 0f;
        _pitch = 0f;
        _priority = 0;
        _spatialBlend = 0f;
        _minDistance = 0f;
        _maxDistance = 0f;
        _tracked = false;
        _playing = false;
        _paused = false;
        _position = 0;
        _startFrame = 0;
        _oneShots = null;
        _output = null;
        _cutFirst = 0;
        _cutLast = 0;
        _cutFrame = 0;
        Mute = false;
        Loop = false;
        Rolloff = default;
        PlayOnCreation = false;
        base.ClearForReuse();
    }

    private List<Voice> RentVoices() =>
        Engine.Instances.GetOrNew<SpareVoices>().TryPop(out var spare) ? spare : new List<Voice>(4);

    internal void AddPlaying(List<PlayingSound> into)
    {
        var audible = Output.IsAudible && !Mute;
        if (_playing && _clip is not null)
        {
            into.Add(new PlayingSound(_clip.Name, Name, InstanceId, _volume, (float)_position, _clip.Length, false, Loop, _paused, audible && _volume > 0f));
        }

        if (_oneShots is null)
        {
            return;
        }

        foreach (var v in _oneShots)
        {
            into.Add(new PlayingSound(v.Clip.Name, Name, InstanceId, v.Volume, (float)v.Elapsed, v.Clip.Length, true, false, _paused, audible && v.Volume > 0f));
        }
    }

    /// <summary>Moves playback on by a frame; false once nothing is left to play.</summary>
    internal bool Advance(float dt, int frame)
    {
        if (_paused)
        {
            return _playing || (_oneShots?.Count ?? 0) > 0;
        }

        var step = (double)dt * _pitch;
        if (_playing && _clip is not null && _startFrame != frame)
        {
            _position += step;
            var length = _clip.Length;
            if (_position >= length - EndTolerance)
            {
                if (!Loop)
                {
                    EndMain(SoundEventKind.End);
                }
                else
                {
                    _position = length > 0f ? Math.Max(0, _position - length) % length : 0;
                }
            }
        }

        if (_oneShots is { Count: > 0 } shots)
        {
            for (var i = 0; i < shots.Count; i++)
            {
                var v = shots[i];
                if (v.StartFrame == frame)
                {
                    continue;
                }

                v.Elapsed += step;
                if (v.Elapsed >= v.Clip.Length - EndTolerance)
                {
                    shots.RemoveAt(i--);
                    _output?.Record(SoundEventKind.End, this, v.Clip, v.Volume, oneShot: true);
                }
                else
                {
                    shots[i] = v;
                }
            }
        }

        return _playing || (_oneShots?.Count ?? 0) > 0;
    }

    private SoundOutput Output => _output ??= SoundOutput.For(Engine);

    private bool CanStart()
    {
        if (IsActiveAndEnabled)
        {
            return true;
        }

        Warn($"Sound source {Name} cannot play while it is disabled or its object is inactive.");
        return false;
    }

    private void Warn(string message) => Engine.Logger.Write(LogLevel.Warning, message, this);

    private SoundClip? FirstClip() => _playing ? _clip : _oneShots is { Count: > 0 } s ? s[0].Clip : _clip;

    private void EndMain(SoundEventKind kind)
    {
        _playing = false;
        _position = 0;
        if (_clip is not null)
        {
            Output.Record(kind, this, _clip, _volume, oneShot: false);
        }
    }

    private void Cut(SoundEventKind kind)
    {
        if (_playing)
        {
            EndMain(kind);
        }

        if (_oneShots is { Count: > 0 } shots)
        {
            foreach (var v in shots)
            {
                Output.Record(kind, this, v.Clip, v.Volume, oneShot: true);
            }

            shots.Clear();
        }

        _paused = false;
        _position = 0;
    }

    private static float Clamp(float value, float min, float max) => float.IsNaN(value) ? min : Math.Clamp(value, min, max);

    private sealed class SpareVoices : Stack<List<Voice>>;

    private struct Voice(SoundClip clip, float volume, int startFrame)
    {
        public readonly SoundClip Clip = clip;
        public readonly float Volume = volume;
        public readonly int StartFrame = startFrame;
        public double Elapsed;
    }
}
