using Platform;
using Zelmo.Utils;

namespace Pobrin.Music;

/// <summary>
/// Plays one soundtrack at a time on its audio source, loading each clip by address and releasing the handle of the
/// clip it replaces. Its mute flag is the music-mute preference shared with the framework's audio manager. A
/// <see cref="Play"/> puts its clip on only when no <see cref="Stop"/> or newer play came while it loaded; a
/// failed load plays nothing and leaves no soundtrack current.
/// </summary>
public class BgMusicManager : ManualSingletonMono<BgMusicManager>
{
    public const string MUTE_MUSIC_KEY = "Zelmo_MuteMusic";

    [EditorField]
    internal SoundSource? _source;

    private string? _curSoundtrack;
    private AssetHandle<SoundClip> _curHandle;
    private List<AssetHandle<SoundClip>> _releaseAudio = new();

    [NonSerialized]
    private int _request;

    public bool IsMute
    {
        get => _source?.Mute ?? false;
        set
        {
            if (_source is not null)
            {
                _source.Mute = value;
            }

            Prefs.SetInt(MUTE_MUSIC_KEY, value ? 1 : 0);
            Prefs.Save();
        }
    }

    internal string? CurrentSoundtrack => _curSoundtrack;

    public override void OnCreate()
    {
        base.OnCreate();
        if (!ReferenceEquals(_instance, this))
        {
            return;
        }

        if (!_source.IsAlive())
        {
            _source = GetComponent<SoundSource>() ?? AddComponent<SoundSource>();
        }

        _source.Mute = Prefs.GetInt(MUTE_MUSIC_KEY, 0) == 1;
    }

    public bool IsPlaying(string? soundAddress) => string.Equals(_curSoundtrack, soundAddress, StringComparison.Ordinal);

    /// <summary>Starts playing the address once its clip has loaded; returns at once.</summary>
    public void Play(string? soundAddress, float volume = 1f)
    {
        if (string.IsNullOrEmpty(soundAddress) || soundAddress == _curSoundtrack)
        {
            return;
        }

        Stop();
        var request = ++_request;
        Async.Run(() => PlayLoaded(soundAddress, volume, request));
    }

    /// <summary>The clip at the address, none when the load fails (the failure is logged).</summary>
    public async Task<SoundClip?> Load(string soundAddress) => (await LoadClip(soundAddress).ConfigureAwait(true)).Clip;

    public void Stop()
    {
        // A load still running must not start its clip after this.
        _request++;
        if (string.IsNullOrEmpty(_curSoundtrack))
        {
            return;
        }

        _source?.Stop();
        ReleaseCurrent();
        if (_source is not null)
        {
            _source.Clip = null;
        }

        _curSoundtrack = null;
    }

    // A player that goes with its scene gives its clip back; a load still running is dropped when it ends.
    protected override void OnDestroy()
    {
        base.OnDestroy();
        _request++;
        ReleaseCurrent();
    }

    private async FrameTask PlayLoaded(string soundAddress, float volume, int request)
    {
        var (clip, handle) = await LoadClip(soundAddress).ConfigureAwait(true);
        if (request != _request || clip is null || IsDestroyed)
        {
            // Dropped or failed: its handle goes now, unless a newer load has already taken it over for release.
            if (handle == _curHandle)
            {
                ReleaseCurrent();
            }

            return;
        }

        if (_source is null)
        {
            return;
        }

        _source.Clip = clip;
        _curSoundtrack = soundAddress;
        _source.Volume = volume;
        _source.Play();
    }

    private async Task<(SoundClip? Clip, AssetHandle<SoundClip> Handle)> LoadClip(string soundAddress)
    {
        var loader = AddressLoader.Of(Engine);
        AssetHandle<SoundClip> handle = default;
        try
        {
            if (!_curHandle.IsDone)
            {
                _releaseAudio.Add(_curHandle);
            }

            if (_releaseAudio.Count > 0)
            {
                // Taken out first: a load started meanwhile must not release these a second time.
                var overtaken = _releaseAudio.ToArray();
                _releaseAudio.Clear();
                foreach (var old in overtaken)
                {
                    await Finished(old).ConfigureAwait(true);
                    if (old.IsValid)
                    {
                        loader.Release(old);
                    }
                }
            }

            handle = loader.LoadAssetAsync<SoundClip>(soundAddress);
            _curHandle = handle;
            var clip = await handle.Task.ConfigureAwait(true);
            return (clip, handle);
        }
        catch (Exception e)
        {
            Log.Error(e.Message, this);
            return (null, handle);
        }
    }

    private static async Task Finished(AssetHandle<SoundClip> handle)
    {
        try
        {
            await handle.Task.ConfigureAwait(true);
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidCastException)
        {
            // An overtaken load that failed is released all the same.
        }
    }

    private void ReleaseCurrent()
    {
        if (_curHandle.IsValid)
        {
            AddressLoader.Of(Engine).Release(_curHandle);
        }

        _curHandle = default;
    }
}
