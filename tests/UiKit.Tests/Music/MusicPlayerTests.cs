/*
 * Checks that background music follows a list of requests and that each loaded clip is given back
 * to the loader. MusicManager holds the requests and BgMusicManager loads and plays the chosen
 * address, so most tests act on one of them, step a few frames for the load, then read the sound
 * source. The loader's live and release counts show whether handles leak or are released twice.
 * The mute tests look at the stored preference instead.
 */
using Platform;
using Pobrin.Music;

namespace UiKit.Tests.Music;

public sealed class MusicPlayerTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly AddressLoader _loader;
    private readonly BgMusicManager _player;
    private readonly MusicManager _requests;

    public MusicPlayerTests()
    {
        _loader = AddressLoader.Of(_world.Engine);
        foreach (var name in new[] { "a", "b", "c" })
        {
            _loader.Register("music/" + name, new SoundClip(name, 60f));
        }

        // Registered under a valid address but of the wrong type, so the lookup succeeds and only
        // the use as a clip can fail.
        _loader.Register("music/not-a-clip", "not a clip");
        _player = new SceneObject("Music").AddComponent<BgMusicManager>();
        _requests = new SceneObject("Requests").AddComponent<MusicManager>();
    }

    private SoundSource Source => _player._source!;

    /// <summary>
    /// Null when the source is silent, even if it still holds a clip, so a stopped player cannot
    /// pass for a playing one.
    /// </summary>
    private string? Playing => Source.IsPlaying ? Source.Clip?.Name : null;

    public void Dispose() => _world.Dispose();

    private static MusicSettingInfo Info(string name, float volume = 1f) => new() { Source = "test", Address = "music/" + name, Volume = volume };

    [Fact]
    public void Music_plays_by_address_through_the_request_stack_and_falls_back_on_removal()
    {
        var a = Info("a");
        var b = Info("b", 0.5f);
        _requests.PlayMusic(a);
        // Loading is not immediate; the frames let the clip arrive and start before it is checked.
        _world.Frame(2);
        Assert.Equal("a", Playing);
        Assert.True(_player.IsPlaying("music/a"));

        // Asking again with the same request object adds no second entry, so a single removal is
        // enough later.
        _requests.PlayMusic(a);
        Assert.Single(_requests.Requests);
        _requests.PlayMusic(b);
        _world.Frame(2);
        Assert.Equal("b", Playing);
        Assert.Equal(0.5f, Source.Volume);

        _requests.RemoveMusic(b);
        _world.Frame(2);
        Assert.Equal("a", Playing);
        // Only the clip now playing holds a handle; the one for b was released when a came back.
        Assert.Equal(1, _loader.LiveHandleCount);

        _requests.RemoveMusic(a);
        _world.Frame(2);
        Assert.Null(Playing);
        Assert.Empty(_requests.Requests);
        Assert.Equal(0, _loader.LiveHandleCount);
    }

    [Theory]
    [InlineData(0, "b")] // removing the bottom one plays the one above it, already on
    [InlineData(1, "c")] // removing the middle one plays the top, already on
    [InlineData(2, "b")] // removing the top falls back to the one below
    public void Removing_a_request_plays_its_neighbour(int removed, string expected)
    {
        MusicSettingInfo[] infos = [Info("a"), Info("b"), Info("c")];
        foreach (var info in infos)
        {
            _requests.PlayMusic(info);
            _world.Frame(2);
        }

        _requests.RemoveMusic(infos[removed]);
        _world.Frame(2);
        // The player takes the request at the removed index, or the last one if that index is
        // gone. Removing 0 from a, b, c leaves b at 0, removing 1 leaves c at 1, and removing 2
        // leaves b as the last.
        Assert.Equal(expected, Playing);
        Assert.Equal(1, _loader.LiveHandleCount);
    }

    [Fact]
    public void The_mute_flag_is_the_shared_preference_and_a_new_player_starts_muted()
    {
        _player.IsMute = true;
        Assert.True(Source.Mute);
        Assert.Equal(1, Prefs.GetInt("Zelmo_MuteMusic"));
        // Single throws unless exactly one file is there, so this also shows that saving left no
        // extra file behind.
        Assert.True(File.Exists(Directory.GetFiles(_world.Engine.Device.PersistentDataPath).Single()));

        Objects.Destroy(_player.Owner);
        // The frame lets the old player go before the next one is made, so the new one can learn
        // the mute only from the stored preference.
        _world.Frame();
        var next = new SceneObject("Music2").AddComponent<BgMusicManager>();
        Assert.True(next.IsMute);
        next.IsMute = false;
        Assert.Equal(0, Prefs.GetInt("Zelmo_MuteMusic"));
    }

    // The switch saves at once, each time, into the file a new engine reads; once warm it makes no objects doing so.
    [Fact]
    public void Switching_the_mute_saves_it_at_once_without_allocating_once_warm()
    {
        var path = _world.Engine.Prefs.FilePath;
        // Both directions run once beforehand, so that first-time allocations fall outside the
        // measured part.
        _player.IsMute = true;
        _player.IsMute = false;
        var mute = false;
        Allocations.AssertNone(() =>
        {
            // The variable follows the last value written, so the check after the reload holds
            // however often the action is run.
            mute = !mute;
            _player.IsMute = mute;
        });

        Assert.False(_world.Engine.Prefs.IsDirty);
        var written = File.ReadAllText(path);
        // Reading the file again replaces the values in memory, so the next check sees what was
        // really saved.
        _world.Engine.Prefs.Reload();
        Assert.Equal(mute ? 1 : 0, Prefs.GetInt("Zelmo_MuteMusic"));
        Assert.Contains("Zelmo_MuteMusic", written, StringComparison.Ordinal);
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Theory]
    [InlineData("music/none")]
    [InlineData("music/not-a-clip")]
    public void A_failed_load_plays_nothing_keeps_no_soundtrack_and_can_be_asked_again(string address)
    {
        _player.Play(address);
        _world.Frame(2);
        Assert.False(_player.IsPlaying(address));
        Assert.False(Source.IsPlaying);
        Assert.Equal(0, _loader.LiveHandleCount);
        Assert.Single(_world.Errors);

        // A second error proves that the failed address was not kept as the current one, which
        // would have made this call do nothing.
        _player.Play(address);
        _world.Frame(2);
        Assert.Equal(2, _world.Errors.Count());
        Assert.Equal(0, _loader.LiveHandleCount);
    }

    [Fact]
    public void A_stop_during_a_load_drops_its_clip_and_releases_its_handle_once()
    {
        _player.Play("music/a");
        // No frame runs between the two calls, so the stop meets a load that is still under way.
        // The frames after it give the late clip its chance to start wrongly.
        _player.Stop();
        _world.Frame(3);

        Assert.Null(Playing);
        Assert.Null(_player.CurrentSoundtrack);
        Assert.Equal(0, _loader.LiveHandleCount);
        Assert.Equal(1, _loader.ReleaseCount);
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void Of_overlapping_plays_the_newest_wins_and_the_overtaken_handle_is_released_once()
    {
        // The delay keeps a loading when b is asked for one frame later; six frames are then
        // enough for both loads to end.
        _loader.FrameDelay = 2;
        _player.Play("music/a");
        _world.Frame();
        _player.Play("music/b");
        _world.Frame(6);

        Assert.Equal("b", Playing);
        Assert.Equal(1, _loader.LiveHandleCount);
        Assert.Equal(1, _loader.ReleaseCount);
        Assert.Empty(_world.Errors);

        // Playing the current address again must not take a second handle that the one stop would
        // leave behind.
        _player.Play("music/b");
        _player.Stop();
        Assert.Equal(0, _loader.LiveHandleCount);
        Assert.Null(Source.Clip);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_player_destroyed_with_its_scene_releases_its_clip_whether_playing_or_still_loading(bool loading)
    {
        _player.Play("music/a");
        // When loading is true no frame is run, so the destruction comes before the clip does.
        if (!loading)
        {
            _world.Frame(2);
            Assert.Equal("a", Playing);
        }

        Objects.Destroy(_player.Owner);
        _world.Frame(3);
        Assert.Equal(0, _loader.LiveHandleCount);
        Assert.Equal(1, _loader.ReleaseCount);
        Assert.Empty(_world.Errors);
    }
}
