/*
 * Checks the playback of a sound source: its clip, the one-shots laid over it, and everything that
 * starts, pauses or ends them. Setup gives most tests an engine with a listener and one source,
 * and time is stepped in frames of 0.1 seconds, so positions and ends can be worked out by hand.
 * Results are read both from the source and from the event log of the engine's SoundOutput, which
 * also tells why a sound ended.
 */
namespace Platform.Tests.Audio;

public class SoundSourceTests
{
    /// <summary>
    /// The caller owns the returned engine and has to dispose of it, which the tests do with a
    /// using declaration right after the call.
    /// </summary>
    private static (TestEngine T, SoundSource Source) Setup(SoundClip clip, bool loop = false)
    {
        var t = new TestEngine();
        new SceneObject("Ears").AddComponent<SoundListener>();
        var source = new SceneObject("Speaker").AddComponent<SoundSource>();
        source.Clip = clip;
        source.Loop = loop;
        return (t, source);
    }

    /// <summary>
    /// The log in order of recording, so a comparison also catches events that should not be there.
    /// </summary>
    private static SoundEventKind[] Kinds(TestEngine t) =>
        SoundOutput.For(t.Engine).Events.Select(e => e.Kind).ToArray();

    /// <summary>
    /// Each frame moves the clip by 0.1 × time scale × pitch. A one-second clip thus takes 10
    /// frames normally, 20 at half time scale and 5 at double pitch.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 10)]
    [InlineData(0.5f, 1f, 20)]
    [InlineData(1f, 2f, 5)]
    public void The_clip_ends_after_its_length_in_game_time_at_the_source_pitch(float timeScale, float pitch, int framesToEnd)
    {
        var (t, source) = Setup(new SoundClip("Water", 1f));
        using var _ = t;
        t.Engine.Clock.TimeScale = timeScale;
        source.Pitch = pitch;
        source.Play();

        t.Frames(framesToEnd - 1, 0.1f);
        Assert.True(source.IsPlaying);
        // One frame before the end: 0.9, 0.95 and 0.8 seconds for the three cases.
        Assert.Equal((framesToEnd - 1) * 0.1f * timeScale * pitch, source.Time, 3);
        t.Step(0.1f);
        Assert.False(source.IsPlaying);
        // The position goes back to 0 when the clip ends; it does not stay at the clip's length.
        Assert.Equal(0f, source.Time);
        Assert.Equal([SoundEventKind.Play, SoundEventKind.End], Kinds(t));
    }

