/*
 * Checks through AwakeCount that effects, animators and clip players drop out of the animation
 * pass when they have nothing to do, and come back when played or changed. Burst and Grower build
 * members with known lengths, so each test can step the engine past their end, see the count fall
 * to zero and then disturb them. The order in which members are created matters, because it
 * decides whether one woken in the middle of a pass still gets its turn.
 */
using System.Numerics;
using static Platform.Tests.Scene3D;

namespace Platform.Tests.Animation;

/// <summary>
/// Members with nothing to do are left out of the animation pass; what they show, and when they react to being
/// played or changed, stays as if every pass had advanced them.
/// </summary>
public class RestingTests
{
    /// <summary>
    /// Passes a clip event on to an effect: the event names Fire, and the method is found on the
    /// object that holds the player, which is how one member wakes another inside a pass.
    /// </summary>
    private sealed class Trigger : Component
    {
        public ParticleEffect? Effect { get; set; }

        private void Fire() => Effect?.Play();
    }

    private static AnimationRunner Runner(TestEngine t) => AnimationRunner.Of(t.Engine);

    /// <summary>
    /// With no emission rate, the burst of three is the only source of particles, so a count of 3
    /// means the effect has been advanced and 0 that it has not.
    /// </summary>
    private static ParticleEffect Burst(string name = "splash")
    {
        var effect = new SceneObject(name).AddComponent<ParticleEffect>();
        effect.PlayOnCreate = false;
        effect.Looping = false;
        effect.Duration = 0.5f;
        effect.Lifetime = 0.3f;
        effect.EmissionRate = 0f;
        effect.Burst = 3;
        return effect;
    }

    // Grows the object to full size in half a second and holds it there: the clip lasts a second.
    private static StateAnimator Grower(string name = "flower")
    {
        // Grow has no next state and is therefore held at its end, which lets the animator rest.
        // Idle loops, so an animator in it stays awake.
        var animator = new SceneObject(name).AddComponent<StateAnimator>();
        var grow = new KeyframeClip("grow", 1f);
        grow.AddCurve(new ClipCurve(string.Empty, CurveChannel.LocalScale, new VectorKey(0f, Vector3.Zero), new VectorKey(0.5f, Vector3.One)));
        animator.AddState("Grow", grow);
        animator.AddState("Idle", new KeyframeClip("idle", 1f), loop: true);
        animator.DefaultState = "Grow";
        return animator;
    }

