/*
 * Plays music and one-shot effects through two sound sources, with on/off switches saved in Prefs.
 * The play methods read the cached flags isMusicMute and isSfxMute, which ResetAudio loads from
 * Prefs when the component begins and the Music and SFX setters keep in step. Pausing works apart
 * from both, through the music source's own Mute.
 */
using Platform;

/// <summary>
/// A self-contained audio player with its own switches ("music_audio", "sfx_audio", "vibrate": 1 on, absent on).
/// The game's sounds go through the framework's audio manager; this one is kept for scenes that place it.
/// </summary>
public sealed class AudioController : Component
{
    public const string MusicKey = "music_audio";
    public const string SfxKey = "sfx_audio";
    public const string VibrateKey = "vibrate";


    public bool isSfxMute;
    public bool isMusicMute;
    public SoundSource? sfxSource;
    public SoundSource? musicSource;

    public static AudioController? Instance => GameInstances.Get<AudioController>();

    public bool Music
    {
        get => Prefs.GetInt(MusicKey, 1) == 1;
        set
        {
            // Saved before the source check, so the choice holds even with no music source.
            Prefs.SetInt(MusicKey, value ? 1 : 0);
            isMusicMute = !value;
            if (musicSource is null)
            {
                return;
            }

            if (value)
            {
                // Starts the clip last set on the source, including one PlayMusic stored while
                // music was off.
                musicSource.Play();
            }
            else
            {
                musicSource.Stop();
            }
        }
    }

    public bool SFX
    {
        get => Prefs.GetInt(SfxKey, 1) == 1;
        set
        {
            Prefs.SetInt(SfxKey, value ? 1 : 0);
            isSfxMute = !value;
        }
    }

    public bool Vibrate
    {
        get => Prefs.GetInt(VibrateKey, 1) == 1;
        set => Prefs.SetInt(VibrateKey, value ? 1 : 0);
    }

    public override void OnCreate()
    {
        // A later copy leaves a live registered instance in place and is not kept across loads.
        if (GameInstances.Of(this) is null)
        {
            GameInstances.Register(this);
            Owner.KeepAcrossLoads();
        }
    }

    public void ResetAudio()
    {
        isMusicMute = !Music;
        isSfxMute = !SFX;
    }

    public void PlaySfx(SoundClip? clip)
    {
        if (!isSfxMute)
        {
            sfxSource?.PlayOneShot(clip);
        }
    }

    public void PlayMusic(SoundClip? clip, bool isLoop)
    {
        // Asking for the clip already playing does not restart it, and isLoop is then ignored.
        if (musicSource is null || (musicSource.IsPlaying && musicSource.Clip == clip))
        {
            return;
        }

        musicSource.Clip = clip;
        musicSource.Loop = isLoop;
        if (!isMusicMute)
        {
            musicSource.Play();
        }
    }

    public void PauseMusic()
    {
        // Leaves the clip, isMusicMute and the saved switch as they are, so UnPauseMusic only has
        // to clear Mute.
        if (musicSource is not null)
        {
            musicSource.Mute = true;
        }
    }

    public void UnPauseMusic()
    {
        if (musicSource is not null)
        {
            musicSource.Mute = false;
        }
    }

    /// <summary>Does nothing: vibration goes through the game's vibration manager.</summary>
    public void PlayVibration(long milliseconds) => _ = milliseconds;

    protected override void OnBegin() => ResetAudio();
}
