/*
 * Checks when tweens read their start, move, complete and resume waiting code, by stepping an
 * engine through frames of chosen length. Each test makes its own TestEngine, creates tweens on a
 * box or on captured locals, then steps and asserts between steps, so the order of creation,
 * change and step is what is being tested. Linear easing is set where a position is worked out by
 * hand, so progress equals elapsed time over duration. Two small components take part from inside
 * the engine: one makes a tween during its update, the other waits on tweens in routines.
 */
using System.Collections;
using System.Numerics;

namespace Platform.Tests.Tweening;

// Facades named like their namespaces, which this namespace would otherwise see first.
using Tweens = Platform.Tweens.Tweens;

public class TweenTimingTests
{
    [Fact]
    public void A_one_second_move_advances_evenly_and_completes_exactly_on_its_tenth_step()
    {
        using var t = new TestEngine();
        var box = TestBox.At();
        var completed = 0;
        var tween = box.TweenMove(new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear).OnComplete(() => completed++);

        // After n steps of 0.1 s the linear move has covered n tenths of 10 units, so x equals the
        // frame number.
        for (var frame = 1; frame <= 9; frame++)
        {
            t.Step(0.1f);
            Assert.Equal(frame, box.Position.X, 4);
            Assert.True(tween.IsActive);
        }

        t.Step(0.1f);
        // Compared without a precision: the last step must land on the target itself, whatever
        // rounding ten additions of 0.1 leave.
        Assert.Equal(new Vector3(10f, 0f, 0f), box.Position);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        Assert.Equal(1, completed);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void The_start_value_is_read_on_the_first_update_not_at_creation()
    {
        using var t = new TestEngine();
        var box = TestBox.At();
        box.TweenMoveX(10f, 1f).SetEase(Ease.Linear);
        box.Position = new Vector3(6f, 0f, 0f);
        t.Step(0.5f);
        // Halfway from 6 to 10 is 8; a start value read at creation would give 5.
        Assert.Equal(8f, box.Position.X, 4);
    }

    private sealed class Starter : Component
    {
        public Tween? Made;

        protected override void OnUpdate()
        {
            // Assigned once only, so later updates keep the first tween and the test follows a
            // single one.
            Made ??= Transform.TweenMoveX(1f, 1f).SetEase(Ease.Linear);
        }
    }

    [Fact]
    public void A_tween_made_during_a_frame_first_moves_in_the_next_frame_by_that_frames_delta()
    {
        using var t = new TestEngine();
        var starter = new SceneObject("s").AddComponent<Starter>();
        t.Step(0.1f); // the first update makes the tween; this frame's tween phase leaves it alone
        Assert.NotNull(starter.Made);
        Assert.Equal(0f, starter.Transform.Position.X);
        t.Step(0.25f);
        // Only the second frame's 0.25 s counts; including the frame that made the tween would
        // give 0.35.
        Assert.Equal(0.25f, starter.Transform.Position.X, 5);
    }

    [Fact]
    public void A_delay_holds_the_start_and_the_start_value_is_taken_when_it_ends()
    {
        using var t = new TestEngine();
        var box = TestBox.At();
        var started = 0;
        var tween = box.TweenMoveX(10f, 0.5f).SetDelay(0.3f).SetEase(Ease.Linear).OnStart(() => started++);

        // Two steps make 0.2 s, still inside the 0.3 s delay, so the box can be moved before the
        // start is read.
        t.Frames(2, 0.1f);
        box.Position = new Vector3(5f, 0f, 0f); // moved during the delay: the tween starts from here
        // The third step uses up the delay with nothing left over: the tween starts, yet the box
        // stays at 5.
        t.Step(0.1f);
        Assert.Equal(1, started);
        Assert.Equal(5f, box.Position.X, 4);
        t.Step(0.1f);
        // One step is a fifth of the 0.5 s duration, and a fifth of the way from 5 to 10 is 6.
        Assert.Equal(6f, box.Position.X, 4);
        t.Frames(4, 0.1f);
        Assert.True(tween.IsComplete);
        Assert.Equal(10f, box.Position.X);
        Assert.Equal(1, started);
    }

    [Fact]
    public void A_zero_length_tween_completes_on_its_first_update_and_not_before()
    {
        using var t = new TestEngine();
        var value = 1f;
        var done = 0;
        Tweens.To(() => value, v => value = v, 7f, 0f).OnComplete(() => done++);
        // Creating the tween writes nothing, even with a duration of zero; the value changes in
        // the step below.
        Assert.Equal(1f, value);
        t.Step();
        Assert.Equal(7f, value);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Time_scale_zero_freezes_scaled_tweens_while_unscaled_ones_run()
    {
        using var t = new TestEngine();
        float scaled = 0f, real = 0f;
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tweens.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetUnscaled();
        t.Step(0.25f);
        t.Engine.Clock.TimeScale = 0f;
        // Two frozen frames add 0.5 s to the unscaled tween only, taking it from 0.25 to 0.75.
        t.Frames(2, 0.25f);
        Assert.Equal(0.25f, scaled, 5);
        Assert.Equal(0.75f, real, 5);

        t.Engine.Clock.TimeScale = 2f;
        // At double speed this 0.25 s frame counts as 0.5 s, so the scaled tween goes from 0.25 to
        // 0.75.
        t.Step(0.25f);
        Assert.Equal(0.75f, scaled, 5);
    }

    [Fact]
    public void The_default_ease_and_time_mode_are_settings()
    {
        using var t = new TestEngine();
        var value = 0f;
        var byDefault = Tweens.To(() => value, v => value = v, 1f, 1f);
        Assert.Equal(Ease.OutQuad, byDefault.Ease);
        Assert.Equal(TweenTimeMode.Scaled, byDefault.TimeMode);

        Tweens.Settings.DefaultEase = Ease.InCubic;
        Tweens.Settings.DefaultTimeMode = TweenTimeMode.Unscaled;
        // Made after the settings changed, so it must pick up the new defaults without any call on
        // the tween itself.
        var changed = Tweens.To(() => value, v => value = v, 1f, 1f);
        Assert.Equal(Ease.InCubic, changed.Ease);
        Assert.Equal(TweenTimeMode.Unscaled, changed.TimeMode);
    }

    private sealed class Waiter : Component
    {
        /// <summary>
        /// One entry per resumed routine, holding the frame it resumed in and whether the tween was
        /// complete by then.
        /// </summary>
        public readonly List<string> Seen = new();

        public void Run(Tween tween, float seconds) => StartRoutine(WaitFor(tween, seconds));

        public void RunYield(Tween tween) => StartRoutine(Yield(tween));

        private IEnumerator WaitFor(Tween tween, float seconds)
        {
            yield return Wait.Seconds(seconds);
            Seen.Add($"waited@{Owner.Engine.Clock.FrameCount}:{tween.IsComplete}");
        }

        private IEnumerator Yield(Tween tween)
        {
            yield return tween;
            Seen.Add($"yielded@{Owner.Engine.Clock.FrameCount}:{tween.IsComplete}");
        }
    }

    [Theory]
    [InlineData(0.5f, 0.1f)]
    [InlineData(1f, 1f / 60f)]
    [InlineData(0.3f, 1f / 30f)]
    public void A_routine_waiting_the_duration_finds_the_tween_complete_in_the_same_frame(float duration, float dt)
    {
        using var t = new TestEngine();
        var waiter = new SceneObject("w").AddComponent<Waiter>();
        var value = 0f;
        var tween = Tweens.To(() => value, v => value = v, 1f, duration);
        waiter.Run(tween, duration);
        waiter.RunYield(tween);
        // Rounded before the cast, which would otherwise cut a quotient just below a whole number
        // down by one. The cases give 5, 60 and 9 frames.
        var frames = (int)MathF.Round(duration / dt);
        // Two frames more than needed, so a routine that resumes late is logged with its wrong
        // frame number instead of being absent.
        t.Frames(frames + 2, dt);
        // Sorted because the two routines may resume in either order within the frame.
        Assert.Equal([$"waited@{frames}:True", $"yielded@{frames}:True"], waiter.Seen.OrderBy(s => s).ToArray());
    }

    [Fact]
    public void An_awaited_tween_resumes_in_its_last_frame_on_completion_and_on_kill()
    {
        using var t = new TestEngine();
        var value = 0f;
        var log = new List<string>();
        var first = Tweens.To(() => value, v => value = v, 1f, 0.2f);
        var second = Tweens.To(() => value, v => value = v, 1f, 5f);
        async Task Await(Tween tween, string name)
        {
            await tween;
            log.Add($"{name}@{t.Engine.Clock.FrameCount}");
        }

        // Runs up to its await and returns; the rest of the method runs when the tween ends, and
        // the log shows in which frame.
        _ = Await(first, "first");
        var task = second.AsTask();
        t.Frames(2, 0.1f);
        Assert.Equal(["first@2"], log);
        Assert.False(task.IsCompleted);

        second.Kill();
        t.Step();
        // A killed tween finishes its task as a success, not as cancelled or faulted, so awaiting
        // code carries on normally.
        Assert.True(task.IsCompletedSuccessfully);
    }
}
