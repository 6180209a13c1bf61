/*
 * Pairs a getter and a setter for each animated UI property; the object to act on comes in as the
 * first argument at each call and the second is ignored, so one static instance can serve many
 * tweens at once.
 */
using System.Numerics;
using Platform.Maths;
using Platform.Tweens;

namespace Platform.Ui;

/// <summary>The UI properties the tween shortcuts animate, reached without a closure per tween.</summary>
internal static class UiAccessors
{
    public static readonly TweenAccessor<Vector2> AnchoredPosition =
        new TweenAccessor<UiRect, Vector2>(static (r, _) => r.AnchoredPosition, static (r, _, v) => r.AnchoredPosition = v);

    /// <summary>
    /// In ValueTween.Setup a Vector3 or float accessor can take a lane, which the Vector2 ones here
    /// do not; this one gets the plain Vector3 lane, as only TransformAccessors.Position gets the
    /// Position lane.
    /// </summary>
    public static readonly TweenAccessor<Vector3> AnchoredPosition3D =
        new TweenAccessor<UiRect, Vector3>(static (r, _) => r.AnchoredPosition3D, static (r, _, v) => r.AnchoredPosition3D = v);

    public static readonly TweenAccessor<Vector2> SizeDelta =
        new TweenAccessor<UiRect, Vector2>(static (r, _) => r.SizeDelta, static (r, _, v) => r.SizeDelta = v);

    public static readonly TweenAccessor<float> GroupAlpha =
        new TweenAccessor<UiGroup, float>(static (g, _) => g.Alpha, static (g, _, v) => g.Alpha = v);

    public static readonly TweenAccessor<Rgba> Colour =
        new TweenAccessor<UiGraphic, Rgba>(static (g, _) => g.Colour, static (g, _, v) => g.Colour = v);

    /// <summary>
    /// Each set reads the colour anew and changes only its alpha, so a tint set meanwhile stays; a
    /// Colour tween on the same graphic writes alpha too, and the later write wins.
    /// </summary>
    public static readonly TweenAccessor<float> ColourAlpha =
        new TweenAccessor<UiGraphic, float>(static (g, _) => g.Colour.A, static (g, _, v) => g.Colour = g.Colour.WithAlpha(v));

    public static readonly TweenAccessor<float> SliderValue =
        new TweenAccessor<UiSlider, float>(static (s, _) => s.Value, static (s, _, v) => s.Value = v);

    public static readonly TweenAccessor<string> Text =
        new TweenAccessor<UiLabel, string>(static (l, _) => l.Text, static (l, _, v) => l.Text = v);

    public static readonly TweenAccessor<int> VisibleCharacters =
        new TweenAccessor<UiLabel, int>(static (l, _) => l.VisibleCharacters, static (l, _, v) => l.VisibleCharacters = v);
}
