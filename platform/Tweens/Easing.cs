/*
 * Turns linear progress into eased progress through one switch over Ease, with no state kept
 * between calls. The short Evaluate forwards to the full one, passing NaN and 0 so that each curve
 * takes its own defaults. The full one settles both ends, then works out the simple curves in
 * place and leaves the rest to InBack, Ring, OutBounce and Flash. InBack and OutBounce each hold
 * one direction only; the other comes from the mirror 1 - f(1 - t), and the InOut form from two
 * half-size copies that meet at t = 0.5.
 */
namespace Platform.Tweens;

/// <summary>
/// The easing curves: each maps progress 0..1 to eased progress, 0 at 0 and 1 at 1 (Back and Elastic pass beyond
/// the range in between).
/// </summary>
public static class Easing
{
    /// <summary>Overshoot of the Back eases when none is given.</summary>
    public const float DefaultOvershoot = 1.70158f;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>Eased progress with the curve's own default parameters.</summary>
    public static float Evaluate(Ease ease, float t) => Evaluate(ease, t, float.NaN, 0f);

    /// <summary>
    /// Eased progress. The parameter is the overshoot of Back eases, the amplitude of Elastic eases (below 1 counts
    /// as 1) and the number of swings of Flash eases; period applies to Elastic eases (0 takes 0.3, or 0.45 for
    /// InOutElastic). NaN stands for the default.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude, float period)
    {
        // The ends are settled before a curve is chosen because some formulas miss them: InExpo
        // would give 2^-10, about 0.001, at t = 0. This also keeps t within the range the Circ
        // square roots need.
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        var p = overshootOrAmplitude;
        switch (ease)
        {
            case Ease.Linear:
            // No keyframe curve reaches this method, so Custom comes out linear here.
            case Ease.Custom:
                return t;
            case Ease.InSine:
                return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine:
                return MathF.Sin(t * HalfPi);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return 1f - ((1f - t) * (1f - t));
            case Ease.InOutQuad:
                // The first half is (2t)^2 / 2 and the second its mirror, both 0.5 at the middle;
                // t = 0.75 gives 1 - 0.5^2 / 2 = 0.875. The higher powers follow the same pattern,
                // which makes their leading factors 4, 8 and 16.
                return t < 0.5f ? 2f * t * t : 1f - (Pow(2f - (2f * t), 2) / 2f);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                return 1f - Pow(1f - t, 3);
            case Ease.InOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f - (Pow(2f - (2f * t), 3) / 2f);
            case Ease.InQuart:
                return Pow(t, 4);
            case Ease.OutQuart:
                return 1f - Pow(1f - t, 4);
            case Ease.InOutQuart:
                return t < 0.5f ? 8f * Pow(t, 4) : 1f - (Pow(2f - (2f * t), 4) / 2f);
            case Ease.InQuint:
                return Pow(t, 5);
            case Ease.OutQuint:
                return 1f - Pow(1f - t, 5);
            case Ease.InOutQuint:
                return t < 0.5f ? 16f * Pow(t, 5) : 1f - (Pow(2f - (2f * t), 5) / 2f);
            case Ease.InExpo:
                return MathF.Pow(2f, (10f * t) - 10f);
            case Ease.OutExpo:
                return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f
                    ? MathF.Pow(2f, (20f * t) - 10f) / 2f
                    : (2f - MathF.Pow(2f, (-20f * t) + 10f)) / 2f;
            case Ease.InCirc:
                return 1f - MathF.Sqrt(1f - (t * t));
            case Ease.OutCirc:
                return MathF.Sqrt(1f - ((t - 1f) * (t - 1f)));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - (4f * t * t))) / 2f
                    : (MathF.Sqrt(1f - Pow(2f - (2f * t), 2)) + 1f) / 2f;
            case Ease.InBack:
                return InBack(t, float.IsNaN(p) ? DefaultOvershoot : p);
            case Ease.OutBack:
                return 1f - InBack(1f - t, float.IsNaN(p) ? DefaultOvershoot : p);
            case Ease.InOutBack:
                {
                    // Halving the curve also halves its dip, so the overshoot is raised to make up
                    // for it: with the default, the dip stays near 0.1, as in InBack.
                    var s = (float.IsNaN(p) ? DefaultOvershoot : p) * 1.525f;
                    return t < 0.5f ? InBack(2f * t, s) / 2f : 1f - (InBack(2f - (2f * t), s) / 2f);
                }

