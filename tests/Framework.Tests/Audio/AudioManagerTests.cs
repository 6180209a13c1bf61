/*
 * Checks the audio manager through the sound sources on its scene object, the events recorded by
 * the engine's sound output, and the log. Start registers a table of entries and only then adds
 * the manager, which looks the table up as it starts. Tests then play, mute, fade or pause by
 * entry name and step the engine to let time pass. Several of them run a little over five seconds
 * so that the manager's idle sweep, which removes sources no longer in use, takes place. Each test
 * owns its TestWorld, so no engine is shared between them.
 */
using Platform;
using Zelmo.Audio;

namespace Framework.Tests.Audio;

public class AudioManagerTests
{
    /// <summary>
    /// The clip takes the entry's name, which lets tests find a sound by clip name in events and
    /// sources. Only BGM entries loop, so an SFX source falls idle after its length while music
    /// goes on until it is stopped or paused.
    /// </summary>
    private static AudioData Entry(string name, AudioType type = AudioType.SFX, float volume = 1f, bool playOnAwake = false, float length = 1f) =>
        new() { audioName = name, type = type, volume = volume, playOnAwake = playOnAwake, audioClip = new SoundClip(name, length), isLooping = type == AudioType.BGM };

    private static AudioManager Start(TestWorld w, params AudioData[] entries)
    {
        var db = new AudioDatabase { database = entries.ToList() };
        // Must come before the component is added: a manager that finds no table logs an error and
        // knows no names.
        w.Engine.Assets.Register(AudioDataManager.AUDIO_DATA_MANAGER_FILE_NAME, new AudioDataManager { database = [db] });
        return new SceneObject("Audio").AddComponent<AudioManager>();
    }

    /// <summary>
    /// Copies the events into a list before filtering, so the result does not change when more
    /// sounds are played later.
    /// </summary>
    private static List<SoundEvent> OneShots(TestWorld w) =>
        SoundOutput.For(w.Engine).Events.ToList().Where(e => e.Kind == SoundEventKind.OneShot).ToList();

    [Fact]
    public void Sound_effects_play_by_name_at_their_own_or_the_given_volume_and_overlap()
    {
        using var w = new TestWorld();
        var audio = Start(w, Entry("Water", volume: 0.6f));
        audio.PlaySFX("Water");
        audio.PlaySFX("Water", 0.3f);
        var shots = OneShots(w);
        // One-shots scale the source's volume, which is the entry's own 0.6.
        Assert.Equal([0.6f * 0.6f, 0.6f * 0.3f], shots.Select(s => s.Volume));
        // Both shots went through one source, so overlapping does not need a second one.
        Assert.Single(audio.GetComponents<SoundSource>());

        // Names are case-sensitive, and an unknown effect is only a warning. Neither this call nor
        // the one with an empty name adds a shot, so the count stays at 2.
        audio.PlaySFX("water");
        Assert.True(w.Log.Has("Sound namewaternot found!", LogLevel.Warning));
        audio.PlaySFX("");
        Assert.Equal(2, OneShots(w).Count);
    }

    [Fact]
    public void Muted_effects_are_dropped_and_the_flags_persist_across_restarts()
    {
        using var w = new TestWorld();
        var audio = Start(w, Entry("Hover"));
        audio.MuteSfx(true);
        audio.PlaySFX("Hover");
        // Unmuting and running two more frames brings nothing out, which shows that the muted
        // sound was dropped and not held back for later.
        audio.MuteSfx(false);
        w.Frame(2);
        Assert.Empty(OneShots(w));
        audio.MuteSfx(true);
        audio.MuteMusic(true);

        // A second engine on the same data folder stands in for a restart: it can know the flags
        // only from what the first one saved there.
        var again = new Engine(new EngineOptions { DataFolder = w.Folder });
        Assert.Equal(1, again.Prefs.GetInt(AudioManager.MUTE_SFX_KEY));
        Assert.Equal(1, again.Prefs.GetInt(AudioManager.MUTE_MUSIC_KEY));
        again.Logger.AddSink(w.Log);
        again.Assets.Register(AudioDataManager.AUDIO_DATA_MANAGER_FILE_NAME, new AudioDataManager());
        var restarted = new SceneObject("Audio").AddComponent<AudioManager>();
        Assert.True(restarted.IsMuteSfx);
        Assert.True(restarted.IsMuteMusic);
        // Makes the first engine current again before its world is disposed at the end of the
        // method.
        w.Engine.MakeCurrent();
    }

    [Fact]
    public void A_missing_table_logs_its_error_and_every_name_is_missing()
    {
        using var w = new TestWorld();
        // Added without Start, so no table is registered. The manager still has to come up and
        // answer calls; a missing music name is logged as an error, where a missing effect gives a
        // warning.
        var audio = new SceneObject("Audio").AddComponent<AudioManager>();
        Assert.True(w.Log.Has("Cannot load audiodatamanager AudioDataManager", LogLevel.Error));
        audio.PlayMusic("Theme");
        Assert.True(w.Log.Has("Sound nameThemenot found!", LogLevel.Error));
    }

