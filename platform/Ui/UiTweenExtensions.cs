using System.Numerics;
using Platform.Maths;
using Platform.Tweens;

namespace Platform.Ui;

// The tweens' facade shares its name with their namespace, which a file of a sibling namespace sees first.
using Tweens = Platform.Tweens.Tweens;

/// <summary>Tween shortcuts for UI elements; each tween targets the element it animates.</summary>
public static class UiTweenExtensions
{
    public static Tween TweenAnchoredPosition(this UiRect r, Vector2 end, float duration) =>
        Tweens.To(() => r.AnchoredPosition, v => r.AnchoredPosition = v, end, duration).SetTarget(r);

    public static Tween TweenAnchoredPosition3D(this UiRect r, Vector3 end, float duration) =>
        Tweens.To(() => r.AnchoredPosition3D, v => r.AnchoredPosition3D = v, end, duration).SetTarget(r);

    public static Tween TweenSizeDelta(this UiRect r, Vector2 end, float duration) =>
        Tweens.To(() => r.SizeDelta, v => r.SizeDelta = v, end, duration).SetTarget(r);

    /// <summary>Punches the anchored position by the offset and settles back where it started.</summary>
    public static Tween TweenPunchAnchoredPosition(this UiRect r, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Punch(() => r.AnchoredPosition3D, v => r.AnchoredPosition3D = v, new Vector3(punch, 0f), duration, vibrato, elasticity).SetTarget(r);

    public static Tween TweenAlpha(this UiGroup g, float end, float duration) =>
        Tweens.To(() => g.Alpha, v => g.Alpha = v, end, duration).SetTarget(g);

    public static Tween TweenColour(this UiGraphic g, Rgba end, float duration) =>
        Tweens.To(() => g.Colour, v => g.Colour = v, end, duration).SetTarget(g);

    public static Tween TweenAlpha(this UiGraphic g, float end, float duration) =>
        Tweens.To(() => g.Colour.A, v => g.Colour = g.Colour.WithAlpha(v), end, duration).SetTarget(g);

    public static Tween TweenValue(this UiSlider s, float end, float duration) =>
        Tweens.To(() => s.Value, v => s.Value = v, end, duration).SetTarget(s);

    /// <summary>Types the text out over the duration (markup tags appear whole when richText is set).</summary>
    public static Tween TweenText(this UiLabel l, string end, float duration, bool richText = true) =>
        Tweens.To(() => l.Text, v => l.Text = v, end, duration, richText).SetTarget(l);
}
