/*
 * Checks how a sequence lays its children out in time and then plays them as one tween. Most tests
 * build a sequence, compare its Duration with the sum done by hand, and then step the engine and
 * sample the value or position at each frame. Children leave the engine's count once appended and
 * are controlled through the sequence from then on. Building has to be finished before the first
 * step, because a started sequence or tween refuses to be built on.
 */
using System.Numerics;

namespace Platform.Tests.Tweening;

// Facades named like their namespaces, which this namespace would otherwise see first.
using Tweens = Platform.Tweens.Tweens;

public class TweenSequenceTests
{
    [Fact]
    public void Append_join_insert_interval_and_callbacks_land_on_their_times()
    {
        using var t = new TestEngine();
        var box = TestBox.At();
        var calls = new List<string>();
        // With 0.1 s steps the frame number is the time in tenths, so frame 3 is 0.3 s.
        int Frame() => t.Engine.Clock.FrameCount;
        // An append starts at the furthest end so far, 0.4 after the join and not 0.2, which gives
        // 0.4 + 0.1 + 0.2 = 0.7. The inserted parts lie inside that span and add nothing.
        var seq = Tweens.Sequence()
            .Append(box.TweenMoveX(1f, 0.2f).SetEase(Ease.Linear)) // 0 .. 0.2
            .Join(box.TweenMoveY(1f, 0.4f).SetEase(Ease.Linear)) // 0 .. 0.4
            .AppendInterval(0.1f) // 0.4 .. 0.5
            .Append(box.TweenMoveX(0f, 0.2f).SetEase(Ease.Linear)) // 0.5 .. 0.7, from x = 1
            .Insert(0.1f, box.TweenMoveZ(1f, 0.1f).SetEase(Ease.Linear)) // 0.1 .. 0.2
            .AppendCallback(() => calls.Add($"end@{Frame()}"))
            .InsertCallback(0.3f, () => calls.Add($"mid@{Frame()}"))
            .OnComplete(() => calls.Add($"done@{Frame()}"));
        Assert.Equal(0.7f, seq.Duration, 5);

        // One position per frame. In the sixth, x is halfway back from 1 to 0 while y and z keep
        // the ends their own children reached.
        var expected = new[]
        {
            new Vector3(0.5f, 0.25f, 0f),
            new Vector3(1f, 0.5f, 1f),
            new Vector3(1f, 0.75f, 1f),
            new Vector3(1f, 1f, 1f),
            new Vector3(1f, 1f, 1f),
            new Vector3(0.5f, 1f, 1f),
            new Vector3(0f, 1f, 1f),
        };
        foreach (var at in expected)
        {
            t.Step(0.1f);
            Assert.True(Vector3.Distance(at, box.Position) < 1E-4f, $"frame {Frame()}: {box.Position} instead of {at}");
        }

        // The callback at the very end and the completion share frame 7, and the callback on the
        // timeline comes first.
        Assert.Equal(["mid@3", "end@7", "done@7"], calls);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Prepend_and_prepend_interval_push_the_timeline_later()
    {
        using var t = new TestEngine();
        var value = 0f;
        // Each prepend moves what is already there: wait until 0.1 s, go to 1 until 0.2 s, then on
        // to 2 until 0.4 s.
        var seq = Tweens.Sequence()
            .Append(Tweens.To(() => value, v => value = v, 2f, 0.2f).SetEase(Ease.Linear))
            .Prepend(Tweens.To(() => value, v => value = v, 1f, 0.1f).SetEase(Ease.Linear))
            .PrependInterval(0.1f);
        Assert.Equal(0.4f, seq.Duration, 5);

        var seen = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            t.Step(0.1f);
            // Rounded, so that the lists can be compared exactly despite float error.
            seen.Add(MathF.Round(value, 3));
        }

        // 1.5 shows that the later leg starts from the 1 left by the leg before it; starting from
        // the 0 it saw when built would give 1 here.
        Assert.Equal([0f, 1f, 1.5f, 2f], seen);
    }

    /// <summary>
    /// Where the first cycle ends, at 0.4 s, Restart already reads 0 for the next cycle, while Yoyo
    /// reads its turning point, 2.
    /// </summary>
    public static TheoryData<LoopType, float[]> SequenceLoops => new()
    {
        // Two legs, 0 -> 1 -> 2, 0.2 s each, two cycles, sampled every 0.1 s.
        { LoopType.Restart, [0.5f, 1f, 1.5f, 0f, 0.5f, 1f, 1.5f, 2f] },
        { LoopType.Yoyo, [0.5f, 1f, 1.5f, 2f, 1.5f, 1f, 0.5f, 0f] },
    };