    [Fact]
    public void The_idle_sweep_removes_finished_sources_but_keeps_paused_and_listed_music()
    {
        using var w = new TestWorld();
        // Three ways to be silent: Hover runs out after 0.5 s, Theme is paused and Calm is
        // stopped. Only the paused one must keep its source, because it has to be able to resume.
        var audio = Start(w, Entry("Hover", length: 0.5f), Entry("Theme", AudioType.BGM), Entry("Calm", AudioType.BGM));
        audio.PlaySFX("Hover");
        audio.PlayMusic("Theme");
        audio.PauseMusic("Theme");
        audio.PlayMusic("Calm");
        audio.StopMusic("Calm");
        w.Engine.RunFor(5.2f, 0.1f);

        var left = audio.GetComponents<SoundSource>();
        Assert.Single(left);
        Assert.Equal("Theme", left[0].Clip!.Name);
        audio.UnPauseMusic("Theme");
        Assert.True(audio.IsMusicPlaying("Theme"));
    }

    [Fact]
    public void A_sound_asked_for_in_the_frame_of_a_sweep_plays_out_on_a_new_source()
    {
        using var w = new TestWorld();
        var audio = Start(w, Entry("Hover", length: 0.1f));

        // Every other frame, after the manager's own update: a sweep finds the source idle on one of its frames
        // and the sound then asks for it again in the same frame.
        var caller = new SceneObject("Caller").AddComponent<EveryOtherFrame>();
        caller.Play = () => audio.PlaySFX("Hover");
        // 12 s in steps of 0.25 s is about 48 frames, so about 24 calls, and the limit of 20 below
        // leaves some room. Calls come 0.5 s apart and the clip lasts 0.1 s, so each sound is over
        // before the next one is asked for.
        w.Engine.RunFor(12f, 0.25f);

        var hover = SoundOutput.For(w.Engine).Events.Where(e => e.ClipName == "Hover").ToList();
        Assert.True(hover.Count(e => e.Kind == SoundEventKind.OneShot) >= 20, "too few sounds were played");
        Assert.All(hover, e => Assert.True(e.Kind is SoundEventKind.OneShot or SoundEventKind.End, $"a sound was cut off: {e.Kind}"));
        // Without a sweep one source would serve throughout and the checks above would prove
        // nothing, so at least two source ids are required.
        Assert.True(hover.Select(e => e.SourceId).Distinct().Count() > 1, "no sweep removed the source");
    }

    [Fact]
    public void Warm_sweeps_and_the_sources_made_again_after_them_allocate_nothing()
    {
        using var w = new TestWorld();
        var names = Enumerable.Range(0, 8).Select(i => "Sound" + i).ToArray();
        var audio = Start(w, [.. names.Select(n => Entry(n, length: 0.2f)), Entry("Theme", AudioType.BGM)]);
        audio.PlayMusic("Theme");

        // More new sources in each run than a batch of new memory holds, so only reuse keeps it at 0 B.
        void Rounds()
        {
            // 9 rounds of 8 sounds ask for 72 sources in each run. Every round outlasts the 0.2 s
            // clips and reaches a sweep, so the next round has to make its sources again.
            for (var round = 0; round < 9; round++)
            {
                foreach (var name in names)
                {
                    audio.PlaySFX(name);
                }

                w.Engine.RunFor(5.2f, 0.1f);
            }
        }

        // The first run fills whatever is kept for reuse; only the second is measured.
        Rounds();
        Allocations.AssertNone(Rounds);

        // Each round's sounds played on sources made after the last sweep (as far as the log reaches back); the
        // music kept its own throughout.
        var first = SoundOutput.For(w.Engine).Events.Where(e => e.ClipName == names[0] && e.Kind == SoundEventKind.OneShot).ToList();
        Assert.True(first.Count > 5);
        // A source gets a new id each time it is made, even when the object is reused, so as many
        // ids as shots means that no source outlived its round.
        Assert.Equal(first.Count, first.Select(e => e.SourceId).Distinct().Count());
        Assert.Equal("Theme", Assert.Single(audio.GetComponents<SoundSource>()).Clip!.Name);
        Assert.True(audio.IsMusicPlaying("Theme"));
    }

    [Fact]
    public void A_source_put_on_the_manager_by_someone_else_is_swept_but_never_becomes_a_sound_of_the_manager()
    {
        using var w = new TestWorld();
        var audio = Start(w, Entry("Hover", length: 0.2f));
        // Added directly to the scene object, behind the manager's back. It never plays, so the
        // sweep takes it as idle.
        var foreign = audio.Owner.AddComponent<SoundSource>();
        w.Engine.RunFor(5.2f, 0.1f);
        Assert.False(foreign.IsAlive());

        // Whoever put it there may still hold it: the manager's next source is a new object.
        audio.PlaySFX("Hover");
        Assert.DoesNotContain(foreign, audio.GetComponents<SoundSource>());
        Assert.False(foreign.IsAlive());
    }

