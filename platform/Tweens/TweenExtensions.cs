namespace Platform.Tweens;

/// <summary>
/// Fluent settings of tweens and sequences; each returns the tween itself. Timing settings (delay, relative, from)
/// take effect when the tween starts, so they belong right after its creation.
/// </summary>
public static class TweenExtensions
{
    public static T SetDelay<T>(this T tween, float seconds)
        where T : struct, ITweenHandle
    {
        if (tween.Core is { } c)
        {
            c.SetDelay(Math.Max(0f, seconds));
        }

        return tween;
    }

    public static T SetEase<T>(this T tween, Ease ease)
        where T : struct, ITweenHandle
    {
        if (tween.Core is { } c)
        {
            c.State.Ease = ease;
            c._easeParameter = float.NaN;
            c._easePeriod = 0f;
            c._curve = null;
        }

        return tween;
    }

    /// <summary>An ease with its parameter: overshoot (Back), amplitude (Elastic) or swings (Flash); period for Elastic.</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshootOrAmplitude, float period = 0f)
        where T : struct, ITweenHandle
    {
        if (tween.Core is { } c)
        {
            c.State.Ease = ease;
            c._easeParameter = overshootOrAmplitude;
            c._easePeriod = period;
            c._curve = null;
            c.MarkSpecial();
        }

        return tween;
    }

    /// <summary>A custom ease: the curve maps progress 0..1 to eased progress.</summary>
    public static T SetEase<T>(this T tween, KeyframeCurve curve)
        where T : struct, ITweenHandle
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (tween.Core is { } c)
        {
            c.State.Ease = Ease.Custom;
            c._curve = curve;
            c.MarkSpecial();
        }

        return tween;
    }

    /// <summary>Cycles to play (-1 for ever; 0 and 1 play once) with the runner's default loop type.</summary>
    public static T SetLoops<T>(this T tween, int loops)
        where T : struct, ITweenHandle
    {
        if (tween.Core is { } c)
        {
            c.SetLoopsCore(loops, c._runner.Settings.DefaultLoopType);
        }

        return tween;
    }

    public static T SetLoops<T>(this T tween, int loops, LoopType type)
        where T : struct, ITweenHandle
    {
        if (tween.Core is { } c)
        {
            c.SetLoopsCore(loops, type);
        }

        return tween;
    }

    public static T SetId<T>(this T tween, string? id)
        where T : struct, ITweenHandle
    {
        if (tween.Core is { } c)
        {
            c.SetIdCore(id);
        }

        return tween;
    }

    public static T SetTarget<T>(this T tween, object? target)
        where T : struct, ITweenHandle
    {
        if (tween.Core is { } c)
        {
            c.SetTargetCore(target);
        }

        return tween;
    }

    public static T SetTimeMode<T>(this T tween, TweenTimeMode mode)
        where T : struct, ITweenHandle
    {
        if (tween.Core is { } c)
        {
            c.State.TimeMode = mode;
        }

        return tween;
    }

    /// <summary>Real time (true) or game time (false).</summary>
    public static T SetUnscaled<T>(this T tween, bool unscaled = true)
        where T : struct, ITweenHandle
    {
        if (tween.Core is { } c)
        {
            c.State.TimeMode = unscaled ? TweenTimeMode.Unscaled : TweenTimeMode.Scaled;
        }

        return tween;
    }

    /// <summary>The end value counts from the start value: end = start + value.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true)
        where T : struct, ITweenHandle
    {
        if (tween.Core is { } c)
        {
            c._relative = relative;
        }

        return tween;
    }

    /// <summary>Runs from the given end value back to the value the target has when the tween starts.</summary>
    public static T From<T>(this T tween)
        where T : struct, ITweenHandle
    {
        if (tween.Core is { } c)
        {
            c._from = true;
        }

        return tween;
    }

    /// <summary>Rounds written values to whole numbers.</summary>
    public static T SetSnapping<T>(this T tween, bool snapping = true)
        where T : struct, ITweenHandle
    {
        if (tween.Core is { } c)
        {
            c.State.Snapping = snapping;
        }

        return tween;
    }

    /// <summary>Runs once, when the tween starts (after its delay).</summary>
    public static T OnStart<T>(this T tween, Action? callback)
        where T : struct, ITweenHandle
    {
        if (tween.Core is { } c)
        {
            c._cold.OnStart = callback;
        }

        return tween;
    }

    /// <summary>Runs every time the tween has written its value.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback)
        where T : struct, ITweenHandle
    {
        if (tween.Core is { } c)
        {
            c._onUpdate = callback;
            c.MarkSpecial();
        }

        return tween;
    }

    /// <summary>Runs at the end of every cycle, the last one included.</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback)
        where T : struct, ITweenHandle
    {
        if (tween.Core is { } c)
        {
            c._onStepComplete = callback;
            c.MarkSpecial();
        }

        return tween;
    }

    public static T OnComplete<T>(this T tween, Action? callback)
        where T : struct, ITweenHandle
    {
        if (tween.Core is { } c)
        {
            c._onComplete = callback;
            c.MarkSpecial();
        }

        return tween;
    }

    /// <summary>
    /// Runs once when the tween ends, whether killed or completed (see <see cref="Tween.IsComplete"/>); a tween whose
    /// target object was destroyed ends without any callback.
    /// </summary>
    public static T OnKill<T>(this T tween, Action? callback)
        where T : struct, ITweenHandle
    {
        if (tween.Core is { } c)
        {
            c._cold.OnKill = callback;
        }

        return tween;
    }
}
