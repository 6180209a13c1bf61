namespace Platform.Animation;

/// <summary>A named state of a <see cref="StateAnimator"/>: the clip it plays, whether it loops, and where it goes when a non-looping clip ends.</summary>
[Serializable]
public sealed class AnimatorState
{
    private bool _loop;
    private float _speed = 1f;
    private string? _nextState;

    public AnimatorState(string name, KeyframeClip clip, bool loop = false, string? nextState = null)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Clip = clip ?? throw new ArgumentNullException(nameof(clip));
        _loop = loop;
        _nextState = nextState;
    }

    public string Name { get; }

    public KeyframeClip Clip { get; }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            Owner?.StateChanged(this);
        }
    }

    public float Speed
    {
        get => _speed;
        set
        {
            _speed = value;
            Owner?.StateChanged(this);
        }
    }

    /// <summary>The state entered when a non-looping clip ends; null holds the last pose.</summary>
    public string? NextState
    {
        get => _nextState;
        set
        {
            _nextState = value;
            Owner?.StateChanged(this);
        }
    }

    // The animator the state was first added to, told of changes so that it wakes from a held pose; a state added
    // to more than one is shared, and none of them rests on it. Copied with the state (a copy of the animator gets
    // copies of its states, owned by the copy).
    internal StateAnimator? Owner { get; set; }

    internal bool Shared { get; set; }
}
