/*
 * Checks the sound player, the manager that picks clips for it, and the small components that
 * carry widget values to events or labels. Each test opens its own TemplateWorld, builds the scene
 * objects it needs and moves time on with Frame or Seconds. Sound tests play clips through
 * SoundsManagerForTemplate or straight on the player, then read the engine's record through
 * ModeBuilder.Played and count the SoundSource components on soundEffectSource. The mute and
 * toggle tests also compare component flags with the numbers stored in Prefs, where 1 stands for
 * off.
 */
using System.Globalization;
using System.Reflection;
using Garden.TestSupport;
using Platform;
using Trellon;

namespace Template.Tests;

public class SoundTests
{
    /// <summary>
    /// Methods and clip fields are paired by reflection on a shared suffix, so a new PlaySound_
    /// method needs a field with the same ending or the lookup yields null and the test fails.
    /// Naming each clip after its suffix lets the played names be compared directly with the method
    /// names.
    /// </summary>
    [Fact]
    public void Every_entry_point_plays_its_own_clip_through_the_player_unless_the_mode_is_muted()
    {
        using var w = new TemplateWorld();
        ModeBuilder.Player();
        var sounds = new SceneObject("Sounds").AddComponent<SoundsManagerForTemplate>();
        // Invoke passes no arguments below, so a method that takes parameters has to be filtered
        // out here or the call would throw.
        var entries = typeof(SoundsManagerForTemplate).GetMethods()
            .Where(m => m.Name.StartsWith("PlaySound_", StringComparison.Ordinal) && m.GetParameters().Length == 0)
            .ToArray();
        // A fixed count keeps the loops from passing over an empty list. Adding or removing an
        // entry point means changing this number.
        Assert.Equal(31, entries.Length);
        foreach (var entry in entries)
        {
            // PlaySound_Stack_Match gives Stack_Match, which leads to the field
            // soundsEffect_Stack_Match; the second spelling is tried only when the first finds
            // nothing.
            var group = entry.Name["PlaySound_".Length..];
            var field = typeof(SoundsManagerForTemplate).GetField("soundsEffect_" + group)
                ?? typeof(SoundsManagerForTemplate).GetField("soundEffect_" + group);
            Assert.NotNull(field);
            field.SetValue(sounds, new SoundClip(group, 0.5f));
        }

        // The prefix without the "s" doesn't match soundsEffect_ names, so this counts just the
        // fields reached through the fallback above.
        Assert.Equal(2, typeof(SoundsManagerForTemplate).GetFields().Count(f => f.Name.StartsWith("soundEffect_", StringComparison.Ordinal)));
        foreach (var entry in entries)
        {
            entry.Invoke(sounds, null);
        }

        // The sequences are compared in order and no frame runs between the calls, so a clip
        // dropped because another is still sounding would show up as a gap.
        Assert.Equal(entries.Select(e => e.Name["PlaySound_".Length..]), ModeBuilder.Played(w.Engine).Select(p => p.Clip));

        sounds.thisTemplateCanPlaySounds = false;
        // The record keeps growing over the test, so the muted pass is measured against the count
        // reached so far.
        var before = ModeBuilder.Played(w.Engine).Count;
        foreach (var entry in entries)
        {
            entry.Invoke(sounds, null);
        }

        Assert.Equal(before, ModeBuilder.Played(w.Engine).Count);
    }

