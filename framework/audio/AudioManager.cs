/*
 * Plays named sounds through audio sources that are made on demand and dropped again when idle.
 * OnCreate flattens the sound table into one list of entries; a play call finds its entry by name,
 * then takes the entry's live source or has CreateSource make one. The entry's source field is the
 * shared state that music calls, mutes, fades and the sweep work through, and it can be cleared
 * between frames. OnUpdate ends a lowered volume and runs the sweep, while fades run as routines
 * over many frames. OnCreate has to come first, since it reads the mute flags and fills the list.
 */
using System.Collections;
using System.Collections.ObjectModel;
using Platform;
using Zelmo.Utils;

namespace Zelmo.Audio;

/// <summary>
/// Plays sound effects and music by name from the sound table, keeps the two mute flags in the preference
/// store, lowers one sound for a while, fades music and sweeps idle audio sources every 5 s.
/// </summary>
public class AudioManager : ManualSingletonMono<AudioManager>
{
    public const float TIME_TO_CHECK_IDLE_AUDIO_SOURCE = 5.0f;
    public const string MUTE_MUSIC_KEY = "Zelmo_MuteMusic";
    public const string MUTE_SFX_KEY = "Zelmo_MuteSFX";

    private List<AudioData> _listAudioData = new();
    /// <summary>
    /// The Clock.Time at which the lowered sound gets its volume back; it counts only while
    /// _timerIsSet is true.
    /// </summary>
    private float _timeToReset;
    private float _timeToCheckIdleAudioSource;
    private bool _timerIsSet;
    private string _tmpName = string.Empty;
    private float _tmpVol;
    private bool _isLowered;
    private bool _fadeOut;
    /// <summary>
    /// Held from the start of a fade-in until its closing wait is over, so that a second one in
    /// that time takes the short way in _FadeIn.
    /// </summary>
    private bool _fadeIn;
    private string _fadeInUsedString = string.Empty;
    private string _fadeOutUsedString = string.Empty;
    private bool _isMuteMusic;
    private bool _isMuteSfx;
    /// <summary>
    /// Names added by PlayMusic and taken out by StopMusic only; a track that ends by itself stays
    /// listed.
    /// </summary>
    private readonly List<string> _lstIsPlayingMusic = new();
    private readonly List<SoundSource> _sweep = new();

    /// <summary>
    /// A live read-only view of the list, not a copy; null until OnCreate has run.
    /// </summary>
    public ReadOnlyCollection<string> ListIsPlayingMusic { get; private set; } = null!;

    public bool IsMuteMusic => _isMuteMusic;

    public bool IsMuteSfx => _isMuteSfx;

    public override void OnCreate()
    {
        base.OnCreate();
        ListIsPlayingMusic = _lstIsPlayingMusic.AsReadOnly();
        _isMuteMusic = Prefs.GetInt(MUTE_MUSIC_KEY, 0) == 1;
        _isMuteSfx = Prefs.GetInt(MUTE_SFX_KEY, 0) == 1;
        _listAudioData = new List<AudioData>();
        var table = AudioDataManager.Instance;
        // Without a table the entry list stays empty and each name lookup misses, but the mute
        // flags and the list view are already set up.
        if (table is null)
        {
            return;
        }

        foreach (var db in table.Database)
        {
            if (db is null)
            {
                continue;
            }

            foreach (var data in db.Database)
            {
                _listAudioData.Add(data);
                // Other entries get no source here; theirs is made on first use.
                if (data.playOnAwake)
                {
                    var source = CreateSource(data);
                    source.Mute = data.type == AudioType.SFX ? _isMuteSfx : _isMuteMusic;
                    source.Play();
                }
            }
        }
    }

    public void PlaySFX(string audioName, float volume = 0f)
    {
        if (_isMuteSfx || string.IsNullOrEmpty(audioName))
        {
            return;
        }

        var data = Find(audioName);
        if (data is null)
        {
            Log.Warning($"Sound name{audioName}not found!", this);
            return;
        }

        var source = SourceOf(data);
        // A volume of exactly 0 means "not given": for an entry with volume 0.8, the default
        // argument passes 0.8 and an argument of 0.3 passes 0.3.
        source.PlayOneShot(data.audioClip, volume == 0f ? data.volume : volume);
    }