    [Fact]
    public void Stopped_effects_held_poses_and_idle_players_leave_the_pass_until_played_again()
    {
        using var t = new TestEngine();
        var fx = Burst();
        var animator = Grower();
        var player = new SceneObject("screw").AddComponent<ClipPlayer>();
        player.PlayAutomatically = false;
        player.AddClip(new KeyframeClip("Spin", 0.2f));
        t.Step(0.1f);
        // Only the animator is awake, playing its default state; the effect and the player wait to
        // be played.
        Assert.Equal(1, Runner(t).AwakeCount);

        // 1.2 seconds have now passed, more than the one-second clip, so the pose is held.
        t.Frames(11, 0.1f);
        Assert.Equal(0, Runner(t).AwakeCount);
        Near(Vector3.One, animator.Transform.LocalScale);

        // A held pose is not written again: what moved it since keeps its value.
        animator.Transform.LocalScale = new Vector3(2f);
        t.Frames(3, 0.1f);
        Near(new Vector3(2f), animator.Transform.LocalScale);

        fx.Play();
        player.Play("Spin");
        animator.Play("Grow", 0f);
        Assert.Equal(3, Runner(t).AwakeCount);
        // Play with a start time writes the pose at once, before any frame runs.
        Near(Vector3.Zero, animator.Transform.LocalScale);
        t.Step(0.1f);
        Assert.Equal(3, fx.ParticleCount);
        Assert.True(player.IsPlaying("Spin"));
        // 0.1 of the 0.5 seconds between the two keys gives a scale of 0.2.
        Near(new Vector3(0.2f), animator.Transform.LocalScale);

        // 1.1 seconds after the replay all three are over, the longest being the one-second Grow.
        t.Frames(10, 0.1f);
        Assert.Equal(0, Runner(t).AwakeCount);
        Assert.True(fx.IsStopped);
        Assert.False(player.IsPlaying());
    }

    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 0)]
    public void A_member_woken_during_a_pass_is_advanced_in_it_only_when_it_comes_after_the_waker(bool effectFirst, int particlesThatFrame)
    {
        using var t = new TestEngine();
        var fx = effectFirst ? Burst() : null;
        var o = new SceneObject("cannon");
        var trigger = o.AddComponent<Trigger>();
        var player = o.AddComponent<ClipPlayer>();
        player.PlayAutomatically = false;
        player.AddClip(new KeyframeClip("Shoot", 1f).AddEvent(0.25f, "Fire"));
        // An effect not made before the player is made here, after it, so it comes later in the
        // pass.
        trigger.Effect = fx ?? Burst();
        t.Step(0.1f);
        Assert.Equal(0, Runner(t).AwakeCount);

        player.Play("Shoot");
        // The event at 0.25 falls in the third frame, which runs from 0.2 to 0.3. A later effect
        // bursts in that same frame; an earlier one has had its turn and waits for the next.
        t.Frames(3, 0.1f);
        Assert.True(trigger.Effect.IsPlaying);
        Assert.Equal(particlesThatFrame, trigger.Effect.ParticleCount);
        t.Step(0.1f);
        Assert.Equal(3, trigger.Effect.ParticleCount);
    }

    /// <summary>
    /// What happens to the animator once it rests; Plain changes nothing and so has no case in the
    /// switch.
    /// </summary>
    public enum Rest
    {
        Plain,
        FasterMidway,
        TimeFrozen,
        TimeFrozenOnRealTime,
        Disabled,
    }

    [Theory]
    [InlineData(Rest.Plain, 2f)]
    [InlineData(Rest.FasterMidway, 3f)]
    [InlineData(Rest.TimeFrozen, 1.5f)]
    [InlineData(Rest.TimeFrozenOnRealTime, 2f)]
    [InlineData(Rest.Disabled, 1.5f)]
    public void A_held_state_counts_its_time_on_while_it_rests(Rest rest, float expected)
    {
        using var t = new TestEngine();
        var animator = Grower();
        animator.UseUnscaledTime = rest == Rest.TimeFrozenOnRealTime;
        // 1.5 seconds of a one-second clip give a normalized time of 1.5, since a held state
        // counts past 1.
        t.Frames(15, 0.1f);
        Assert.Equal(0, Runner(t).AwakeCount);
        Near(1.5f, animator.NormalizedTime, 1e-3f);

        switch (rest)
        {
            case Rest.FasterMidway:
                animator.Speed = 3f;
                break;
            case Rest.TimeFrozen:
            case Rest.TimeFrozenOnRealTime:
                t.Engine.Clock.TimeScale = 0f;
                break;
            case Rest.Disabled:
                animator.Enabled = false;
                break;
        }

        // Half a second more adds 0.5 at normal speed and 1.5 at speed 3, giving 2 and 3. Frozen
        // time or a disabled animator adds nothing, unless the animator runs on unscaled time. The
        // count stays at 0, so the time moves on without the animator rejoining the pass.
        t.Frames(5, 0.1f);
        Assert.Equal(0, Runner(t).AwakeCount);
        Near(expected, animator.NormalizedTime, 1e-3f);
    }

    [Fact]
    public void Changing_the_state_a_copy_rests_in_wakes_that_copy_alone()
    {
        using var t = new TestEngine();
        var original = Grower();
        var copy = Objects.Instantiate(original.Owner).GetComponent<StateAnimator>()!;
        t.Frames(12, 0.1f);
        Assert.Equal(0, Runner(t).AwakeCount);

        // The states of a copy are its own: the new target wakes the copy, which moves on to the
        // looping Idle and stays awake, while the original rests on in Grow.
        copy.States.Single(s => s.Name == "Grow").NextState = "Idle";
        t.Step(0.1f);
        Assert.True(copy.IsInState("Idle"));
        Assert.True(original.IsInState("Grow"));
        Assert.Equal(1, Runner(t).AwakeCount);
    }

    [Fact]
    public void Resting_and_waking_allocate_nothing()
    {
        using var t = new TestEngine();
        var fx = Burst();
        var animator = Grower();
        // One full cycle: both are woken, and 1.2 seconds later both rest again. Reading the time
        // at the end covers the case of a resting animator being asked for it.
        void Round()
        {
            fx.Play();
            animator.Play("Grow", 0f);
            t.Frames(12, 0.1f);
            _ = animator.NormalizedTime;
        }

        // A first round outside the measurement does the work that only happens once.
        Round();
        Allocations.AssertNone(Round);
    }
}