    [Fact]
    public void The_failed_match_sound_waits_for_itself_while_others_overlap()
    {
        using var w = new TemplateWorld();
        var player = ModeBuilder.Player();
        var sounds = new SceneObject("Sounds").AddComponent<SoundsManagerForTemplate>();
        var failed = new SoundClip("Fail", 1.2f);
        sounds.soundEffect_Stack_Clickable_FailedMatch = failed;
        // Both clips last 1.2 s, so a difference in behaviour comes from the entry point and not
        // from the length.
        sounds.soundsEffect_Stack_Match = new SoundClip("Match", 1.2f);

        sounds.PlaySound_Stack_Clickable_FailedMatch();
        sounds.PlaySound_Stack_Match();
        w.Seconds(0.5f);
        sounds.PlaySound_Stack_Clickable_FailedMatch();
        sounds.PlaySound_Stack_Match();
        // At 0.5 s the first Fail is still sounding, so its second call is dropped, while Match
        // starts again on a source of its own: three plays, three sources.
        Assert.Equal(["Fail", "Match", "Match"], ModeBuilder.Played(w.Engine).Select(p => p.Clip));
        Assert.Equal(3, player.soundEffectSource!.GetComponents<SoundSource>().Length);

        // Each source lives clip length + 0.5 s; the older one answers for the clip.
        w.Seconds(0.75f);
        // The time is now 1.25 s: the 1.2 s clip is over, yet its source stays until 1.7 s. That
        // is why the next call plays while IsPlaying still says no.
        Assert.False(player.IsPlaying(failed));
        sounds.PlaySound_Stack_Clickable_FailedMatch();
        Assert.Equal(4, ModeBuilder.Played(w.Engine).Count);
        Assert.False(player.IsPlaying(failed));
        w.Seconds(0.5f);
        // At 1.75 s both sources from the start are gone. The Match begun at 0.5 s stays until 2.2
        // s and the Fail begun at 1.25 s until 2.95 s, and with the older Fail source removed the
        // newer one answers.
        Assert.Equal(2, player.soundEffectSource.GetComponents<SoundSource>().Length);
        Assert.True(player.IsPlaying(failed));
    }

    // A played clip's source goes when the clip is over and comes back as the next sound's source, so sounds
    // played one after another (each answered for while it lasts) make no new sources once warm.
    [Fact]
    public void Sounds_played_one_after_another_reuse_their_sources_and_allocate_nothing_once_warm()
    {
        using var w = new TemplateWorld();
        var player = ModeBuilder.Player();
        var pop = new SoundClip("Pop", 0.2f);
        var playing = false;
        SoundSource? source = null;
        // The round stores what it sees in outer variables instead of asserting, so the allocation
        // check measures playing and waiting alone.
        void Round()
        {
            player.PlaySoundEffect(pop);
            playing = player.IsPlaying(pop);
            source = player.soundEffectSource!.GetComponent<SoundSource>();
            // One second outlasts the 0.2 s clip plus the 0.5 s its source lingers, so each round
            // ends with the source taken off the object.
            w.Seconds(1f);
        }

        Round();
        // Kept before the second round overwrites the variable. Round one makes the source and
        // round two proves its reuse, so the measured rounds start warm.
        var first = source;
        Round();
        Assert.Same(first, source);
        Allocations.AssertNone(Round);
        Assert.True(playing);
        Assert.False(player.IsPlaying(pop));
        // A finished source can't be found on the object any more, although the same instance
        // returns with the next play.
        Assert.Null(player.soundEffectSource!.GetComponent<SoundSource>());
        player.PlaySoundEffect(pop);
        Assert.Same(first, player.soundEffectSource.GetComponent<SoundSource>());
        Assert.All(ModeBuilder.Played(w.Engine), p => Assert.Equal("Pop", p.Clip));
    }

    // Sounds still playing when the scene goes die with its sound object, lost to the engine; the next scene's
    // player makes as many sources as the busiest one held while it is built and hands them back in play, and its
    // sounds take those.
    [Fact]
    public void Sources_playing_at_a_scene_reload_serve_the_next_scene_without_new_ones()
    {
        using var w = new TemplateWorld();
        AudioManager? player = null;
        // The callback runs at each load and replaces the player variable, so later calls reach
        // the newest scene's player. Sources are reserved here, before that scene plays anything.
        w.Engine.Scenes.Register("Sounds", _ =>
        {
            player = ModeBuilder.Player();
            player.ReserveSources();
        });
        var pop = new SoundClip("Pop", 5f);
        void Load()
        {
            // Past the delayed removals the last scene's sounds left, which would only grow the engine's list of them.
            w.Engine.Scenes.LoadAsync("Sounds");
            // The 5 s clip and its 0.5 s tail end after 5.5 s, inside these 6 s.
            w.Seconds(6f);
        }

        void Play()
        {
            Load();
            // Six plays one frame apart all fall within the 5 s clip, so six sources are held at
            // once.
            for (var i = 0; i < 6; i++)
            {
                player!.PlaySoundEffect(pop);
                w.Frame();
            }
        }

        // The first pass sets the highest number of sources held; the second already runs on a
        // reserve of that size and completes the warm-up.
        Play();
        Play();
        Assert.Equal(6, player!.soundEffectSource!.GetComponents<SoundSource>().Length);
        Allocations.AssertNoneInFrames(step =>
        {
            // Loading builds a scene and stays outside step, so just the plays and their frames
            // are held to no allocation.
            Load();
            for (var i = 0; i < 6; i++)
            {
                step(() =>
                {
                    player!.PlaySoundEffect(pop);
                    w.Frame();
                    return true;
                });
            }
        });
        Assert.Equal(6, player.soundEffectSource.GetComponents<SoundSource>().Length);
        Assert.True(player.IsPlaying(pop));
    }