    /// <summary>
    /// Plays on the caller's source instead of the entry's. A source without a clip is first set up
    /// from the named entry; the sound then uses the source's own clip and volume. Muted effects,
    /// an empty name or a dead source end the call quietly.
    /// </summary>
    public void PlaySoundFromSource(string audioName, SoundSource? audioSource, bool isChangeSound = false)
    {
        if (_isMuteSfx || string.IsNullOrEmpty(audioName) || !audioSource.IsAlive())
        {
            return;
        }

        if (audioSource.Clip is null || isChangeSound)
        {
            var data = FindOrReport(audioName);
            if (data is null)
            {
                return;
            }

            if (audioSource.Clip is null)
            {
                audioSource.Clip = data.audioClip;
                audioSource.Volume = data.volume;
                audioSource.Priority = data.priority;
                audioSource.PlayOnCreation = data.playOnAwake;
                audioSource.SpatialBlend = data.spatialBlend;
                audioSource.Rolloff = SoundRolloff.Linear;
                audioSource.MinDistance = 1f;
                audioSource.MaxDistance = 50f;
            }
        }

        audioSource.PlayOneShot(audioSource.Clip, audioSource.Volume);
    }

    public void PlayMusic(string audioName, float volumDefault = 1f)
    {
        _ = volumDefault;
        if (string.IsNullOrEmpty(audioName))
        {
            return;
        }

        var data = FindOrReport(audioName);
        if (data is null)
        {
            return;
        }

        var source = SourceOf(data);
        // A track already playing goes on undisturbed, and this call does not list its name again.
        if (source.IsPlaying)
        {
            return;
        }

        // Muted music still starts, at volume 0, so that MuteMusic(false) can make it heard later
        // by raising the volume.
        if (_isMuteMusic)
        {
            source.Volume = 0f;
        }

        source.Play();
        _lstIsPlayingMusic.Add(audioName);
    }

    public void StopMusic(string audioName)
    {
        if (MusicSource(audioName) is { } source)
        {
            source.Stop();
            _lstIsPlayingMusic.Remove(audioName);
        }
    }

    public void PauseMusic(string audioName) => MusicSource(audioName)?.Pause();

    public void UnPauseMusic(string audioName) => MusicSource(audioName)?.UnPause();

    /// <summary>
    /// Being listed is not enough, since a finished track stays listed, so the source is asked too.
    /// Checking the list first also spares an error in the log for a name that was never played.
    /// </summary>
    public bool IsMusicPlaying(string audioName)
    {
        if (!_lstIsPlayingMusic.Contains(audioName))
        {
            return false;
        }

        var data = FindOrReport(audioName);
        return data is not null && SourceOf(data).IsPlaying;
    }

    public void MuteMusic(bool isMute = true)
    {
        _isMuteMusic = isMute;
        Prefs.SetInt(MUTE_MUSIC_KEY, isMute ? 1 : 0);
        Prefs.Save();
        foreach (var data in _listAudioData)
        {
            // Only music with a live source needs the change now; PlayMusic checks the flag itself
            // when it starts a track later.
            if (data.type == AudioType.BGM && data.audioClip is not null && data.source.IsAlive())
            {
                // Find cannot return null here, because the entry itself is in the list. If two
                // entries share a name, the first one's volume is used for both.
                data.source.Volume = isMute ? 0f : Find(data.audioName)!.volume;
            }
        }
    }

    /// <summary>
    /// Mutes the entries' own sources. Sources that callers pass to PlaySoundFromSource are not
    /// touched; that method just refuses new sounds while the flag is set.
    /// </summary>
    public void MuteSfx(bool isMute = true)
    {
        _isMuteSfx = isMute;
        Prefs.SetInt(MUTE_SFX_KEY, isMute ? 1 : 0);
        Prefs.Save();
        foreach (var data in _listAudioData)
        {
            if (data.type == AudioType.SFX && data.audioClip is not null && data.source.IsAlive())
            {
                data.source.Mute = isMute;
            }
        }
    }

