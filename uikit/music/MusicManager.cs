using Zelmo.Utils;

namespace Pobrin.Music;

/// <summary>
/// The scene's music requests as a stack, oldest first: the newest request plays, and removing one falls back to a
/// neighbouring request (the one above it, else the one below), or stops the music when none is left.
/// </summary>
public class MusicManager : ManualSingletonMono<MusicManager>
{
    private List<MusicSettingInfo> _lstMusic = new();

    internal IReadOnlyList<MusicSettingInfo> Requests => _lstMusic;

    public void PlayMusic(MusicSettingInfo? info)
    {
        if (info is null || _lstMusic.Contains(info))
        {
            return;
        }

        _lstMusic.Add(info);
        PlayMusic(info.Address, info.Volume);
    }

    /// <summary>Plays the address (an empty one stops the music) without touching the stack.</summary>
    public void PlayMusic(string? address, float volume = 1f)
    {
        var player = BgMusicManager.Instance;
        if (player is null)
        {
            return;
        }

        if (string.IsNullOrEmpty(address))
        {
            player.Stop();
        }
        else
        {
            player.Play(address, volume);
        }
    }

    public void RemoveMusic(MusicSettingInfo? info)
    {
        var i = _lstMusic.FindIndex(m => ReferenceEquals(m, info));
        if (i < 0)
        {
            return;
        }

        if (i + 1 < _lstMusic.Count && _lstMusic[i + 1] is { } next)
        {
            PlayMusic(next.Address, next.Volume);
        }
        else if (i > 0)
        {
            PlayMusic(_lstMusic[i - 1].Address, _lstMusic[i - 1].Volume);
        }
        else
        {
            BgMusicManager.Instance?.Stop();
        }

        _lstMusic.RemoveAt(i);
    }
}