            case Ease.InElastic:
                return -Ring(t - 1f, 10f * (t - 1f), p, period > 0f ? period : 0.3f);
            case Ease.OutElastic:
                return Ring(t, -10f * t, p, period > 0f ? period : 0.3f) + 1f;
            case Ease.InOutElastic:
                {
                    var per = period > 0f ? period : 0.45f;
                    // Moves the middle to u = 0, where Ring gives -1 and both branches therefore
                    // give 0.5.
                    var u = (2f * t) - 1f;
                    return u < 0f ? -Ring(u, 10f * u, p, per) / 2f : (Ring(u, -10f * u, p, per) / 2f) + 1f;
                }

            case Ease.InBounce:
                return 1f - OutBounce(1f - t);
            case Ease.OutBounce:
                return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - (2f * t))) / 2f : (1f + OutBounce((2f * t) - 1f)) / 2f;
            case Ease.Flash:
                return Flash(t, p);
            case Ease.InFlash:
                return Flash(t * t, p);
            case Ease.OutFlash:
                return Flash(1f - ((1f - t) * (1f - t)), p);
            case Ease.InOutFlash:
                return Flash(Evaluate(Ease.InOutQuad, t), p);
            default:
                // A value outside the enum eases linearly instead of throwing.
                return t;
        }
    }

    /// <summary>
    /// Repeated multiplication for whole powers; n must be at least 1.
    /// </summary>
    private static float Pow(float v, int n)
    {
        var r = v;
        for (var i = 1; i < n; i++)
        {
            r *= v;
        }

        return r;
    }

    /// <summary>
    /// Negative while t &lt; s / (s + 1): the default s dips to about -0.1 near t = 0.42. An s of 0
    /// leaves plain t^3.
    /// </summary>
    private static float InBack(float t, float s) => t * t * (((s + 1f) * t) - s);

    // A damped sine at x with the given power-of-two envelope, phase-shifted so the swing meets the amplitude.
    private static float Ring(float x, float envelope, float amplitude, float period)
    {
        // An amplitude below 1 would put 1 / a outside the domain of Asin and make the result NaN.
        var a = float.IsNaN(amplitude) || amplitude < 1f ? 1f : amplitude;
        // With this shift the sine is -1 / a at x = 0, so Ring returns -1 there and OutElastic
        // starts from 0.
        var shift = period / TwoPi * MathF.Asin(1f / a);
        return a * MathF.Pow(2f, envelope) * MathF.Sin((x - shift) * TwoPi / period);
    }

    /// <summary>
    /// Four parabola arcs that meet at height 1, since n equals d squared. Each later arc is
    /// shifted to its own centre and lifted to its lowest point: t = 0.5 falls in the second and
    /// gives about 0.016 + 0.75 = 0.766.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }

    // A triangle wave: up, down, up... ending on 1 after the given number of rises.
    private static float Flash(float t, float count)
    {
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        // MathF.Round takes halves to the even number, so 2.5 swings become 2; the count is at
        // least 1, which gives a single straight rise.
        var n = float.IsNaN(count) ? 2 : Math.Max(1, (int)MathF.Round(count));
        // One fall between each two rises makes the number of legs odd, so the last leg rises to
        // 1. With n = 2 there are 3 legs: t = 0.4 gives phase 1.2, which is 0.2 into the falling
        // leg, so 0.8.
        var legs = (2 * n) - 1;
        var phase = t * legs;
        var leg = (int)phase;
        var u = phase - leg;
        return (leg & 1) == 0 ? u : 1f - u;
    }
}
