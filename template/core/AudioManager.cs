using Platform;

namespace Trellon;

/// <summary>
/// The template's sound-effect player: one run-time audio source per sound on <see cref="soundEffectSource"/>.
/// <see cref="Instance"/> is class-wide, kept in the engine's class-wide instances, so a scene reload keeps it.
/// </summary>
public class AudioManager : Component
{
    public bool canPlaySounds = true;
    public SceneObject? soundEffectSource;
    public SoundClip?[] soundEffects = [];

    private readonly List<SoundSource> _sources = new();

    /// <summary>The player created last, or null.</summary>
    public static AudioManager? Instance
    {
        get => Engine.Current.Instances.Get<AudioManager>();
        set => Engine.Current.Instances.Set(value);
    }

    /// <summary>Forgets the class-wide instance (tests reset it with this).</summary>
    public static void ResetClassWide() => Instance = null;

    public override void OnCreate() => Instance = this;

    // A sound object going with the player (a scene unload) would take its sources down with it, lost to the engine;
    // taken off first, they come back as the next scene's sources instead of new ones.
    protected override void OnDestroy()
    {
        if (soundEffectSource is { IsDestroyed: false, ActiveInHierarchy: false } sounds)
        {
            HandBackSources(sounds);
        }
    }

    /// <summary>
    /// Gives a new sound object room for as many sources as the busiest sound object of this engine held, so its
    /// sounds in play do not grow it; called as the scene is built. The sources made for it go back to the engine at
    /// once, for the sounds to take.
    /// </summary>
    public void ReserveSources()
    {
        if (soundEffectSource is not { IsDestroyed: false } sounds)
        {
            return;
        }

        _ = sounds.Components.Count;
        var peak = Engine.Instances.GetOrNew<SourcePeak>().Count;
        for (var i = 0; i < peak; i++)
        {
            sounds.AddComponent<SoundSource>();
        }

        HandBackSources(sounds);
    }

    private void HandBackSources(SceneObject sounds)
    {
        _sources.Clear();
        sounds.GetComponents(_sources);
        foreach (var source in _sources)
        {
            Objects.Discard(source);
            Objects.DestroyNow(source);
        }

        _sources.Clear();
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
        var peak = Engine.Instances.GetOrNew<SourcePeak>();
        peak.Count = Math.Max(peak.Count, soundEffectSource.Components.Count);
        return source;
    }

    // The most components a sound object of this engine held while playing, kept across scenes.
    private sealed class SourcePeak
    {
        public int Count;
    }
}
