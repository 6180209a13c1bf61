/*
 * Checks how tweens are killed, completed, paused, moved in time and dropped, both through the
 * static Tweens calls and through the handle a tween returns. The tests open a TestEngine first,
 * because the static calls work on the engine that is current, and then make tweens against it.
 * Time moves only when a test calls Step or Frames, so the value after each step can be worked out
 * by hand. What is checked is the tweened value, the callback counters and the number of tweens
 * left.
 */
using System.Numerics;

namespace Platform.Tests.Tweening;

// Facades named like their namespaces, which this namespace would otherwise see first.
using Tweens = Platform.Tweens.Tweens;

public class TweenControlTests
{
    /// <summary>
    /// Holds one tweened value and counts its callbacks separately, so a test can tell a completed
    /// tween from one that was only killed.
    /// </summary>
    private sealed class Probe
    {
        public float Value;
        public int Completed;
        public int Killed;

        /// <summary>
        /// Linear from 0 to 10 over one second, so the value is ten times the elapsed seconds: 0.25
        /// s gives 2.5 and 0.75 s gives 7.5.
        /// </summary>
        public Tween Make(object target, string id, float duration = 1f) =>
            Tweens.To(() => Value, v => Value = v, 10f, duration)
                .SetEase(Ease.Linear)
                .SetTarget(target)
                .SetId(id)
                .OnComplete(() => Completed++)
                .OnKill(() => Killed++);
    }

    /// <summary>
    /// A plain kill leaves the value where 0.25 s brought it, 10 * 0.25 = 2.5, and runs no
    /// completion. Completing, or killing with completion, jumps to 10 and calls back once.
    /// </summary>
    public static TheoryData<string, bool, float, int> Stops => new()
    {
        // how, complete first, value of the stopped tween, completion callbacks
        { "target", false, 2.5f, 0 },
        { "target", true, 10f, 1 },
        { "id", false, 2.5f, 0 },
        { "id", true, 10f, 1 },
        { "complete-target", false, 10f, 1 },
        { "complete-id", false, 10f, 1 },
    };

    [Theory]
    [MemberData(nameof(Stops))]
    public void Kill_and_complete_by_target_or_id_touch_only_those_tweens(string how, bool complete, float value, int completions)
    {
        using var t = new TestEngine();
        var targetA = new object();
        var targetB = new object();
        var a = new Probe();
        var b = new Probe();
        a.Make(targetA, "a");
        b.Make(targetB, "b");
        t.Step(0.25f);

        // The flag matters only to the two kill rows; the complete calls do not take it.
        var stopped = how switch
        {
            "target" => Tweens.Kill(targetA, complete),
            "id" => Tweens.KillById("a", complete),
            "complete-target" => Tweens.Complete(targetA),
            _ => Tweens.CompleteById("a"),
        };

        Assert.Equal(1, stopped);
        Assert.Equal(value, a.Value, 4);
        Assert.Equal(completions, a.Completed);
        // The kill callback runs once however the tween was stopped, completion included.
        Assert.Equal(1, a.Killed);
        Assert.False(Tweens.IsTweening(targetA));
        Assert.False(Tweens.IsTweeningId("a"));

        // The other tween has now had two steps of 0.25 s, so it stands at 5 as if nothing had
        // happened beside it.
        t.Step(0.25f);
        Assert.Equal(5f, b.Value, 4);
        Assert.True(Tweens.IsTweening(targetB));
        Assert.Equal(1, Tweens.Count);
        Assert.Equal(0, Tweens.Kill(targetA));
    }

