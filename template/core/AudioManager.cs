using Platform;

namespace Trellon;

/// <summary>
/// The template's sound-effect player: one run-time audio source per sound on <see cref="soundEffectSource"/>,
/// handed back to the engine after its clip for the next sound to take.
/// <see cref="Instance"/> is class-wide, kept in the engine's class-wide instances, so a scene reload keeps it.
/// </summary>
public class AudioManager : Component
{
    public bool canPlaySounds = true;
    public SceneObject? soundEffectSource;
    public SoundClip?[] soundEffects = [];

    private readonly List<SoundSource> _sources = new();
    private readonly List<SoundSource> _reserved = new();

    // Only a player that reserves keeps the peak: its object's component view is made with the scene.
    private bool _tracksPeak;

    /// <summary>The player created last, or null.</summary>
    public static AudioManager? Instance
    {
        get => Engine.Current.Instances.Get<AudioManager>();
        set => Engine.Current.Instances.Set(value);
    }

    /// <summary>Forgets the class-wide instance (tests reset it with this).</summary>
    public static void ResetClassWide() => Instance = null;

    public override void OnCreate() => Instance = this;

    /// <summary>
    /// Makes as many sources on the sound object as the busiest one of this engine held, while the scene is built;
    /// its first frame hands them to the engine, so the sounds of a scene played again take them instead of new ones
    /// and find room on the object.
    /// </summary>
    public void ReserveSources()
    {
        if (soundEffectSource is not { IsDestroyed: false } sounds)
        {
            return;
        }

        _tracksPeak = true;
        _ = sounds.Components.Count;
        for (var i = Engine.Instances.GetOrNew<SourcePeak>().Count; i > 0; i--)
        {
            _reserved.Add(sounds.AddComponent<SoundSource>());
        }
    }

    // Handed back in play: the engine takes back no component let go while a scene loads.
    protected override void OnBegin()
    {
        foreach (var source in _reserved)
        {
            if (!source.IsDestroyed)
            {
                Objects.Discard(source);
                Objects.DestroyNow(source);
            }
        }

        _reserved.Clear();
    }

    /// <summary>Plays the clip on a new source that is removed clip length + 0.5 s later.</summary>
    public void PlaySoundEffect(SoundClip? soundClip)
    {
        if (canPlaySounds && soundClip is not null && Play(soundClip) is { } source)
        {
            // Nothing keeps the source, so a later sound may get the same object made anew.
            Objects.Discard(source, soundClip.Length + 0.5f);
        }
    }

    /// <summary>Plays the first clip of <see cref="soundEffects"/> with that name; its source stays afterwards.</summary>
    public void PlaySoundEffect(string nameOfSoundClip)
    {
        if (!canPlaySounds)
        {
            return;
        }

        foreach (var clip in soundEffects)
        {
            if (clip is not null && clip.Name == nameOfSoundClip)
            {
                Play(clip);
                return;
            }
        }
    }

    /// <summary>The playing state of the first source on the sound object whose clip is this clip.</summary>
    public bool IsPlaying(SoundClip? soundClip)
    {
        if (soundEffectSource is null || soundClip is null)
        {
            return false;
        }

        _sources.Clear();
        soundEffectSource.GetComponents(_sources);
        var playing = false;
        foreach (var source in _sources)
        {
            if (ReferenceEquals(source.Clip, soundClip))
            {
                playing = source.IsPlaying;
                break;
            }
        }

        _sources.Clear();
        return playing;
    }

    /// <summary>Stops for good: no further sound, and every source on the sound object is removed at once.</summary>
    public void DisableAllSoundEffects()
    {
        canPlaySounds = false;
        if (soundEffectSource is null)
        {
            return;
        }

        foreach (var source in soundEffectSource.GetComponents<SoundSource>())
        {
            Objects.DestroyNow(source);
        }
    }

    private SoundSource? Play(SoundClip clip)
    {
        if (soundEffectSource is null || soundEffectSource.IsDestroyed)
        {
            return null;
        }

        var source = soundEffectSource.AddComponent<SoundSource>();
        source.Clip = clip;
        source.Play();
        if (_tracksPeak)
        {
            var peak = Engine.Instances.GetOrNew<SourcePeak>();
            peak.Count = Math.Max(peak.Count, soundEffectSource.Components.Count);
        }

        return source;
    }

    // The most components a sound object of this engine held while playing, kept across scenes.
    private sealed class SourcePeak
    {
        public int Count;
    }
}
