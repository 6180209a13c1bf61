namespace Platform.Animation;

/// <summary>A named state of a <see cref="StateAnimator"/>: the clip it plays, whether it loops, and where it goes when a non-looping clip ends.</summary>
[Serializable]
public sealed class AnimatorState
{
    public AnimatorState(string name, KeyframeClip clip, bool loop = false, string? nextState = null)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Clip = clip ?? throw new ArgumentNullException(nameof(clip));
        Loop = loop;
        NextState = nextState;
    }

    public string Name { get; }

    public KeyframeClip Clip { get; }

    public bool Loop { get; set; }

    public float Speed { get; set; } = 1f;

    /// <summary>The state entered when a non-looping clip ends; null holds the last pose.</summary>
    public string? NextState { get; set; }
}
