using System.Numerics;
using Platform;

namespace Pobrin.UI;

/// <summary>The slide both anchor tweens share: one axis of the anchored position, timed by a wait of the slide's length.</summary>
internal static class AnchorSlide
{
    /// <summary>Moves the axis to the end; true when it was placed at once (instant, inactive or no panel).</summary>
    public static bool Start(Component owner, UiRect? rect, int axis, float end, float duration, Ease? ease, bool instant)
    {
        if (!rect.IsAlive())
        {
            return true;
        }

        Tweens.Kill(rect);
        if (instant || !owner.Owner.ActiveInHierarchy)
        {
            rect.AnchoredPosition = With(rect.AnchoredPosition, axis, end);
            return true;
        }

        var tween = Tweens.To(() => rect.AnchoredPosition[axis], v => rect.AnchoredPosition = With(rect.AnchoredPosition, axis, v), end, duration).SetTarget(rect);
        if (ease is { } e)
        {
            tween.SetEase(e);
        }

        return false;
    }

    public static FrameTask Wait(float duration) => Async.Delay((int)(duration * 1000f));

    public static void Stop(UiRect? rect)
    {
        if (rect.IsAlive())
        {
            Tweens.Kill(rect);
        }
    }

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}