    [Fact]
    public void A_fade_out_whose_source_was_swept_leaves_the_sound_made_in_its_place_alone()
    {
        using var w = new TestWorld();
        var audio = Start(w, Entry("Hover", length: 0.5f), Entry("Water", volume: 0.8f, length: 5f));
        audio.PlaySFX("Hover");
        var hover = audio.GetComponent<SoundSource>()!;

        // A slow fade still under way when the sweep takes the finished source; the next sound comes at once.
        audio.FadeOut("Hover", 20f);
        // Stops at the step in which the sweep takes the source. The limit of 100 steps is 10 s,
        // which ends the loop if no sweep comes and is still well inside the 20 s fade.
        for (var i = 0; i < 100 && hover.IsAlive(); i++)
        {
            w.Engine.Step(0.1f);
        }

        audio.PlaySFX("Water");
        var water = audio.GetComponent<SoundSource>()!;

        // The new source is the swept one made anew, which the fade still holds.
        Assert.Same(hover, water);
        // A fade still acting on this object would pull the volume below 0.8 within this second.
        // The 5 s clip is long enough to be playing at the end of it.
        w.Engine.RunFor(1f, 0.1f);
        Assert.Equal(0.8f, water.Volume);
        Assert.True(water.IsPlaying);
    }

    private sealed class EveryOtherFrame : Component
    {
        private int _frame;

        public Action? Play { get; set; }

        protected override void OnUpdate()
        {
            // Calls on the first, third, fifth frame and so on. Until Play is set the call does
            // nothing.
            if (_frame++ % 2 == 0)
            {
                Play?.Invoke();
            }
        }
    }

    [Fact]
    public void Lowering_restores_the_entry_volume_and_respects_the_music_mute()
    {
        using var w = new TestWorld();
        var audio = Start(w, Entry("Theme", AudioType.BGM, volume: 0.6f));
        audio.PlayMusic("Theme");
        var source = audio.GetComponent<SoundSource>()!;
        // Moves the source away from its entry's 0.6, to tell the two apart. Lowering gives 0.3,
        // half of the entry's volume and not of 0.9, and a second call leaves it there instead of
        // halving again to 0.15.
        source.Volume = 0.9f;
        audio.LowerVolume("Theme", 2f);
        Assert.Equal(0.3f, source.Volume, 4);
        audio.LowerVolume("Theme", 2f);
        Assert.Equal(0.3f, source.Volume, 4);
        // The volume is still low at 1.8 s and back at 2.1 s, either side of the 2 s asked for. It
        // returns to the entry's 0.6, not to the 0.9 it had before.
        w.Engine.RunFor(1.8f, 0.1f);
        Assert.Equal(0.3f, source.Volume, 4);
        w.Engine.RunFor(0.3f, 0.1f);
        Assert.Equal(0.6f, source.Volume, 4);

        audio.LowerVolume("Theme", 1f);
        // Muting while the volume is lowered must win: when the 1 s is over, the restore may not
        // make the music audible again.
        audio.MuteMusic(true);
        w.Engine.RunFor(1.1f, 0.1f);
        Assert.Equal(0f, source.Volume);
    }

    [Fact]
    public void A_fade_in_rises_to_the_entry_volume_and_a_second_one_plays_at_once()
    {
        using var w = new TestWorld();
        var audio = Start(w, Entry("Theme", AudioType.BGM, volume: 0.5f), Entry("Other", AudioType.BGM));
        audio.FadeIn("Theme", 2f);
        var theme = audio.GetComponents<SoundSource>().Single();
        w.Engine.RunFor(0.5f, 0.1f);
        // The climb is paced towards full volume, not towards the entry's: about 0.25 after 0.5 s
        // of a 2 s fade. The entry's 0.5 is therefore reached after about 1 s, and the check at
        // 1.2 s already finds it.
        Assert.InRange(theme.Volume, 0.2f, 0.3f);
        w.Engine.RunFor(0.7f, 0.1f);
        Assert.True(theme.Volume >= 0.5f);

        // Only 1.2 s of the first fade's 2 s have passed, so it still counts as running and this
        // music starts without a fade. The message names the scene object, "Audio", not the
        // sounds.
        audio.FadeIn("Other", 2f);
        Assert.True(w.Log.Contains("Could not handle two fade ins at once: Audio , Audio! Played the music Audio", LogLevel.Info));
        Assert.True(audio.IsMusicPlaying("Other"));

        audio.FadeOut("Missing", 1f);
        Assert.True(w.Log.Has("Sound nameMissingnot found!", LogLevel.Error));
    }

    [Fact]
    public void Entries_set_to_play_on_creation_start_muted_as_their_kind_demands()
    {
        using var w = new TestWorld();
        // Set before the manager is added, since it reads the flag as it starts. The entry plays
        // all the same, only muted, so unmuting has something to bring back.
        w.Engine.Prefs.SetInt(AudioManager.MUTE_MUSIC_KEY, 1);
        var audio = Start(w, Entry("Theme", AudioType.BGM, playOnAwake: true));
        var source = audio.GetComponent<SoundSource>()!;
        Assert.True(source.IsPlaying);
        Assert.True(source.Mute);
    }
}
