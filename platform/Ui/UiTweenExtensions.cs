/*
 * Starts tweens on UI elements by pairing an accessor, which says what is animated, with the
 * element it is read from and written to. The struct-valued shortcuts go through Make, while the
 * punch and the text call the runner directly because they need other arguments. RunnerOf picks
 * the runner in each case, from the engine that owns the element. The element is also handed to
 * the runner as the tween's target.
 */
using System.Numerics;
using Platform.Core;
using Platform.Maths;
using Platform.Tweens;

namespace Platform.Ui;

/// <summary>Tween shortcuts for UI elements; each tween targets the element it animates.</summary>
public static class UiTweenExtensions
{
    public static Tween TweenAnchoredPosition(this UiRect r, Vector2 end, float duration) =>
        Make(r, UiAccessors.AnchoredPosition, end, duration);

    public static Tween TweenAnchoredPosition3D(this UiRect r, Vector3 end, float duration) =>
        Make(r, UiAccessors.AnchoredPosition3D, end, duration);

    public static Tween TweenSizeDelta(this UiRect r, Vector2 end, float duration) =>
        Make(r, UiAccessors.SizeDelta, end, duration);

    /// <summary>Punches the anchored position by the offset and settles back where it started.</summary>
    public static Tween TweenPunchAnchoredPosition(this UiRect r, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        RunnerOf(r).Punch(TweenAccess<Vector3>.Of(UiAccessors.AnchoredPosition3D, r), null, new Vector3(punch, 0f), duration, vibrato, elasticity, r);

    public static Tween TweenAlpha(this UiGroup g, float end, float duration) => Make(g, UiAccessors.GroupAlpha, end, duration);

    public static Tween TweenColour(this UiGraphic g, Rgba end, float duration) => Make(g, UiAccessors.Colour, end, duration);

    /// <summary>
    /// The receiver's type picks the overload: a group animates its group alpha, a graphic the
    /// alpha of its own colour.
    /// </summary>
    public static Tween TweenAlpha(this UiGraphic g, float end, float duration) => Make(g, UiAccessors.ColourAlpha, end, duration);

    public static Tween TweenValue(this UiSlider s, float end, float duration) => Make(s, UiAccessors.SliderValue, end, duration);

    /// <summary>Types the text out over the duration (markup tags appear whole when richText is set).</summary>
    public static Tween TweenText(this UiLabel l, string end, float duration, bool richText = true) =>
        RunnerOf(l).Text(TweenAccess<string>.Of(UiAccessors.Text, l), end, duration, richText, l, TweenAccess<int>.Of(UiAccessors.VisibleCharacters, l));

    /// <summary>
    /// T has to match both the accessor and the end value, so a mismatched pair does not compile.
    /// The struct constraint keeps strings out, which is why the text tween has its own call.
    /// </summary>
    private static Tween Make<T>(Component target, TweenAccessor<T> property, T end, float duration)
        where T : struct =>
        RunnerOf(target).Value(TweenAccess<T>.Of(property, target), default, end, duration, target);

    private static TweenRunner RunnerOf(Component target)
    {
        // Checked before Owner is read, and RunnerOf is evaluated before the accessor is bound, so
        // a null element fails here with an ArgumentNullException naming target, not the caller's
        // own parameter.
        ArgumentNullException.ThrowIfNull(target);
        return TweenRunner.Of(target.Owner.Engine);
    }
}