    [Fact]
    public void Clips_played_by_name_keep_their_source_until_all_sounds_are_switched_off()
    {
        using var w = new TemplateWorld();
        var player = ModeBuilder.Player();
        player.soundEffects = [new SoundClip("Pop", 0.2f), new SoundClip("Ding", 0.2f)];
        player.PlaySoundEffect("Ding");
        player.PlaySoundEffect("Missing");
        w.Seconds(2f);
        // After 2 s a 0.2 s clip passed as an object would have lost its source; the one played by
        // name still has it. The unknown name added neither a source nor a play.
        Assert.Single(player.soundEffectSource!.GetComponents<SoundSource>());
        Assert.Equal(["Ding"], ModeBuilder.Played(w.Engine).Select(p => p.Clip));

        player.DisableAllSoundEffects();
        Assert.Empty(player.soundEffectSource.GetComponents<SoundSource>());
        // Once sounds are switched off, neither way of playing adds to the record, which still
        // holds the single Ding.
        player.PlaySoundEffect(new SoundClip("Late", 1f));
        player.PlaySoundEffect("Pop");
        Assert.Single(ModeBuilder.Played(w.Engine));
    }

    [Fact]
    public void The_mute_button_flips_the_showcase_key()
    {
        using var w = new TemplateWorld();
        var sounds = new SceneObject("Hexa Sounds").AddComponent<SoundsManagerForTemplate>();
        var button = new SceneObject("Mute", sounds.Transform).AddComponent<AudioButton>();
        var off = new SceneObject("Off", button.Transform);
        w.Frame();
        Assert.True(sounds.thisTemplateCanPlaySounds);
        Assert.False(off.ActiveSelf);

        button.ChangeAudioSetting();
        // The key is "audio" followed by the manager object's name, so renaming that object
        // changes where the setting is stored. The Off object is active exactly while sounds are
        // muted.
        Assert.Equal(1, Prefs.GetInt("audioHexa Sounds"));
        Assert.False(sounds.thisTemplateCanPlaySounds);
        Assert.True(off.ActiveSelf);
        button.ChangeAudioSetting();
        Assert.Equal(0, Prefs.GetInt("audioHexa Sounds"));
        Assert.True(sounds.thisTemplateCanPlaySounds);

        // Sounds are on again at this point, so the direct call has a real change to make and must
        // update the key, the flag and the button's image just as the button does.
        sounds.SetSoundEffects(false);
        Assert.Equal(1, Prefs.GetInt("audioHexa Sounds"));
        Assert.False(sounds.thisTemplateCanPlaySounds);
        Assert.True(off.ActiveSelf);
    }