    [Fact]
    public void Pause_play_goto_rewind_and_restart()
    {
        using var t = new TestEngine();
        var target = new object();
        var p = new Probe();
        var tween = p.Make(target, "x");
        t.Step(0.5f);

        Assert.Equal(1, Tweens.Pause(target));
        // A paused tween still counts as tweening unless only playing ones are asked for.
        Assert.False(Tweens.IsTweening(target, playingOnly: true));
        Assert.True(Tweens.IsTweening(target));
        // This half second passes while paused and must not count: the value stays at 5, and
        // playing on for 0.25 s gives 7.5, not 10.
        t.Step(0.5f);
        Assert.Equal(5f, p.Value, 4);

        Tweens.PlayById("x");
        t.Step(0.25f);
        Assert.Equal(7.5f, p.Value, 4);

        // Goto writes the value at once, without a step: 10 * 0.2 = 2.
        tween.Goto(0.2f);
        Assert.Equal(2f, p.Value, 4);
        Assert.Equal(0.2f, tween.Elapsed, 5);

        // Rewind writes the start value at once and leaves the tween paused, so the step that
        // follows changes nothing.
        Tweens.Rewind(target);
        Assert.Equal(0f, p.Value);
        Assert.False(tween.IsPlaying);
        t.Step(0.5f);
        Assert.Equal(0f, p.Value);

        tween.Restart();
        t.Step(0.5f);
        Assert.Equal(5f, p.Value, 4);
        Assert.Equal(0, p.Killed);
    }

    [Fact]
    public void A_paused_tween_waits_for_play()
    {
        using var t = new TestEngine();
        // Set before the tween is made, so that it starts out paused.
        Tweens.Settings.AutoPlay = false;
        var p = new Probe();
        var tween = p.Make(new object(), "x");
        t.Step(0.5f);
        Assert.Equal(0f, p.Value);
        tween.Play();
        t.Step(0.5f);
        Assert.Equal(5f, p.Value, 4);
    }

    [Fact]
    public void A_destroyed_target_kills_its_tweens_silently()
    {
        using var t = new TestEngine();
        var box = new SceneObject("box");
        var calls = 0;
        // Both callbacks share one counter, so zero at the end proves that neither ran.
        var tween = box.Transform.TweenMove(Vector3.One, 1f).OnComplete(() => calls++).OnKill(() => calls++);
        t.Step(0.25f);
        Objects.Destroy(box);
        t.Step(0.25f); // destroyed at the end of this frame
        t.Step(0.25f);

        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
        Assert.Equal(0, calls);
        Assert.Equal(0, Tweens.Count);
        Assert.Empty(t.LogSink.Entries);
    }

    [Fact]
    public void Kill_all_ends_every_tween_and_callbacks_may_start_new_ones()
    {
        using var t = new TestEngine();
        var value = 0f;
        Tween? follower = null;
        // The kill callback makes a tween while KillAll is still at work. The result of 2 leaves
        // the newcomer out, and it must survive the call.
        Tweens.To(() => value, v => value = v, 1f, 1f)
            .OnKill(() => follower = Tweens.To(() => value, v => value = v, 2f, 1f));
        Tweens.To(() => value, v => value = v, 1f, 1f);

        Assert.Equal(2, Tweens.KillAll());
        Assert.NotNull(follower);
        Assert.True(follower!.Value.IsActive);
        Assert.Equal(1, Tweens.Count);
    }

    [Fact]
    public void A_failing_setter_is_logged_once_and_its_tween_dropped_while_the_others_move_on()
    {
        using var t = new TestEngine();
        var calls = 0;
        var before = 0f;
        var after = 0f;
        Tweens.To(() => before, v => before = v, 1f, 1f).SetEase(Ease.Linear);
        // Sits between two healthy tweens. The counter goes up before the throw, so the message
        // names the call, and a count still at 1 after three frames shows the setter was not tried
        // again.
        Tweens.To(() => 0f, _ => throw new InvalidOperationException("setter broke " + ++calls), 1f, 1f);
        Tweens.To(() => after, v => after = v, 1f, 1f).SetEase(Ease.Linear);
        t.Step(0.25f);
        Assert.Equal(0.25f, before, 1E-5f);
        Assert.Equal(0.25f, after, 1E-5f);

        t.Frames(2, 0.25f);
        Assert.Equal(1, calls);
        Assert.True(t.LogSink.Has("setter broke 1", LogLevel.Exception));
        Assert.Equal(2, Tweens.Count);
        Assert.Equal(0.75f, after, 1E-5f);
    }
}
