using System.Reflection;

namespace Platform.Tests.Core;

/// <summary>
/// A discarded component's object becomes the next new component of its type, but only once nothing of the engine
/// can reach it any more; whatever reaches it otherwise keeps seeing a destroyed component or a fresh one.
/// </summary>
public class DiscardTests
{
    private static readonly SoundClip Hover = new("Hover", 0.05f);

    // Every instance field down to the engine object's, by declaring type and name.
    private static Dictionary<string, object?> Fields(object o)
    {
        var fields = new Dictionary<string, object?>();
        for (var t = o.GetType(); t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                fields[t.Name + "." + f.Name] = f.GetValue(o);
            }
        }

        return fields;
    }

    [Fact]
    public void A_discarded_sound_source_comes_back_as_a_new_source_like_a_fresh_one()
    {
        using var t = new TestEngine();
        var speaker = new SceneObject("Speaker");
        var old = speaker.AddComponent<SoundSource>();

        // Everything a source holds set away from its defaults, sounds playing and paused.
        old.Clip = new SoundClip("Theme", 10f);
        (old.Volume, old.Pitch, old.Priority, old.SpatialBlend) = (0.3f, 2f, 7, 0.5f);
        (old.MinDistance, old.MaxDistance, old.Mute, old.Loop) = (3f, 9f, true, true);
        (old.Rolloff, old.PlayOnCreation) = (SoundRolloff.Linear, false);
        old.Play();
        old.PlayOneShot(Hover);
        t.Frames(2);
        old.Time = 1f;
        old.Pause();
        var oldId = old.InstanceId;
        Objects.Discard(old);
        t.Frames(2);
        Assert.False(old.IsAlive());

        var again = speaker.AddComponent<SoundSource>();
        var fresh = new SceneObject("Other").AddComponent<SoundSource>();
        Assert.Same(old, again);
        Assert.True(again.IsAlive());
        Assert.NotEqual(oldId, again.InstanceId);
        Assert.Equal([speaker.Transform, again], speaker.Components);

        var expected = Fields(fresh);
        var actual = Fields(again);
        foreach (var differs in new[] { "Component.<Owner>k__BackingField", "EngineObject.<InstanceId>k__BackingField" })
        {
            expected.Remove(differs);
            actual.Remove(differs);
        }

        Assert.Equal(expected, actual);

        // It plays as a new source does, under its new id.
        again.PlayOneShot(Hover);
        t.Frames(5);
        Assert.False(again.IsPlaying);
        var last = SoundOutput.For(t.Engine).Events[^1];
        Assert.Equal((SoundEventKind.End, again.InstanceId), (last.Kind, last.SourceId));
    }

    // Discarded with a delay, a source goes in the frame a delayed destroy of it would, and only then comes back.
    [Fact]
    public void A_source_discarded_after_a_delay_goes_with_a_delayed_destroy_and_then_comes_back()
    {
        using var t = new TestEngine();
        var speaker = new SceneObject("Speaker");
        var discarded = speaker.AddComponent<SoundSource>();
        var destroyed = speaker.AddComponent<SoundSource>();
        Objects.Discard(discarded, 0.5f);
        Objects.Destroy(destroyed, 0.5f);
        var frames = 0;
        while (destroyed.IsAlive())
        {
            Assert.True(discarded.IsAlive());
            Assert.NotSame(discarded, new SceneObject("Other " + frames).AddComponent<SoundSource>());
            t.Step();
            Assert.True(++frames < 100);
        }

        Assert.False(discarded.IsAlive());
        Assert.Same(discarded, speaker.AddComponent<SoundSource>());

        // One made anew meanwhile is not the one the delay meant.
        var again = speaker.GetComponent<SoundSource>()!;
        Objects.Discard(again, 0.2f);
        Objects.DestroyNow(again);
        var fresh = speaker.AddComponent<SoundSource>();
        t.Frames(30);
        Assert.True(fresh.IsAlive());
    }

    [Fact]
    public void Making_a_discarded_source_again_allocates_nothing()
    {
        using var t = new TestEngine();
        var speaker = new SceneObject("Speaker");

        // More sources in each run than a batch of new memory holds, so only reuse keeps it at 0 B.
        void Cycles()
        {
            for (var i = 0; i < 70; i++)
            {
                var s = speaker.AddComponent<SoundSource>();
                s.PlayOneShot(Hover);
                t.Frames(5);
                Objects.Discard(s);
                t.Frames(2);
            }
        }

        Cycles();
        Allocations.AssertNone(Cycles);
        Assert.Single(speaker.Components);

        // Every sound the log still holds came from a new source.
        var shots = SoundOutput.For(t.Engine).Events.Where(e => e.Kind == SoundEventKind.OneShot).ToList();
        Assert.True(shots.Count > 64);
        Assert.Equal(shots.Count, shots.Select(e => e.SourceId).Distinct().Count());
    }

    public static TheoryData<string> StillReached => ["destroyed, not discarded", "its object destroyed too", "still advanced by the output"];

    [Theory]
    [MemberData(nameof(StillReached))]
    public void A_source_that_something_may_still_reach_is_not_made_again(string how)
    {
        using var t = new TestEngine();
        var speaker = new SceneObject("Speaker");
        var old = speaker.AddComponent<SoundSource>();
        switch (how)
        {
            case "destroyed, not discarded":
                Objects.Destroy(old);
                t.Frames(2);
                break;
            case "its object destroyed too":
                // The destroyed object still lists its components.
                Objects.Destroy(speaker);
                Objects.Discard(old);
                t.Frames(2);
                break;
            case "still advanced by the output":
                // Discarded in an update, so the output's tick of that frame still had it playing.
                old.PlayOneShot(Hover);
                new SceneObject("Later").AddComponent<Later>().During = () => Objects.Discard(old);
                t.Step();
                break;
        }

        var next = new SceneObject("Next").AddComponent<SoundSource>();
        Assert.NotSame(old, next);
        Assert.False(old.IsAlive());
        Assert.Null(speaker.GetComponent<SoundSource>());
    }

    private sealed class Later : Component
    {
        public Action? During;

        protected override void OnUpdate()
        {
            During?.Invoke();
            During = null;
        }
    }

    [Fact]
    public void A_discard_only_destroys_a_component_of_a_kind_that_does_not_take_part()
    {
        using var t = new TestEngine();
        var old = new SceneObject("Old").AddComponent<Later>();
        Objects.Discard(old);
        t.Frames(2);

        Assert.False(old.IsAlive());
        Assert.NotSame(old, new SceneObject("Next").AddComponent<Later>());
        Assert.False(old.IsAlive());
    }

    [Fact]
    public void A_destroy_asked_for_later_does_not_reach_the_new_component_made_from_a_discarded_one()
    {
        using var t = new TestEngine();
        var speaker = new SceneObject("Speaker");
        var old = speaker.AddComponent<SoundSource>();
        Objects.Destroy(old, 1f);
        Objects.Discard(old);
        t.Frames(2);

        var again = speaker.AddComponent<SoundSource>();
        Assert.Same(old, again);
        t.Engine.RunFor(1.5f, 0.1f);
        Assert.True(again.IsAlive());
    }

    private sealed class Recycled : Component
    {
        public List<string>? Log;
        public Action? During;

        internal override bool Reusable => true;

        protected override void OnUpdate()
        {
            Log?.Add(Name);
            During?.Invoke();
        }
    }

    [Fact]
    public void An_updater_made_from_a_discarded_one_ticks_after_those_made_before_it()
    {
        using var t = new TestEngine();
        var log = new List<string>();
        Recycled Make(string name)
        {
            var r = new SceneObject(name).AddComponent<Recycled>();
            r.Log = log;
            return r;
        }

        var a = Make("a");
        var b = Make("b");
        var c = Make("c");
        t.Step();

        // Discarded after the walk passed it, a still holds its slot until the next walk, so d is made anew.
        c.During = () => Objects.Discard(a);
        t.Step();
        c.During = null;
        var d = Make("d");
        Assert.NotSame(a, d);

        Objects.Discard(b);
        t.Step();
        var e = Make("e");
        Assert.Same(b, e);

        log.Clear();
        t.Frames(2);
        Assert.Equal(["c", "d", "e", "c", "d", "e"], log);
    }
}
