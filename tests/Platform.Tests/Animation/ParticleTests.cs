/*
 * Checks how a particle effect emits, ages, pauses, stops and drags its children along. Effect
 * builds a one-second, non-looping effect that starts only when played, and the tests step a
 * TestEngine in frames of 0.1 seconds so that particle counts and end times can be worked out by
 * hand. The engine is opened before any scene object is built.
 */
namespace Platform.Tests.Animation;

public class ParticleTests
{
    /// <summary>
    /// At rate 10 a 0.1 second frame emits one particle, and each lives for five such frames.
    /// </summary>
    private static ParticleEffect Effect(string name = "splash", Transform? parent = null)
    {
        var effect = new SceneObject(name, parent).AddComponent<ParticleEffect>();
        effect.PlayOnCreate = false;
        effect.Looping = false;
        effect.Duration = 1f;
        effect.Lifetime = 0.5f;
        effect.EmissionRate = 10f;
        return effect;
    }

    [Fact]
    public void A_one_shot_effect_emits_for_its_duration_and_plays_until_its_last_particle_dies()
    {
        using var t = new TestEngine();
        var fx = Effect();
        fx.Burst = 3;
        Assert.True(fx.IsStopped);
        fx.Play();
        // Three burst particles plus five emitted ones make 8; none has reached the 0.5 second
        // lifetime yet.
        t.Frames(5, 0.1f);
        Assert.True(fx.IsEmitting);
        Assert.Equal(8, fx.ParticleCount);
        t.Frames(6, 0.1f);
        Assert.False(fx.IsEmitting);
        Assert.True(fx.IsPlaying);
        Assert.True(fx.IsAlive());
        // Emission ended at 1.0, so the last particle is dead by 1.5; these frames reach 1.6.
        t.Frames(5, 0.1f);
        Assert.False(fx.IsPlaying);
        Assert.False(fx.IsAlive());
        Assert.True(fx.IsStopped);
    }

    [Fact]
    public void Stopping_keeps_or_clears_particles_and_pausing_freezes_them()
    {
        using var t = new TestEngine();
        var fx = Effect();
        fx.Play();
        t.Frames(3, 0.1f);
        fx.Pause();
        t.Frames(10, 0.1f);
        Assert.True(fx.IsPaused);
        Assert.False(fx.IsPlaying);
        Assert.Equal(3, fx.ParticleCount);
        fx.Play();
        fx.Stop();
        Assert.False(fx.IsPlaying);
        Assert.True(fx.IsAlive());
        // 0.6 seconds outlasts the lifetime, so whatever Stop left behind has died.
        t.Frames(6, 0.1f);
        Assert.False(fx.IsAlive());

        fx.Play();
        t.Frames(3, 0.1f);
        fx.Stop(true, ParticleStopMode.StopEmittingAndClear);
        Assert.Equal(0, fx.ParticleCount);
        Assert.True(fx.IsStopped);
    }

    [Fact]
    public void Looping_effects_keep_playing_and_children_follow_unless_told_otherwise()
    {
        using var t = new TestEngine();
        var parent = Effect("confetti");
        parent.Looping = true;
        var child = Effect("sparks", parent.Transform);
        parent.Play(withChildren: false);
        Assert.False(child.IsPlaying);
        // Playing a parent that already plays still starts the child.
        parent.Play();
        Assert.True(child.IsPlaying);
        t.Engine.RunFor(3f, 0.1f);
        Assert.True(parent.IsEmitting);
        Assert.False(child.IsAlive(withChildren: false));

        parent.Stop(withChildren: false);
        child.Play(withChildren: false);
        // Long enough for the parent's last particles to die, but inside the child's one-second
        // duration.
        t.Engine.RunFor(0.6f, 0.1f);
        Assert.False(parent.IsAlive(withChildren: false));
        Assert.True(parent.IsAlive());
        parent.Stop(true, ParticleStopMode.StopEmittingAndClear);
        Assert.False(parent.IsAlive());
    }

    [Fact]
    public void Play_on_create_starts_when_enabled_unless_the_effect_is_stopped_first()
    {
        using var t = new TestEngine();
        var auto = new SceneObject("auto").AddComponent<ParticleEffect>();
        var stopped = new SceneObject("stopped").AddComponent<ParticleEffect>();
        stopped.Stop();
        t.Step();
        Assert.True(auto.IsPlaying);
        Assert.False(stopped.IsPlaying);
    }
}
