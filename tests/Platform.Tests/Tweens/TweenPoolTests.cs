/*
 * Checks that the state behind an ended tween can be handed to a new one without the two getting
 * mixed up. A Tween handle may outlive its tween, so the tests keep old handles and use them, wait
 * on them, or end a tween from inside its own callback, and then look at the tween that came
 * after. Live gives the TweenCore behind a handle, which lets one test see the reuse directly. The
 * first test measures the gain: once warm, starting tweens allocates nothing.
 */
using System.Collections;
using System.Numerics;

namespace Platform.Tests.Tweening;

// Facades named like their namespaces, which this namespace would otherwise see first.
using Tweens = Platform.Tweens.Tweens;

public class TweenPoolTests
{
    /// <summary>
    /// Shared, capture-free delegates, so the measured rounds count only what the tweens themselves
    /// allocate.
    /// </summary>
    private static readonly Action<float> Ignore = static _ => { };
    private static readonly Action Nothing = static () => { };

    [Fact]
    public void Starting_value_transform_ui_and_sequence_tweens_allocates_nothing_once_warm()
    {
        using var t = new TestEngine();
        var box = TestBox.At();
        var group = new SceneObject("group").AddComponent<UiGroup>();

        // Starts many kinds of tween, since a kind left out here would not be measured. KillAll
        // then ends them part way, so the next round begins with none running.
        void Round()
        {
            Tweens.Value(0f, 1f, 1f, Ignore).SetEase(Ease.InOutSine).OnComplete(Nothing);
            box.TweenMove(Vector3.One, 0.5f).SetDelay(0.1f);
            box.TweenLocalMoveX(2f, 0.5f).SetLoops(2, LoopType.Yoyo);
            box.TweenScale(2f, 0.5f);
            box.TweenLocalRotate(new Vector3(0f, 0f, 90f), 0.5f);
            box.TweenPunchScale(new Vector3(0.2f), 0.3f);
            group.TweenAlpha(0f, 0.5f);
            Tweens.Sequence().Append(box.TweenScaleY(3f, 0.2f)).AppendInterval(0.1f).AppendCallback(Nothing);
            t.Step();
            Tweens.KillAll();
            t.Step();
        }

        // Warm-up rounds, so that the measured ones can live on states made earlier.
        for (var i = 0; i < 5; i++)
        {
            Round();
        }

        Allocations.AssertNone(() =>
        {
            for (var i = 0; i < 20; i++)
            {
                Round();
            }
        });
    }

