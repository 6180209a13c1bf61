/*
 * Checks how a state animator moves between named states, counts normalized time and answers
 * replays and unknown names. Flower supplies one state of each kind: a looping one, one that leads
 * on to another and one that is held at its end. The tests step the engine by 0.1 seconds and read
 * the current state and its time.
 */
using static Platform.Tests.Scene3D;

namespace Platform.Tests.Animation;

public class StateAnimatorTests
{
    private static StateAnimator Flower()
    {
        var animator = new SceneObject("flower").AddComponent<StateAnimator>();
        animator.AddState("Idle2", new KeyframeClip("idle", 2f), loop: true);
        animator.AddState("Grow2", new KeyframeClip("grow", 1f), nextState: "Idle2");
        animator.AddState("Bloom2", new KeyframeClip("bloom", 1f));
        animator.DefaultState = "Idle2";
        return animator;
    }

    [Fact]
    public void States_play_by_name_and_a_finished_state_moves_on_or_holds()
    {
        using var t = new TestEngine();
        var animator = Flower();
        Assert.True(animator.IsInState("Idle2"));
        t.Frames(30, 0.1f);
        // Three seconds of a two-second loop; the time counts the rounds instead of wrapping at 1.
        Near(1.5f, animator.NormalizedTime, 1e-3f);

        animator.Play("Grow2");
        t.Frames(5, 0.1f);
        Assert.True(animator.IsInState("Grow2"));
        // 1.1 seconds in total passes the end of Grow2, so its next state takes over.
        t.Frames(6, 0.1f);
        Assert.True(animator.IsInState("Idle2"));

        animator.Play("Bloom2");
        t.Frames(20, 0.1f);
        Assert.True(animator.IsInState("Bloom2"));
        // Bloom2 has no next state, so it stays current while its time runs on to 2.
        Near(2f, animator.NormalizedTime, 1e-3f);
    }

    [Fact]
    public void Replaying_the_current_state_goes_on_unless_a_time_is_given_and_unknown_states_warn()
    {
        using var t = new TestEngine();
        var animator = Flower();
        animator.Play("Bloom2");
        t.Frames(5, 0.1f);
        // Without a time this changes nothing, so the 0.5 already played is kept.
        animator.Play("Bloom2");
        Near(0.5f, animator.NormalizedTime);
        animator.Play("Bloom2", 0f);
        Assert.Equal(0f, animator.NormalizedTime);

        // An unknown name returns false and leaves the current state alone.
        Assert.False(animator.Play("Wilt"));
        Assert.True(animator.IsInState("Bloom2"));
        Assert.True(t.LogSink.Has("The animator of flower has no state Wilt."));
    }

    [Fact]
    public void An_animator_built_hidden_is_first_shown_and_played_without_allocating()
    {
        using var t = new TestEngine();
        var shown = Flower();
        t.Frames(2, 0.1f);
        StateAnimator? hidden = null;
        // The first action prepares a fresh hidden animator and may allocate; the second is the
        // one measured.
        Allocations.AssertNone(
            () =>
            {
                // The preparation can run again for another try, so the animator of the previous
                // one is removed first.
                if (hidden is not null)
                {
                    Objects.DestroyNow(hidden.Owner);
                }

                var portrait = new SceneObject("portrait");
                portrait.SetActive(false);
                hidden = portrait.AddComponent<StateAnimator>();
                hidden.AddState("Happy", new KeyframeClip("happy", 1f), loop: true);
            },
            () =>
            {
                hidden!.Owner.SetActive(true);
                hidden.Play("Happy");
                t.Step(0.1f);
            });
        Assert.True(hidden!.IsInState("Happy"));
        Assert.True(shown.IsInState("Idle2"));
    }
}
