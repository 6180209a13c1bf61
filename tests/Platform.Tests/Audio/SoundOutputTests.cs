/*
 * Checks the per-engine sound output: which sounds count as audible, what its bounded event log
 * keeps, and that playing sounds does not allocate once warm. Sources report to the output of
 * their engine, and the tests read its Events afterwards. Some counts depend on no frame having
 * been stepped, since sounds only run out as frames pass.
 */
namespace Platform.Tests.Audio;

public class SoundOutputTests
{
    [Fact]
    public void Sounds_are_heard_only_with_an_enabled_listener_an_unmuted_source_and_volume_above_zero()
    {
        using var t = new TestEngine();
        var output = SoundOutput.For(t.Engine);
        var source = new SceneObject("Speaker").AddComponent<SoundSource>();
        var clip = new SoundClip("Hover", 1f);
        // Six one-shots follow, each under one changed condition: no listener, all in order, muted
        // source, zero global volume, inactive listener and zero volume of its own.
        source.PlayOneShot(clip);

        var listener = new SceneObject("Camera").AddComponent<SoundListener>();
        source.PlayOneShot(clip);
        source.Mute = true;
        source.PlayOneShot(clip);
        source.Mute = false;
        SoundListener.Volume = 0f;
        source.PlayOneShot(clip);
        SoundListener.Volume = 1f;
        listener.Owner.SetActive(false);
        source.PlayOneShot(clip);
        listener.Owner.SetActive(true);
        source.PlayOneShot(clip, 0f);

        // No frame has run, so the log holds just the six one-shots in the order they were played.
        Assert.Equal([false, true, false, false, false, false], output.Events.Select(e => e.Audible));
        Assert.Equal(1, output.ListenerCount);
        Assert.True(output.IsAudible);
    }

    [Fact]
    public void Each_engine_has_its_own_output_and_the_log_keeps_the_latest_events()
    {
        using var a = new TestEngine();
        var outputA = SoundOutput.For(a.Engine);
        var source = new SceneObject("Speaker").AddComponent<SoundSource>();
        var clip = new SoundClip("Tick", 0f);
        // Ten events more than the log can hold, so the ten oldest must be dropped.
        for (var i = 0; i < SoundOutput.DefaultLogCapacity + 10; i++)
        {
            source.PlayOneShot(clip, 0.5f);
        }

        Assert.Same(outputA, SoundOutput.For(a.Engine));
        Assert.Equal(SoundOutput.DefaultLogCapacity, outputA.Events.Count);
        Assert.Equal(SoundOutput.DefaultLogCapacity + 10, outputA.Events.TotalRecorded);
        // Sequence numbers start at 0, so with 0 to 9 gone the oldest event left is number 10.
        Assert.Equal(10, outputA.Events[0].Sequence);
        // The sound is silent because this engine has no listener.
        Assert.Equal("0.00 OneShot Tick (one-shot) on Speaker at 0.5 (silent)", outputA.Events[0].ToString());

        using var b = new TestEngine();
        Assert.NotSame(outputA, SoundOutput.For(b.Engine));
        Assert.Empty(SoundOutput.For(b.Engine).Events);
    }

    [Fact]
    public void A_warm_frame_with_playing_sources_allocates_nothing()
    {
        using var t = new TestEngine();
        new SceneObject("Ears").AddComponent<SoundListener>();
        var theme = new SoundClip("Theme", 0.5f);
        var hover = new SoundClip("Hover", 0.05f);
        var sources = new List<SoundSource>();
        for (var i = 0; i < 50; i++)
        {
            var s = new SceneObject("s" + i).AddComponent<SoundSource>();
            s.Clip = theme;
            // Even-numbered sources loop, which is 25 of the 50.
            s.Loop = i % 2 == 0;
            s.Play();
            s.PlayOneShot(hover);
            s.PlayOneShot(hover);
            sources.Add(s);
        }

        t.Frames(30);
        // Restarting everything after the warm-up makes the measured frames cover clips and
        // one-shots that run out, not only ones that keep playing.
        foreach (var s in sources)
        {
            s.Play();
            s.PlayOneShot(hover);
        }

        Allocations.AssertNone(() => t.Frames(60));
        // Just the looping half is left, so the other clips ended within the measured frames.
        Assert.Equal(25, sources.Count(s => s.IsPlaying));
        Assert.Contains(SoundOutput.For(t.Engine).Events, e => e.Kind == SoundEventKind.End && !e.OneShot);
    }

    [Fact]
    public void Sources_made_after_others_were_destroyed_play_their_first_one_shots_without_allocating()
    {
        using var t = new TestEngine();
        var speaker = new SceneObject("Speaker");
        var hover = new SoundClip("Hover", 0.05f);
        for (var i = 0; i < 3; i++)
        {
            var gone = speaker.AddComponent<SoundSource>();
            gone.PlayOneShot(hover);
            gone.PlayOneShot(hover);
            Objects.Destroy(gone);
        }

        // Destroy takes effect as the frame runs, so one is needed before the new sources are
        // added.
        t.Frames(1);

        // Each try of the assertion plays on a source that has not played yet.
        var fresh = new[] { speaker.AddComponent<SoundSource>(), speaker.AddComponent<SoundSource>(), speaker.AddComponent<SoundSource>() };
        var next = 0;
        Allocations.AssertNone(() => fresh[next++].PlayOneShot(hover));
        Assert.True(fresh[0].IsPlaying);
        t.Frames(10);
        Assert.False(fresh[0].IsPlaying);

        // The destroyed sources' sounds were cut with them, and the new ones' played out.
        var events = SoundOutput.For(t.Engine).Events;
        // Three sources with two one-shots each.
        Assert.Equal(6, events.Count(e => e.Kind == SoundEventKind.Destroy));
        // The assertion may play more than one of the fresh sources, so the expected number of
        // ends is derived from the log and not written as a constant.
        Assert.Equal(events.Count(e => e.Kind == SoundEventKind.OneShot) - 6, events.Count(e => e.Kind == SoundEventKind.End));
    }
}
