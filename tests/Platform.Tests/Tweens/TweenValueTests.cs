/*
 * Compares the values of running tweens with a separate calculation, frame by frame and down to
 * the last bit. One test starts four tweens with the same ease, duration and loops on a position,
 * a single axis, a float and a Vector2. After each step, Advance turns the summed time into a
 * cycle number and a time within it, Eased turns those into eased progress, and Blend gives the
 * expected value. The elapsed sum is carried from frame to frame, so Advance must run exactly once
 * per step with the same delta as the engine.
 */
using System.Numerics;

namespace Platform.Tests.Tweening;

// Facades named like their namespaces, which this namespace would otherwise see first.
using Tweens = Platform.Tweens.Tweens;

/// <summary>
/// Seeded runs replay tweens bit for bit: every frame's value must be what the timing sums give, computed here step
/// by step the long way (the cycle located with the end tolerance, eased, blended, carried on per cycle).
/// </summary>
public class TweenValueTests
{
    /// <summary>
    /// In seconds: a time this close to the end of a cycle or of the whole run counts as having
    /// reached it.
    /// </summary>
    private const double Tolerance = 1E-6;

    // Uneven steps, so frames fall on and near cycle ends.
    private static readonly float[] Steps = [1f / 60f, 0.013f, 0.021f, 1f / 30f, 0.0071f];

    /// <summary>
    /// Ease, loop count and loop type; a count of -1 runs without end. The 150 frames last about
    /// 2.73 s, so even four cycles of 0.37 s finish within them.
    /// </summary>
    public static TheoryData<Ease, int, LoopType> Cases => new()
    {
        { Ease.InOutSine, -1, LoopType.Yoyo },
        { Ease.OutQuad, 3, LoopType.Restart },
        { Ease.InOutBack, 2, LoopType.Yoyo },
        { Ease.OutElastic, 4, LoopType.Incremental },
        { Ease.Linear, -1, LoopType.Restart },
        { Ease.InOutExpo, 1, LoopType.Restart },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Moves_axis_moves_and_value_tweens_give_the_values_of_the_timing_sums_bit_for_bit(Ease ease, int loops, LoopType type)
    {
        using var t = new TestEngine();
        var start = new Vector3(0.3f, -1.7f, 2.25f);
        var end = new Vector3(7.1f, 3.3f, -0.4f);
        const float duration = 0.37f;
        var box = TestBox.At(start);
        var axisBox = TestBox.At(start);
        var value = start.X;
        // Holds Z and Y of the start, in that order, so flat.X is checked against the Z blend
        // further down.
        var flat = new Vector2(start.Z, start.Y);
        var flatEnd = new Vector2(end.Z, end.Y);
        box.TweenMove(end, duration).SetEase(ease).SetLoops(loops, type);
        axisBox.TweenMoveY(end.Y, duration).SetEase(ease).SetLoops(loops, type);
        Tweens.To(() => value, v => value = v, end.X, duration).SetEase(ease).SetLoops(loops, type);
        Tweens.To(() => flat, v => flat = v, flatEnd, duration).SetEase(ease).SetLoops(loops, type);

        var elapsed = 0.0;
        for (var frame = 0; frame < 150; frame++)
        {
            var dt = Steps[frame % Steps.Length];
            t.Step(dt);
            // The frame that reaches the end still returns true and is checked; the loop stops on
            // the one after it.
            if (!Advance(ref elapsed, dt, duration, loops, out var loop, out var local))
            {
                break;
            }

            var eased = Eased(ease, type, loop, local, duration);
            // Finished cycles each add the full distance again; the count is capped before the
            // cast so it can't overflow an int.
            var increments = type == LoopType.Incremental ? (int)Math.Min(int.MaxValue, loop) : 0;
            AssertSame(Blend(start, end, eased, increments), box.Position, frame);
            AssertSame(Blend(start.Y, end.Y, eased, increments), axisBox.Position.Y, frame);
            AssertSame(Blend(start.X, end.X, eased, increments), value, frame);
            AssertSame(Blend(start.Z, end.Z, eased, increments), flat.X, frame);
            AssertSame(Blend(start.Y, end.Y, eased, increments), flat.Y, frame);
        }
    }

    // False once the last cycle was played out the frame before.
    private static bool Advance(ref double elapsed, float dt, double duration, int loops, out long loop, out double local)
    {
        var total = loops < 0 ? double.PositiveInfinity : duration * loops;
        loop = 0;
        local = 0;
        if (elapsed >= total)
        {
            return false;
        }

        var time = elapsed + dt;
        if (time >= total - Tolerance)
        {
            time = total;
        }

        elapsed = time;
        // The end belongs to the last cycle at full length, not to the start of another. With two
        // yoyo loops this gives loop 1 at full duration, which mirrors to progress 0, back at the
        // start.
        if (loops > 0 && time >= duration * loops)
        {
            loop = loops - 1;
            local = duration;
            return true;
        }

        // The tolerance moves a time just short of a boundary into the next cycle: 0.7399995 s of
        // 0.37 s cycles gives loop 2. The local time would then be slightly negative, hence the
        // clamp to 0.
        loop = (long)Math.Floor((time + Tolerance) / duration);
        local = Math.Max(0.0, time - (loop * duration));
        return true;
    }

    private static float Eased(Ease ease, LoopType type, long loop, double local, double duration)
    {
        // Divided in double and narrowed only afterwards; narrowing earlier could change the last
        // bits.
        var progress = (float)(local / duration);
        if (type == LoopType.Yoyo && (loop & 1) == 1)
        {
            // Odd cycles run backwards by mirroring the progress before easing, so 0.25 is eased
            // as 0.75.
            progress = 1f - progress;
        }

        return Easing.Evaluate(ease, progress);
    }

    private static Vector3 Blend(Vector3 a, Vector3 b, float eased, int increments)
    {
        // The ends are returned as given, since a + (b - a) can differ from b in its last bit.
        var v = eased == 1f ? b : eased == 0f ? a : a + ((b - a) * eased);
        return increments != 0 ? v + ((b - a) * increments) : v;
    }

    private static float Blend(float a, float b, float eased, int increments)
    {
        var v = eased == 1f ? b : eased == 0f ? a : a + ((b - a) * eased);
        // From 0 to 1 at eased 0.5 with two increments this gives 2.5.
        return increments != 0 ? v + ((b - a) * increments) : v;
    }

    private static void AssertSame(Vector3 expected, Vector3 actual, int frame)
    {
        AssertSame(expected.X, actual.X, frame);
        AssertSame(expected.Y, actual.Y, frame);
        AssertSame(expected.Z, actual.Z, frame);
    }

    private static void AssertSame(float expected, float actual, int frame) =>
        Assert.True(
            BitConverter.SingleToInt32Bits(expected) == BitConverter.SingleToInt32Bits(actual),
            $"frame {frame}: expected {expected:R}, got {actual:R}");
}