    [Theory]
    [MemberData(nameof(SequenceLoops))]
    public void A_looping_sequence_replays_its_children_and_calls_back_each_cycle(LoopType type, float[] expected)
    {
        using var t = new TestEngine();
        var value = 0f;
        var starts = 0;
        var cycles = 0;
        var seq = Tweens.Sequence()
            .AppendCallback(() => starts++)
            .Append(Tweens.To(() => value, v => value = v, 1f, 0.2f).SetEase(Ease.Linear))
            .Append(Tweens.To(() => value, v => value = v, 2f, 0.2f).SetEase(Ease.Linear))
            .SetLoops(2, type)
            .OnStepComplete(() => cycles++);

        var seen = new List<float>();
        // The list is used here only for its length, one step per expected sample.
        foreach (var _ in expected)
        {
            t.Step(0.1f);
            seen.Add(MathF.Round(value, 3));
        }

        Assert.Equal(expected, seen);
        Assert.Equal(2, cycles);
        // The callback sits at time 0. Restart plays forward from there twice, while Yoyo's second
        // cycle runs backward and does not call it again.
        Assert.Equal(type == LoopType.Restart ? 2 : 1, starts);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Children_follow_the_sequence_and_it_is_found_by_its_first_childs_target()
    {
        using var t = new TestEngine();
        var box = TestBox.At();
        var child = box.TweenScale(2f, 1f);
        var seq = Tweens.Sequence().Append(child).SetDelay(0.5f);
        Assert.True(child.IsInSequence);
        // The sequence was given no target itself and takes that of its first child.
        Assert.Same(box, seq.Target);
        // One, not two: the appended child no longer counts as a tween of its own.
        Assert.Equal(1, Tweens.Count);

        child.Kill(); // ignored: the sequence drives it
        t.Step(0.25f);
        Assert.True(child.IsActive);
        // Only 0.25 s of the 0.5 s delay has passed, so the scale is untouched.
        Assert.Equal(Vector3.One, box.LocalScale);

        Assert.True(Tweens.IsTweening(box));
        // Finds the sequence through the target it took over, and ending it ends the child too.
        Assert.Equal(1, Tweens.Kill(box));
        Assert.False(child.IsActive);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void A_nested_sequence_plays_inside_its_parent()
    {
        using var t = new TestEngine();
        var value = 0f;
        var inner = Tweens.Sequence()
            .Append(Tweens.To(() => value, v => value = v, 1f, 0.1f).SetEase(Ease.Linear))
            .Append(Tweens.To(() => value, v => value = v, 3f, 0.1f).SetEase(Ease.Linear));
        // The inner sequence counts as one child of 0.2 s after the 0.1 s wait, 0.3 s in all.
        var outer = Tweens.Sequence().AppendInterval(0.1f).Append(inner);
        Assert.Equal(0.3f, outer.Duration, 5);
        // After 0.2 s the wait is over and the first inner leg has just ended at 1; the last step
        // plays the second leg to 3.
        t.Frames(2, 0.1f);
        Assert.Equal(1f, value, 4);
        t.Step(0.1f);
        Assert.Equal(3f, value);
        Assert.False(outer.IsActive);
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void Completing_a_sequence_early_puts_every_child_at_its_end_and_runs_the_callbacks_left()
    {
        using var t = new TestEngine();
        var box = TestBox.At();
        var calls = new List<string>();
        // The box grows until 0.2 s, waits until 0.45 s and is back at 1 by 0.65 s, so after one
        // step of 0.1 s nearly everything is still to come.
        var seq = Tweens.Sequence()
            .Append(box.TweenScale(1.2f, 0.2f))
            .AppendInterval(0.25f)
            .Append(box.TweenScale(1f, 0.2f))
            .AppendCallback(() => calls.Add("end"))
            .OnComplete(() => calls.Add("complete"))
            .OnKill(() => calls.Add("kill"));
        t.Step(0.1f);

        Tweens.Kill(box, complete: true);
        // The children have to reach their ends in timeline order: the last one leaves 1, and the
        // first one applied last would leave 1.2.
        Assert.Equal(Vector3.One, box.LocalScale);
        Assert.Equal(["end", "complete", "kill"], calls);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void A_started_tween_or_sequence_cannot_be_built_into_another()
    {
        using var t = new TestEngine();
        var value = 0f;
        var running = Tweens.To(() => value, v => value = v, 1f, 1f);
        var started = Tweens.Sequence().AppendInterval(1f);
        // This step starts both, and from here on neither can be built into or added to.
        t.Step();
        Assert.Throws<InvalidOperationException>(() => { Tweens.Sequence().Append(running); });
        Assert.Throws<InvalidOperationException>(() => { started.AppendInterval(1f); });
    }
}
