/*
 * Checks the easing curves and the keyframe curves against values worked out by hand.
 * Easing.Evaluate is tried at the quarter points, at both ends and with its two optional
 * parameters, which shape the back, elastic and flash curves. KeyframeCurve is tried with straight
 * segments and with Hermite tangents.
 */
namespace Platform.Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// Read from the enum, so a newly added Ease is put through the end-point test without being
    /// listed here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>())
        {
            data.Add(e);
        }

        return data;
    }

    // Reference values of the standard closed-form curves at 0.25, 0.5 and 0.75.
    [Theory]
    [InlineData(Ease.Linear, 0.250000f, 0.500000f, 0.750000f)]
    [InlineData(Ease.InSine, 0.076120f, 0.292893f, 0.617317f)]
    [InlineData(Ease.OutSine, 0.382683f, 0.707107f, 0.923880f)]
    [InlineData(Ease.InOutSine, 0.146447f, 0.500000f, 0.853553f)]
    [InlineData(Ease.InQuad, 0.062500f, 0.250000f, 0.562500f)]
    [InlineData(Ease.OutQuad, 0.437500f, 0.750000f, 0.937500f)]
    [InlineData(Ease.InOutQuad, 0.125000f, 0.500000f, 0.875000f)]
    [InlineData(Ease.InCubic, 0.015625f, 0.125000f, 0.421875f)]
    [InlineData(Ease.OutCubic, 0.578125f, 0.875000f, 0.984375f)]
    [InlineData(Ease.InOutCubic, 0.062500f, 0.500000f, 0.937500f)]
    [InlineData(Ease.InQuart, 0.003906f, 0.062500f, 0.316406f)]
    [InlineData(Ease.OutQuart, 0.683594f, 0.937500f, 0.996094f)]
    [InlineData(Ease.InOutQuart, 0.031250f, 0.500000f, 0.968750f)]
    [InlineData(Ease.InQuint, 0.000977f, 0.031250f, 0.237305f)]
    [InlineData(Ease.OutQuint, 0.762695f, 0.968750f, 0.999023f)]
    [InlineData(Ease.InOutQuint, 0.015625f, 0.500000f, 0.984375f)]
    [InlineData(Ease.InExpo, 0.005524f, 0.031250f, 0.176777f)]
    [InlineData(Ease.OutExpo, 0.823223f, 0.968750f, 0.994476f)]
    [InlineData(Ease.InOutExpo, 0.015625f, 0.500000f, 0.984375f)]
    [InlineData(Ease.InCirc, 0.031754f, 0.133975f, 0.338562f)]
    [InlineData(Ease.OutCirc, 0.661438f, 0.866025f, 0.968246f)]
    [InlineData(Ease.InOutCirc, 0.066987f, 0.500000f, 0.933013f)]
    [InlineData(Ease.InBack, -0.064137f, -0.087698f, 0.182590f)]
    [InlineData(Ease.OutBack, 0.817410f, 1.087697f, 1.064137f)]
    [InlineData(Ease.InOutBack, -0.099682f, 0.500000f, 1.099682f)]
    [InlineData(Ease.InElastic, -0.005524f, -0.015625f, 0.088388f)]
    [InlineData(Ease.OutElastic, 0.911612f, 1.015625f, 1.005524f)]
    [InlineData(Ease.InOutElastic, 0.011969f, 0.500000f, 0.988031f)]
    [InlineData(Ease.InBounce, 0.027344f, 0.234375f, 0.527344f)]
    [InlineData(Ease.OutBounce, 0.472656f, 0.765625f, 0.972656f)]
    [InlineData(Ease.InOutBounce, 0.117188f, 0.500000f, 0.882812f)]
    public void Curves_match_their_closed_forms(Ease ease, float quarter, float half, float threeQuarters)
    {
        // The table is rounded to six decimals, hence the small tolerance. InQuad at 0.25, for
        // example, is 0.25² = 0.0625, and OutQuad is 1 - 0.75² = 0.4375.
        Assert.Equal(quarter, Easing.Evaluate(ease, 0.25f), 2E-6f);
        Assert.Equal(half, Easing.Evaluate(ease, 0.5f), 2E-6f);
        Assert.Equal(threeQuarters, Easing.Evaluate(ease, 0.75f), 2E-6f);
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_starts_at_0_and_ends_exactly_at_1(Ease ease)
    {
        // Compared without tolerance: a curve ending near 1 would leave a tween slightly off its
        // target.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
    }

    /// <summary>
    /// OutBack without overshoot is 1 - 0.75³ = 0.578125. Flash at 2 has three legs, so 0.25 × 3 =
    /// 0.75 lies on the first rise and 0.5 × 3 = 1.5 is halfway down. The last argument, the
    /// period, is 0 here and OutElastic then behaves as with a period of 0.3.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutBack, 0f, 0.25f, 0.578125f)] // no overshoot: the plain cubic
    [InlineData(Ease.InBack, 0f, 0.5f, 0.125f)]
    [InlineData(Ease.OutElastic, 2f, 0.25f, 0.646447f)] // amplitude 2
    [InlineData(Ease.OutElastic, 0.5f, 0.25f, 0.911612f)] // amplitude below 1 counts as 1
    [InlineData(Ease.Flash, 1f, 0.25f, 0.25f)] // one rise: linear
    [InlineData(Ease.Flash, 2f, 0.5f, 0.5f)] // up, down, up: at the middle of the way down
    [InlineData(Ease.Flash, 2f, 0.25f, 0.75f)]
    public void Parameters_shape_the_curve(Ease ease, float parameter, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t, parameter, 0f), 2E-6f);

    /// <summary>
    /// With amplitude 1 the phase shift is a quarter period, 0.125. At 0.25 the sine is therefore
    /// at 90 degrees and the result is 1 + 2^-2.5 = 1.176777; a period of 0.3 would give 0.911612.
    /// </summary>
    [Fact]
    public void Elastic_period_is_honoured() =>
        Assert.Equal(1.176777f, Easing.Evaluate(Ease.OutElastic, 0.25f, 1f, 0.5f), 2E-6f);

    [Fact]
    public void Linear_curve_interpolates_and_holds_its_ends()
    {
        var curve = KeyframeCurve.Linear((0f, 0f), (0.5f, 1f), (1f, 0.5f));
        // Both probes lie midway between two keys: 0.25 between values 0 and 1, and 0.75 between 1
        // and 0.5. Times before the first key or after the last return that key's value.
        Assert.Equal(0.5f, curve.Evaluate(0.25f), 6);
        Assert.Equal(0.75f, curve.Evaluate(0.75f), 6);
        Assert.Equal(0f, curve.Evaluate(-1f));
        Assert.Equal(0.5f, curve.Evaluate(2f));
    }

    [Fact]
    public void Smooth_curve_follows_hermite_tangents()
    {
        // Flat tangents at both ends give the smooth step 3u^2 - 2u^3.
        var flat = new KeyframeCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f));
        // With u = 0.25 this is 3/16 - 2/64 = 0.15625.
        Assert.Equal(0.15625f, flat.Evaluate(0.25f), 6);
        Assert.Equal(0.5f, flat.Evaluate(0.5f), 6);

        // Tangents equal to the chord slope give a straight line.
        var straight = KeyframeCurve.Smooth((0f, 0f), (2f, 4f));
        // The slope is 4 / 2 = 2, so time 0.5 gives 1. The keys are 2 apart on purpose: tangents
        // not scaled by that interval would bend the line.
        Assert.Equal(1f, straight.Evaluate(0.5f), 5);
        Assert.Equal(4f, straight.Evaluate(2f));
    }
}