    /// <summary>Lowers one sound to a third of its volume for the duration (game seconds).</summary>
    public void LowerVolume(string audioName, float duration)
    {
        // One lowering at a time, whatever the sound: a second call neither extends the first nor
        // lowers another sound.
        if (_isLowered)
        {
            return;
        }

        var data = FindOrReport(audioName);
        if (data is null || !data.source.IsAlive())
        {
            return;
        }

        _tmpName = audioName;

        // The entry's configured volume comes back afterwards (a mute set meanwhile still holds, see RestoreLowered).
        _tmpVol = data.volume;
        _timeToReset = Clock.Time + duration;
        _timerIsSet = true;
        // Divides the current volume, so a sound at 0.9 drops to 0.3.
        data.source.Volume /= 3f;
        _isLowered = true;
    }

    /// <summary>
    /// Instance runs the routine, but the routine reads and sets the fields of the object it was
    /// called on. With no Instance, nothing starts.
    /// </summary>
    public void FadeIn(string audioName, float duration) => Instance?.StartRoutine(_FadeIn(audioName, duration));

    public void FadeOut(string audioName, float duration) => Instance?.StartRoutine(_FadeOut(audioName, duration));

    protected override void OnUpdate()
    {
        if (_timerIsSet && Clock.Time >= _timeToReset)
        {
            RestoreLowered();
            _timerIsSet = false;
        }

        _timeToCheckIdleAudioSource += Clock.DeltaTime;
        if (_timeToCheckIdleAudioSource > TIME_TO_CHECK_IDLE_AUDIO_SOURCE)
        {
            SweepIdleSources();
            _timeToCheckIdleAudioSource = 0f;
        }
    }

    private void RestoreLowered()
    {
        // Looked up again by name, because the sweep may have cleared or replaced the entry's
        // source since the volume was lowered.
        var data = Find(_tmpName);
        if (data is not null && data.source.IsAlive())
        {
            data.source.Volume = data.type == AudioType.BGM && _isMuteMusic ? 0f : _tmpVol;
        }

        // Cleared even when the source is gone; otherwise each later LowerVolume would be refused.
        _isLowered = false;
    }

    // Paused music and tracks still listed as playing keep their sources; everything else idle goes.
    private void SweepIdleSources()
    {
        // A list kept for the sweeps: one every few seconds of play should not allocate.
        _sweep.Clear();
        Owner.GetComponents(_sweep);
        foreach (var source in _sweep)
        {
            if (source.IsPlaying || IsKeptMusic(source))
            {
                continue;
            }

            // The source goes at the end of the frame: a sound asked for before then gets a new source, rather
            // than starting on this one and being cut off with it.
            var own = false;
            foreach (var data in _listAudioData)
            {
                if (data.source == source)
                {
                    data.source = null;
                    own = true;
                }
            }

            // A source of the manager's own is known only to its entry, cleared above, so the next new source may
            // reuse it; one that someone else put here may still be held, and is only destroyed.
            if (own)
            {
                Objects.Discard(source);
            }
            else
            {
                Objects.Destroy(source);
            }
        }

        _sweep.Clear();
    }