    [Fact]
    public void The_sound_toggle_switches_the_mode_and_the_scene_listener()
    {
        using var w = new TemplateWorld();
        var listener = new SceneObject("Camera").AddComponent<SoundListener>();
        var player = ModeBuilder.Player();
        var sounds = new SceneObject("Sounds").AddComponent<SoundsManagerForTemplate>();
        sounds.soundsEffect_Stack_Match = new SoundClip("Match", 0.2f);
        var anim = new SceneObject("Anim").AddComponent<ClipPlayer>();
        anim.AddClip(new KeyframeClip("ToggleOn", 0.5f));
        anim.AddClip(new KeyframeClip("ToggleOff", 0.5f));
        ToggleManager toggles;
        // The names and the animation are assigned while creation is deferred. The asserts right
        // after the block run without a frame between, so the start-up state has to be in place
        // once the block ends.
        using (w.Engine.DeferCreation())
        {
            toggles = new SceneObject("Toggles", sounds.Transform).AddComponent<ToggleManager>();
            toggles.soundSaveString = "Sound";
            toggles.vibrationSaveString = "Vibration";
            toggles.soundToggleAnim = anim;
        }

        Assert.True(toggles.isSoundOn);
        Assert.True(toggles.isVibrationOn);
        Assert.True(anim.IsPlaying("ToggleOn"));

        toggles.ChangeToggle_Sound();
        Assert.Equal(1, Prefs.GetInt("Sound"));
        Assert.False(toggles.isSoundOn);
        Assert.False(listener.Enabled);
        Assert.False(sounds.thisTemplateCanPlaySounds);
        Assert.True(anim.IsPlaying("ToggleOff"));
        // Calling the player directly passes by the manager's flag. The play is still recorded,
        // and its false marks it as unheard while the listener is off.
        player.PlaySoundEffect(sounds.soundsEffect_Stack_Match);
        Assert.Equal([("Match", false)], ModeBuilder.Played(w.Engine));

        toggles.ChangeToggle_Sound();
        Assert.True(listener.Enabled && sounds.thisTemplateCanPlaySounds);
        toggles.ChangeToggle_Vibration();
        Assert.Equal(1, Prefs.GetInt("Vibration"));
        Assert.False(toggles.isVibrationOn);
    }

    /// <summary>
    /// Option 4 exists among the five but has no event, and -1 selects nothing; both must leave the
    /// text empty.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(3, "3")]
    [InlineData(4, "")]
    [InlineData(-1, "")]
    public void Widget_adapters_fire_their_events(int index, string expected)
    {
        using var w = new TemplateWorld();
        var o = new SceneObject("Adapters");
        var dropdowns = o.AddComponent<DropdownChangeEvents>();
        // Handlers append, so an event raised twice would read "33" instead of "3".
        var fired = "";
        dropdowns.OnValueIs0.AddListener(() => fired += "0");
        dropdowns.OnValueIs1.AddListener(() => fired += "1");
        dropdowns.OnValueIs2.AddListener(() => fired += "2");
        dropdowns.OnValueIs3.AddListener(() => fired += "3");
        var dropdown = o.AddComponent<UiDropdown>();
        dropdown.AddOptions(["a", "b", "c", "d", "e"]);
        // Set silently so that InvokeEvent is the one thing that can raise an event.
        dropdown.SetValueSilently(index);
        dropdowns.InvokeEvent(dropdown);
        Assert.Equal(expected, fired);

        var toggles = o.AddComponent<ToggleChangeEvents>();
        var toggle = o.AddComponent<UiToggle>();
        toggles.OnToggleOn.AddListener(() => fired = "on");
        toggles.OnToggleOff.AddListener(() => fired = "off");
        toggle.SetIsOnSilently(index == 3);
        toggles.InvokeEvent(toggle);
        Assert.Equal(index == 3 ? "on" : "off", fired);
    }

    [Theory]
    [InlineData(false, 1234.5f, "1,234.50")]
    [InlineData(true, 7f, "7")]
    public void The_slider_label_shows_the_value(bool wholeNumbers, float value, string expected)
    {
        var culture = CultureInfo.CurrentCulture;
        // Group and decimal separators follow the current culture, so 1234.5 reads "1,234.50"
        // reliably only under the invariant one. The finally block puts the old culture back even
        // when an assert throws.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            using var w = new TemplateWorld();
            var o = new SceneObject("Slider value");
            var slider = new SceneObject("Slider").AddComponent<UiSlider>();
            // Raised before Value is assigned, so that 1234.5 lies inside the slider's range.
            slider.MaxValue = 10000f;
            slider.WholeNumbers = wholeNumbers;
            slider.Value = value;
            o.AddComponent<UiLabel>();
            o.AddComponent<SliderValueUI>().slider = slider;
            w.Frame();
            Assert.Equal(expected, o.GetComponent<UiLabel>()!.Text);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }
}
