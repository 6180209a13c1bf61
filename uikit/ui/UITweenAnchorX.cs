/*
 * Runs both slides through AnchorSlide on axis 0, with _ease applied on show only. Disabling the
 * component stops the slide.
 */
using Platform;

namespace Pobrin.UI;

/// <summary>Slides a panel in and out along x between its shown and hidden anchored coordinates.</summary>
public class UITweenAnchorX : Component
{
    [EditorField]
    internal UiRect? _rTrans;

    [EditorField]
    internal float _xShow;

    [EditorField]
    internal float _xHide;

    [EditorField]
    internal float _duration = 0.5f;

    [EditorField]
    internal Ease _ease = Ease.Linear;

    /// <summary>
    /// When Start returns true the task is already complete; otherwise it lasts for _duration, the
    /// same time given to the slide.
    /// </summary>
    public FrameTask Show(bool instant) =>
        AnchorSlide.Start(this, _rTrans, 0, _xShow, _duration, _ease, instant) ? FrameTask.CompletedTask : AnchorSlide.Wait(_duration);

    public FrameTask Hide(bool instant) =>
        AnchorSlide.Start(this, _rTrans, 0, _xHide, _duration, null, instant) ? FrameTask.CompletedTask : AnchorSlide.Wait(_duration);

    protected override void OnDisable() => AnchorSlide.Stop(_rTrans);
}
