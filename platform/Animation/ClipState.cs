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
}
