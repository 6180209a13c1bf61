using Platform;

namespace Trellon;

/// <summary>
/// The template's sound-effect player: a run-time audio source per sound on <see cref="soundEffectSource"/>, kept
/// there and taken again for a later sound once its clip is over. <see cref="Instance"/> is class-wide, kept in the
/// engine's class-wide instances, so a scene reload keeps it.
/// </summary>
public class AudioManager : Component
{
    public bool canPlaySounds = true;
    public SceneObject? soundEffectSource;
    public SoundClip?[] soundEffects = [];

    // The sources this player made, in the order of the sounds they play; a source is free again once its time has
    // come (clip length + 0.5 s after its sound, never for a clip played by name).
    private readonly List<Kept> _kept = new();
    private long _played;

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
    /// Makes as many free sources on the sound object as the busiest player of this engine held, so its sounds in
    /// play take them instead of new ones; called as the scene is built.
    /// </summary>
    public void ReserveSources()
    {
        if (soundEffectSource is not { IsDestroyed: false } sounds)
        {
            return;
        }

        var peak = Engine.Instances.GetOrNew<SourcePeak>();
        _kept.EnsureCapacity(peak.Count);
        while (_kept.Count < peak.Count)
        {
            _kept.Add(new Kept(sounds.AddComponent<SoundSource>(), double.NegativeInfinity, 0));
        }
    }

    /// <summary>Plays the clip on a source that is free again clip length + 0.5 s later.</summary>
    public void PlaySoundEffect(SoundClip? soundClip)
    {
        if (canPlaySounds && soundClip is not null)
        {
            Play(soundClip, soundClip.Length + 0.5f);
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
                Play(clip, double.PositiveInfinity);
                return;
            }
        }
    }

    /// <summary>The playing state of the source that played this clip first among those not yet free again.</summary>
    public bool IsPlaying(SoundClip? soundClip)
    {
        if (soundEffectSource is null || soundClip is null)
        {
            return false;
        }

        var now = Engine.Clock.TimeExact;
        SoundSource? first = null;
        var firstOrder = long.MaxValue;
        foreach (var k in _kept)
        {
            if (k.FreeAt > now && k.Order < firstOrder && k.Source.IsAlive() && ReferenceEquals(k.Source.Clip, soundClip))
            {
                (first, firstOrder) = (k.Source, k.Order);
            }
        }

        return first is not null && first.IsPlaying;
    }

    /// <summary>Stops for good: no further sound, and every source on the sound object is removed at once.</summary>
    public void DisableAllSoundEffects()
    {
        canPlaySounds = false;
        _kept.Clear();
        if (soundEffectSource is null)
        {
            return;
        }

        foreach (var source in soundEffectSource.GetComponents<SoundSource>())
        {
            Objects.DestroyNow(source);
        }
    }

    private void Play(SoundClip clip, double lasts)
    {
        if (soundEffectSource is null || soundEffectSource.IsDestroyed)
        {
            return;
        }

        var now = Engine.Clock.TimeExact;
        var source = TakeFree(now, out var index);
        if (source is null)
        {
            source = soundEffectSource.AddComponent<SoundSource>();
            index = _kept.Count;
            _kept.Add(default);
            var peak = Engine.Instances.GetOrNew<SourcePeak>();
            peak.Count = Math.Max(peak.Count, _kept.Count);
        }

        _kept[index] = new Kept(source, now + lasts, ++_played);
        source.Clip = clip;
        source.Play();
    }

    // A kept source whose time has come and that plays nothing; sources gone meanwhile leave the list.
    private SoundSource? TakeFree(double now, out int index)
    {
        for (index = 0; index < _kept.Count; index++)
        {
            var k = _kept[index];
            if (!k.Source.IsAlive() || k.Source.Owner != soundEffectSource)
            {
                _kept.RemoveAt(index--);
                continue;
            }

            if (k.FreeAt <= now && !k.Source.IsPlaying)
            {
                return k.Source;
            }
        }

        return null;
    }

    private readonly record struct Kept(SoundSource Source, double FreeAt, long Order);

    // The most sources a player of this engine held, kept across scenes.
    private sealed class SourcePeak
    {
        public int Count;
    }
}