    [Fact]
    public void Nothing_advances_at_time_scale_zero_or_under_the_global_pause()
    {
        var (t, source) = Setup(new SoundClip("Water", 0.5f));
        using var _ = t;
        source.Play();
        t.Engine.Clock.TimeScale = 0f;
        t.Frames(100, 0.1f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);

        t.Engine.Clock.TimeScale = 1f;
        // The pause is a static setting of the listener and holds every source, while the clock
        // runs at normal speed again.
        SoundListener.Paused = true;
        t.Frames(100, 0.1f);
        Assert.Equal(0f, source.Time);

        SoundListener.Paused = false;
        // The whole 0.5 seconds are still to play, as neither wait used any of them up.
        t.Frames(5, 0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_wraps_around_and_never_ends()
    {
        var (t, source) = Setup(new SoundClip("Theme", 1f), loop: true);
        using var _ = t;
        source.Play();
        t.Frames(25, 0.1f);
        Assert.True(source.IsPlaying);
        // 2.5 seconds of a one-second clip leave 0.5 after two wraps, and a wrap records no End
        // event.
        Assert.Equal(0.5f, source.Time, 3);
        Assert.Equal([SoundEventKind.Play], Kinds(t));
    }

    [Fact]
    public void One_shots_overlap_the_clip_end_after_their_own_length_and_leave_the_clip_alone()
    {
        var theme = new SoundClip("Theme", 10f);
        var hover = new SoundClip("Hover", 0.3f);
        var (t, source) = Setup(theme, loop: true);
        using var _ = t;
        source.Volume = 0.8f;
        source.Play();
        // The volume given here is multiplied by that of the source: 0.8 × 0.5 = 0.4. The later
        // one-shot gives none and plays at the full 0.8.
        source.PlayOneShot(hover, 0.5f);
        t.Step(0.1f);
        source.PlayOneShot(hover);

        Assert.Same(theme, source.Clip);
        var playing = new List<PlayingSound>();
        var output = SoundOutput.For(t.Engine);
        output.GetNowPlaying(playing);
        Assert.Equal(["Theme", "Hover", "Hover"], playing.Select(p => p.ClipName));
        Assert.Equal([0.8f, 0.4f, 0.8f], playing.Select(p => p.Volume));
        Assert.Equal("Now playing: Theme (loop), Hover (one-shot), Hover (one-shot)", output.DescribeNowPlaying());

        // The first one-shot is now 0.3 seconds old and ends; the second began a frame later and
        // has one frame left.
        t.Frames(2, 0.1f);
        var ends = output.Events.Where(e => e.Kind == SoundEventKind.End).ToList();
        Assert.Single(ends);
        Assert.True(ends[0].OneShot);
        t.Step(0.1f);
        Assert.Equal(2, output.Events.Count(e => e.Kind == SoundEventKind.End && e.OneShot));
        // The looping theme alone keeps the source playing.
        Assert.True(source.IsPlaying);
        Assert.Equal("Now playing: Theme (loop)", output.DescribeNowPlaying());
    }

    [Fact]
    public void A_one_shot_alone_keeps_the_source_playing_until_it_ends()
    {
        var (t, source) = Setup(new SoundClip("Theme", 1f));
        using var _ = t;
        source.PlayOneShot(new SoundClip("Goal", 0.25f));
        Assert.True(source.IsPlaying);
        // Time belongs to the clip, which was never started, so a one-shot does not move it.
        Assert.Equal(0f, source.Time);
        // 0.25 seconds run out during the third frame.
        t.Frames(3, 0.1f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_paused_source_is_not_playing_holds_its_place_and_resumes_or_restarts()
    {
        var (t, source) = Setup(new SoundClip("Theme", 1f));
        using var _ = t;
        source.Play();
        source.PlayOneShot(new SoundClip("Hover", 0.5f));
        t.Frames(3, 0.1f);
        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        // Two seconds would be more than enough to finish the clip if the pause did not hold it.
        t.Frames(20, 0.1f);
        Assert.Equal(0.3f, source.Time, 3);
        Assert.Contains("(paused)", SoundOutput.For(t.Engine).DescribeNowPlaying(), StringComparison.Ordinal);

        source.UnPause();
        Assert.True(source.IsPlaying);
        // Playback goes on from 0.3, so two frames lead to 0.5.
        t.Frames(2, 0.1f);
        Assert.Equal(0.5f, source.Time, 3);

        source.Pause();
        // Play on a paused source starts the clip from the beginning; only UnPause keeps the
        // place.
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Stop_and_a_new_clip_end_what_plays()
    {
        var (t, source) = Setup(new SoundClip("Theme", 1f));
        using var _ = t;
        source.Play();
        source.PlayOneShot(new SoundClip("Hover", 0.5f));
        source.Stop();
        Assert.False(source.IsPlaying);
        source.Play();
        // Assigning another clip stops the current one, and the new clip does not start by itself.
        source.Clip = new SoundClip("Other", 1f);
        Assert.False(source.IsPlaying);
        // Nothing plays any more, so this adds no event to the log.
        source.Stop();

        var log = SoundOutput.For(t.Engine).Events.Select(e => (e.Kind, e.ClipName, e.OneShot));
        // Stop reports the clip before the one-shot, and the last Stop carries the name of the
        // clip that was replaced.
        Assert.Equal(
            [
                (SoundEventKind.Play, "Theme", false), (SoundEventKind.OneShot, "Hover", true),
                (SoundEventKind.Stop, "Theme", false), (SoundEventKind.Stop, "Hover", true),
                (SoundEventKind.Play, "Theme", false), (SoundEventKind.Stop, "Theme", false),
            ],
            log);
    }

    /// <summary>
    /// Each way of silencing a source, with the event kind it must be reported as. The text selects
    /// the branch in the test below.
    /// </summary>
    public static TheoryData<string, SoundEventKind> Removals => new()
    {
        { "destroy source", SoundEventKind.Destroy },
        { "destroy object", SoundEventKind.Destroy },
        { "destroy parent now", SoundEventKind.Destroy },
        { "disable source", SoundEventKind.Disable },
        { "deactivate parent", SoundEventKind.Disable },
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void Removing_a_playing_source_stops_it_and_reports_why(string how, SoundEventKind expected)
    {
        using var t = new TestEngine();
        var parent = new SceneObject("Sfx");
        var source = new SceneObject("Speaker", parent.Transform).AddComponent<SoundSource>();
        source.Clip = new SoundClip("Theme", 5f);
        source.Play();
        source.PlayOneShot(new SoundClip("Hover", 1f));
        t.Step(0.1f);

        switch (how)
        {
            case "destroy source": Objects.Destroy(source); break;
            case "destroy object": Objects.Destroy(source.Owner); break;
            case "destroy parent now": Objects.DestroyNow(parent); break;
            case "disable source": source.Enabled = false; break;
            case "deactivate parent": parent.SetActive(false); break;
        }

        // Objects.Destroy is carried out as a frame runs, so the log is read only after this step.
        t.Step(0.1f);
        var output = SoundOutput.For(t.Engine);
        // The first two events are the starts of the clip and the one-shot. Exactly one event for
        // each must follow, so a destroyed source may not report being disabled as well.
        Assert.Equal([expected, expected], output.Events.Skip(2).Select(e => e.Kind));
        Assert.Equal(["Theme", "Hover"], output.Events.Skip(2).Select(e => e.ClipName));
        Assert.Equal("Now playing: nothing", output.DescribeNowPlaying());
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_source_added_at_run_time_can_be_destroyed_after_its_clip_like_any_component()
    {
        using var t = new TestEngine();
        var holder = new SceneObject("Sounds");
        var clip = new SoundClip("Match", 1.2f);
        var source = holder.AddComponent<SoundSource>();
        source.Clip = clip;
        source.Play();
        // Due at 1.2 + 0.5 = 1.7 seconds, half a second after the clip is over.
        Objects.Destroy(source, clip.Length + 0.5f);

        // At 1.2 seconds the clip has ended but the component is still there.
        t.Frames(12, 0.1f);
        Assert.False(source.IsPlaying);
        Assert.NotNull(holder.GetComponent<SoundSource>());
        // 1.8 seconds in total, past the time of removal.
        t.Frames(6, 0.1f);
        Assert.Null(holder.GetComponent<SoundSource>());
        // No Destroy event, because nothing was playing when the source went.
        Assert.Equal([SoundEventKind.Play, SoundEventKind.End], Kinds(t));
    }

    [Fact]
    public void Play_on_creation_starts_the_clip_when_the_source_comes_to_life_and_on_every_enable()
    {
        using var t = new TestEngine();
        var clip = new SoundClip("Theme", 5f);
        // A template does not come to life itself, so its clip can be set without starting it;
        // each clone then has the clip from the outset.
        var template = SceneObject.CreateTemplate("Music");
        template.AddComponent<SoundSource>().Clip = clip;

        var clone = Objects.Instantiate(template).GetComponent<SoundSource>()!;
        Assert.True(clone.IsPlaying);
        Assert.False(template.GetComponent<SoundSource>()!.IsPlaying);

        SoundSource composed;
        // Inside this scope a new source waits to come to life until the scope closes, which
        // leaves time to assign the clip.
        using (t.Engine.DeferCreation())
        {
            composed = new SceneObject("Composed").AddComponent<SoundSource>();
            composed.Clip = clip;
        }

        Assert.True(composed.IsPlaying);

        // Added at run time the source has no clip yet when it comes to life, so it stays quiet.
        var late = new SceneObject("Late").AddComponent<SoundSource>();
        late.Clip = clip;
        Assert.False(late.IsPlaying);
        // Enabling is a fresh start for playing on creation, and by now the clip is set.
        late.Enabled = false;
        late.Enabled = true;
        Assert.True(late.IsPlaying);

        // This clone begins to play like the first one, so it is stopped; with the flag cleared,
        // reactivating its object must not start it again.
        var quiet = Objects.Instantiate(template).GetComponent<SoundSource>()!;
        quiet.Stop();
        quiet.PlayOnCreation = false;
        quiet.Owner.SetActive(false);
        quiet.Owner.SetActive(true);
        Assert.False(quiet.IsPlaying);
    }

    [Fact]
    public void A_disabled_source_or_a_missing_clip_plays_nothing_and_warns()
    {
        using var t = new TestEngine();
        var source = new SceneObject("Speaker").AddComponent<SoundSource>();
        // No clip is set yet, so Play and the empty one-shot each warn. The third request has a
        // clip but comes from a disabled source. None of them throws or reaches the log of events.
        source.Play();
        source.PlayOneShot(null);
        source.Clip = new SoundClip("Theme", 1f);
        source.Enabled = false;
        source.Play();

        Assert.False(source.IsPlaying);
        Assert.Empty(SoundOutput.For(t.Engine).Events);
        Assert.True(t.LogSink.Has("Sound source Speaker has no clip to play.", LogLevel.Warning));
        Assert.True(t.LogSink.Has("Sound source Speaker was asked to play a one-shot without a clip.", LogLevel.Warning));
        Assert.True(t.LogSink.Has("Sound source Speaker cannot play while it is disabled or its object is inactive.", LogLevel.Warning));
    }

    [Fact]
    public void Settings_stay_in_range_and_a_clone_copies_them_but_not_the_playback()
    {
        using var t = new TestEngine();
        var source = new SceneObject("Speaker").AddComponent<SoundSource>();
        // Out-of-range values are brought to the nearest limit without an error: 1.5 becomes 1, a
        // pitch of -1 becomes 0, 999 becomes 256 and a negative distance becomes 0. NaN has no
        // nearest limit and becomes 0.
        source.Volume = 1.5f;
        source.Pitch = -1f;
        source.Priority = 999;
        source.SpatialBlend = float.NaN;
        source.MinDistance = -2f;
        source.Rolloff = SoundRolloff.Linear;
        source.Mute = true;
        Assert.Equal((1f, 0f, 256, 0f, 0f), (source.Volume, source.Pitch, source.Priority, source.SpatialBlend, source.MinDistance));
        // A clip is stricter than a source: a negative length is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => new SoundClip("Bad", -1f));

        source.Pitch = 1f;
        source.Clip = new SoundClip("Theme", 1f);
        // Left on, this would start the clone by itself and hide whether the playback had been
        // copied.
        source.PlayOnCreation = false;
        source.Play();
        var copy = Objects.Instantiate(source);
        Assert.False(copy.IsPlaying);
        Assert.Equal((SoundRolloff.Linear, true, 256, "Theme"), (copy.Rolloff, copy.Mute, copy.Priority, copy.Clip!.Name));
    }
}