    private bool IsKeptMusic(SoundSource source)
    {
        foreach (var data in _listAudioData)
        {
            // Either condition is enough. Music started by OnCreate, or by a fade-in that runs its
            // normal course, is not listed, so being paused is what keeps its source.
            if (data.type == AudioType.BGM && data.source == source &&
                (source.IsPaused || _lstIsPlayingMusic.Contains(data.audioName)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Starts the entry's source silent and raises it to the entry's volume. It needs a duration
    /// above zero, as each step divides by it. Music that is already playing is left alone.
    /// </summary>
    private IEnumerator _FadeIn(string audioName, float duration)
    {
        var data = FindOrReport(audioName);
        if (data is null)
        {
            yield return null;
            yield break;
        }

        var source = SourceOf(data);
        if (source.IsPlaying)
        {
            yield return null;
            yield break;
        }

        if (_fadeIn)
        {
            Log.Info($"Could not handle two fade ins at once: {Name} , {_fadeInUsedString}! Played the music {Name}", this);
            // StopMusic takes the name off the list first, so PlayMusic does not list it twice;
            // the track then starts at once, without a fade.
            StopMusic(audioName);
            PlayMusic(audioName);
            yield break;
        }

        _fadeIn = true;
        _fadeInUsedString = Name;
        source.Volume = 0f;
        source.Play();
        if (_isMuteMusic)
        {
            source.Volume = 0f;
            // Released right away, since no fade follows; the track plays on silently until music
            // is unmuted.
            _fadeIn = false;
            yield break;
        }

        // The id tells this source from a new one made in its place after a sweep.
        var id = source.InstanceId;
        var target = data.volume;
        while (Still(source, id) && source.Volume < target)
        {
            // Rises by 1/duration per second, whatever the target: with a duration of 2 and a
            // target of 0.5, the loop ends after about 1 s.
            source.Volume += Clock.DeltaTime / duration;
            yield return null;
        }

        // The flag stays held for one more full duration after the loop, also when the loop ended
        // because the source went away.
        yield return Wait.Seconds(duration);
        _fadeIn = false;
    }

    private IEnumerator _FadeOut(string audioName, float duration)
    {
        var data = FindOrReport(audioName);
        if (data is null)
        {
            yield return null;
            yield break;
        }

        if (_fadeOut)
        {
            Log.Info($"Could not handle two fade outs at once : {Name} , {_fadeOutUsedString}! Stopped the music {Name}", this);
            StopMusic(audioName);
            yield break;
        }

        // Reads the field rather than calling SourceOf, because a sound without a live source has
        // nothing to fade and should not get a new one.
        var source = data.source;
        if (!source.IsAlive())
        {
            yield break;
        }

        _fadeOut = true;
        var id = source.InstanceId;
        var startVolume = source.Volume;
        _fadeOutUsedString = Name;
        while (Still(source, id) && source.Volume > 0f)
        {
            // The step scales with the starting volume, so the fade takes about the duration from
            // any level: from 0.6 over 3 s it falls by 0.2 per second.
            source.Volume -= startVolume * Clock.DeltaTime / duration;
            yield return null;
        }

        if (Still(source, id))
        {
            source.Stop();
        }

        yield return Wait.Seconds(duration);
        _fadeOut = false;
    }

    /// <summary>
    /// Being alive does not prove it is the same source: one given to Objects.Discard may be reused
    /// for another entry, and a fade must not change or stop that sound.
    /// </summary>
    private static bool Still(SoundSource source, int id) => source.IsAlive() && source.InstanceId == id;

    /// <summary>
    /// Exact, case-sensitive match in table order, so of several entries with one name only the
    /// first can be reached.
    /// </summary>
    private AudioData? Find(string audioName)
    {
        foreach (var data in _listAudioData)
        {
            if (data.audioName == audioName)
            {
                return data;
            }
        }

        return null;
    }

    private AudioData? FindOrReport(string audioName)
    {
        var data = Find(audioName);
        if (data is null)
        {
            Log.Error("Sound name" + audioName + "not found!", this);
        }

        return data;
    }

    /// <summary>
    /// Gives null for an unknown name (logged), for an entry that is not music and for music
    /// without a live source. It makes no source, so stopping or pausing a track that was never
    /// started does nothing.
    /// </summary>
    private SoundSource? MusicSource(string audioName)
    {
        var data = FindOrReport(audioName);
        return data is { type: AudioType.BGM } && data.source.IsAlive() ? data.source : null;
    }

    private SoundSource SourceOf(AudioData data) => data.source.IsAlive() ? data.source : CreateSource(data);

    private SoundSource CreateSource(AudioData data)
    {
        // The manager's own object, so the idle sweep finds the sources of every manager the same way.
        var source = (Instance ?? this).Owner.AddComponent<SoundSource>();
        source.Clip = data.audioClip;
        source.Volume = data.volume;
        source.PlayOnCreation = data.playOnAwake;
        source.Priority = data.priority;
        source.Loop = data.isLooping;
        // Storing it in the entry lets SourceOf reuse it and lets the sweep recognise it as the
        // manager's own.
        data.source = source;
        return source;
    }
}
