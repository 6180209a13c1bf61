using Platform.Core;

namespace Platform.Animation;

/// <summary>One clip on a player: its name there, time, speed, wrap mode and whether it plays.</summary>
[Serializable]
public sealed class ClipState
{
    [NonSerialized]
    private float _time;
    [NonSerialized]
    private bool _playing;
    [NonSerialized]
    internal int Generation;
    [NonSerialized]
    internal bool Fresh;
    [NonSerialized]
    internal bool StartedDuringAdvance;
    [NonSerialized]
    private CurveTargets _targets;
    [NonSerialized]
    private int _heldGeneration;

    internal ClipState(string name, KeyframeClip clip)
    {
        Name = name;
        Clip = clip;
        Wrap = clip.Wrap;
    }

    public string Name { get; }

    public KeyframeClip Clip { get; }

    public float Length => Clip.Length;

    /// <summary>Play rate; 1 is normal speed.</summary>
    public float Speed { get; set; } = 1f;

    public ClipWrap Wrap { get; set; }

    public float Weight { get; set; } = 1f;

    public bool IsPlaying => _playing;

    /// <summary>Seconds into the clip; setting it moves the play head (events between are not called).</summary>
    public float Time
    {
        get => _time;
        set
        {
            _time = value;
            Generation++;
            Fresh = true;
        }
    }

    public float NormalizedTime
    {
        get => Length > 0f ? _time / Length : 0f;
        set => Time = value * Length;
    }

    internal void Start()
    {
        _targets.Reset();
        _playing = true;
        Generation++;
        Fresh = true;
    }

    internal void Halt()
    {
        _playing = false;
        _time = 0f;
        Generation++;
    }

    internal void MoveTo(float time) => _time = time;

    /// <summary>Makes the target table now rather than on the first sample.</summary>
    internal void PrepareTargets() => _targets.Prepare(Clip.Curves.Count);

    /// <summary>Applies the clip's curves at the time, to the targets resolved for this state.</summary>
    internal void Sample(SceneObject owner, float time) => Clip.Sample(owner.Transform, owner.Engine._pathVersion, time, ref _targets);

    /// <summary>
    /// Whether a clamped clip holds its end: the values past its last key (which lies within the clip) were applied
    /// and the time has not been changed since, so later samples write nothing.
    /// </summary>
    internal bool HoldsEnd => Wrap == ClipWrap.ClampForever && !Fresh && _heldGeneration == Generation + 1
        && Clip.LastKeyTime <= Clip.Length;

    /// <summary>
    /// Samples a clamped clip, but past its last key only once per play or time change: from there on every
    /// sample writes the same values, which others (a tween) may since have moved on purpose.
    /// </summary>
    internal void SampleClamped(SceneObject owner, float time)
    {
        if (time < Clip.LastKeyTime)
        {
            _heldGeneration = 0;
        }
        else if (_heldGeneration == Generation + 1)
        {
            return;
        }
        else
        {
            _heldGeneration = Generation + 1;
        }

        Sample(owner, time);
    }
}
