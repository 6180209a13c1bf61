/*
 * Checks what a tween does at the end of a cycle and how its two ends are chosen. Values are
 * sampled after every fixed step and compared with a list worked out by hand, while callbacks note
 * the frame they ran in. Endless loops and the relative and from settings have tests of their own.
 */
using System.Numerics;

namespace Platform.Tests.Tweening;

// Facades named like their namespaces, which this namespace would otherwise see first.
using Tweens = Platform.Tweens.Tweens;

public class TweenLoopTests
{
    /// <summary>
    /// At the end of a cycle Restart already reads 0, the start of the next one, and only the last
    /// cycle rests at 10. Incremental adds 10 per cycle, so it ends at 30.
    /// </summary>
    public static TheoryData<LoopType, float[]> LoopValues => new()
    {
        // 0 -> 10 over 0.4 s, three cycles, sampled every 0.1 s.
        { LoopType.Restart, [2.5f, 5f, 7.5f, 0f, 2.5f, 5f, 7.5f, 0f, 2.5f, 5f, 7.5f, 10f] },
        { LoopType.Yoyo, [2.5f, 5f, 7.5f, 10f, 7.5f, 5f, 2.5f, 0f, 2.5f, 5f, 7.5f, 10f] },
        { LoopType.Incremental, [2.5f, 5f, 7.5f, 10f, 12.5f, 15f, 17.5f, 20f, 22.5f, 25f, 27.5f, 30f] },
    };

    [Theory]
    [MemberData(nameof(LoopValues))]
    public void Loops_restart_swing_back_or_carry_on_and_report_every_cycle(LoopType type, float[] expected)
    {
        using var t = new TestEngine();
        var value = 0f;
        var steps = new List<int>();
        var completions = new List<int>();
        // Callbacks record the frame number: with 0.1 s frames a 0.4 s cycle ends on frames 4, 8
        // and 12.
        var tween = Tweens.To(() => value, v => value = v, 10f, 0.4f)
            .SetEase(Ease.Linear)
            .SetLoops(3, type)
            .OnStepComplete(() => steps.Add(t.Engine.Clock.FrameCount))
            .OnComplete(() => completions.Add(t.Engine.Clock.FrameCount));

        var seen = new float[expected.Length];
        for (var i = 0; i < expected.Length; i++)
        {
            t.Step(0.1f);
            seen[i] = value;
        }

        Assert.Equal(expected, seen, new FloatTolerance(1E-4f));
        Assert.Equal([4, 8, 12], steps);
        Assert.Equal([12], completions);
        // The handle still reports its loop count after the tween has ended.
        Assert.Equal(3, tween.CompletedLoops);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void An_endless_loop_keeps_going_and_completing_it_ends_its_current_cycle()
    {
        using var t = new TestEngine();
        var value = 0f;
        var tween = Tweens.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // 70 * 0.1 s = 7 s, which is 14 full cycles of 0.5 s.
        t.Frames(70, 0.1f);
        Assert.True(tween.IsPlaying);
        Assert.Equal(14, tween.CompletedLoops);

        t.Step(0.1f); // in cycle 14 (forward)
        // Cycles count from 0, so an even one runs forward and completing it lands on 1, not on 0.
        tween.Complete();
        Assert.Equal(1f, value);
        Assert.False(tween.IsActive);
    }

    [Theory]
    [InlineData(false, false, 2f, 5f)] // to 5
    [InlineData(true, false, 2f, 7f)] // relative: 2 + 5
    [InlineData(false, true, 5f, 2f)] // from 5 back to where it was
    [InlineData(true, true, 7f, 2f)] // from 2 + 5 back to 2
    public void Relative_and_from_change_the_ends(bool relative, bool from, float startsAt, float endsAt)
    {
        using var t = new TestEngine();
        var box = new SceneObject("box").Transform;
        box.Position = new Vector3(2f, 0f, 0f);
        var tween = box.TweenMoveX(5f, 1f).SetEase(Ease.Linear).SetRelative(relative);
        // Swaps the ends after they are made relative: from 2 + 5 = 7 back to 2, so a quarter of
        // the way reads 7 - 1.25 = 5.75.
        if (from)
        {
            tween.From();
        }

        t.Step(0.25f);
        Assert.Equal(startsAt + ((endsAt - startsAt) * 0.25f), box.Position.X, 4);
        t.Frames(3, 0.25f);
        Assert.Equal(endsAt, box.Position.X);
    }

    private sealed class FloatTolerance(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and equal values need equal hashes, which
        /// only a constant can promise here.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