    [Fact]
    public void A_handle_kept_past_its_tween_steers_nothing_once_the_state_is_reused()
    {
        using var t = new TestEngine();
        var box = TestBox.At();
        var old = box.TweenMove(Vector3.One, 1f).SetId("old");
        // Killed before the next tween is made, so that its state is free for that tween to take.
        old.Kill();
        var next = box.TweenMove(new Vector3(4f, 0f, 0f), 1f).SetEase(Ease.Linear);

        // The calls from here to the callback set below must do nothing. Had one reached the new
        // tween, its ease, id, position or playing state would differ in the checks.
        old.Kill();
        old.Pause();
        old.Complete();
        old.Goto(0.9f);
        old.SetEase(Ease.InCubic).SetId("stale").OnComplete(() => Assert.Fail("a stale handle's callback ran"));
        // 30 frames of 1/60 s make half a second, so an undisturbed linear move to 4 stands at 2.
        t.Frames(30, 1f / 60f);

        Assert.False(old.IsActive);
        Assert.Null(old.Id);
        Assert.NotEqual(old, next);
        Assert.True(next.IsPlaying);
        Assert.Equal(Ease.Linear, next.Ease);
        Assert.Equal(2f, box.Position.X, 3);
        Assert.False(Tweens.IsTweeningId("stale"));
        // Unlike the control calls, building an ended tween into a sequence throws.
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(old));
    }

    [Fact]
    public void A_kill_by_target_leaves_nothing_for_a_later_frame_to_sweep()
    {
        using var t = new TestEngine();
        var targets = new object[50];
        var tweens = new Tween[50];
        for (var i = 0; i < targets.Length; i++)
        {
            targets[i] = new object();
            // Endless, so no tween leaves by itself and the counts depend on the kill alone.
            tweens[i] = Tweens.Value(0f, 1f, 1f, Ignore).SetTarget(targets[i]).SetLoops(-1);
        }

        t.Step();
        // Made after the step, so the pair on this target holds one tween that has been through a
        // frame and one that has not.
        var second = Tweens.Value(0f, 1f, 1f, Ignore).SetTarget(targets[7]);
        var runner = TweenRunner.Of(t.Engine);
        // Taken before the kill, while both handles still lead to their states.
        TweenCore?[] states = [tweens[7].Live, second.Live];

        // 50 + 1 tweens less these 2 leave 49.
        Assert.Equal(2, Tweens.Kill(targets[7]));

        // Out of the count and the look-ups at once, and its state is handed out again, all before any frame.
        Assert.Equal(49, runner.Count);
        Assert.False(Tweens.IsTweening(targets[7]));
        Assert.False(second.IsActive);
        var next = Tweens.Value(0f, 1f, 1f, Ignore).SetTarget(targets[7]);
        // Either of the two freed states will do; which one comes first is left open.
        Assert.Contains(next.Live, states);
        Assert.Equal(50, runner.Count);
    }

    [Fact]
    public void Routines_and_awaits_on_a_reused_handle_resume_instead_of_waiting_for_the_next_tween()
    {
        using var t = new TestEngine();
        var value = 0f;
        var first = Tweens.Value(0f, 1f, 0.1f, v => value = v);
        var host = new SceneObject("host").AddComponent<Host>();
        host.WaitFor(first);
        var awaited = false;
        // Runs up to its await at once and goes on in a later frame, so like the routine it starts
        // waiting while the first tween is live.
        _ = Await(first);
        t.Frames(10);

        // The first tween has ended; a longer one of the same kind takes its state.
        var second = Tweens.Value(0f, 1f, 10f, v => value = v);
        // Far too short for the 10 s tween to end, so a waiter that followed the state instead of
        // its own tween would still be waiting.
        t.Frames(3);

        Assert.True(host.Resumed);
        Assert.True(awaited);
        Assert.True(second.IsActive);

        async Task Await(Tween tween)
        {
            await tween;
            awaited = true;
        }
    }

    [Fact]
    public void A_callback_that_ends_its_own_tween_and_starts_another_leaves_both_whole()
    {
        using var t = new TestEngine();
        var a = 0f;
        var b = 0f;
        // Both are declared and given a value ahead of the tween, because its update callback
        // captures them.
        Tween next = default;
        Tween first = default;
        first = Tweens.Value(0f, 1f, 1f, v => a = v).SetEase(Ease.Linear).OnUpdate(() =>
        {
            // Runs in the update of the tween it kills. Checking the follower as well keeps a
            // second one from being started while it runs.
            if (a > 0.5f && !next.IsActive)
            {
                first.Kill();
                next = Tweens.Value(5f, 6f, 1f, v => b = v).SetEase(Ease.Linear);
            }
        });

        t.Frames(120);

        Assert.False(first.IsActive);
        Assert.Equal(6f, b);
        // The first value stays just above 0.5, where the kill stopped it, which shows that the
        // new tween did not write through the old setter.
        Assert.True(a is > 0.5f and < 0.6f);
        Assert.False(next.IsActive);
        Assert.True(next.IsComplete);
    }

    private sealed class Host : Component
    {
        public bool Resumed;

        public void WaitFor(Tween tween) => StartRoutine(Body(tween));

        private IEnumerator Body(Tween tween)
        {
            // Suspends the routine until the tween ends, so the flag is set only after that.
            yield return tween;
            Resumed = true;
        }
    }
}
