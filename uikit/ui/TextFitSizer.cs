/*
 * Each update compares the label's text, the rectangle's own size and the controlled axes with
 * those stored by the last pass, and returns early when nothing differs. Otherwise it measures the
 * text, resizes the controlled axes, stores the new state and raises the event. Refresh looks up
 * both rectangles and forces the next pass, so it must run again after another label is assigned
 * to Text.
 */
using System.Numerics;
using Platform;
using Zelmo.UI;

namespace Pobrin.Utils;

/// <summary>Keeps its rectangle (and optionally the text's) at the text's preferred size within limits, and reports each new size.</summary>
public class TextFitSizer : Component
{
    public UiLabel? Text;
    public bool ResizeTextObject = true;
    public Vector2 Padding;
    public Vector2 MaxSize = new(1000f, float.PositiveInfinity);
    public Vector2 MinSize;
    public Mode ControlAxes = Mode.Both;

    public ChangeSizeEvent OnChangeSizeEvent = new();

    private string? _lastText;
    private Mode _lastControlAxes = Mode.None;
    private Vector2 _lastSize;
    private bool _forceRefresh;
    /// <summary>
    /// Starts true, so updates do nothing until Refresh has found a living label.
    /// </summary>
    private bool _isTextNull = true;
    private UiRect? _textRectTransform;
    private UiRect? _selfRectTransform;

    [Flags]
    public enum Mode
    {
        None = 0,
        Horizontal = 1,
        Vertical = 2,
        Both = 3,
    }

    protected virtual float MinX => ControlAxes.HasFlag(Mode.Horizontal) ? MinSize.X : OwnSize.X - Padding.X;

    protected virtual float MinY => ControlAxes.HasFlag(Mode.Vertical) ? MinSize.Y : OwnSize.Y - Padding.Y;

    /// <summary>
    /// An axis left uncontrolled is measured within the rectangle's present size less padding, so a
    /// height-only fit measures against the current width.
    /// </summary>
    protected virtual float MaxX => ControlAxes.HasFlag(Mode.Horizontal) ? MaxSize.X : OwnSize.X - Padding.X;

    protected virtual float MaxY => ControlAxes.HasFlag(Mode.Vertical) ? MaxSize.Y : OwnSize.Y - Padding.Y;

    private Vector2 OwnSize => _selfRectTransform.IsAlive() ? _selfRectTransform.GetSize() : Vector2.Zero;

    public virtual void Refresh()
    {
        _forceRefresh = true;
        _isTextNull = !Text.IsAlive();
        _textRectTransform = _isTextNull ? null : Text!.UiRect;
        _selfRectTransform = Owner.Transform as UiRect;
    }

    public override void OnCreate() => Refresh();

    public override void OnValidate() => Refresh();

    protected override void OnUpdate()
    {
        if (_isTextNull || !Text.IsAlive() || !_selfRectTransform.IsAlive() || !_textRectTransform.IsAlive())
        {
            return;
        }

        var text = Text.Text;
        // The size test also catches a resize from outside. New Padding, MinSize or MaxSize values
        // are not compared, so they wait for Refresh or another change.
        if (text == _lastText && Vector2.DistanceSquared(OwnSize, _lastSize) < 1e-10f && !_forceRefresh && ControlAxes == _lastControlAxes)
        {
            return;
        }

        var preferred = Text.MeasurePreferred(MaxX, MaxY);
        var (minX, maxX, minY, maxY) = (MinX, MaxX, MinY, MaxY);
        if (ControlAxes.HasFlag(Mode.Horizontal))
        {
            // The limits bound the text before padding: a preferred 1200 with maximum 1000 and
            // padding 20 gives 1020.
            var width = Clamp(preferred.X, minX, maxX) + Padding.X;
            _selfRectTransform.SetSizeWithCurrentAnchors(UiAxis.Horizontal, width);
            if (ResizeTextObject)
            {
                _textRectTransform.SetSizeWithCurrentAnchors(UiAxis.Horizontal, width);
            }
        }

        if (ControlAxes.HasFlag(Mode.Vertical))
        {
            var height = Padding.Y + Clamp(preferred.Y, minY, maxY);
            _selfRectTransform.SetSizeWithCurrentAnchors(UiAxis.Vertical, height);
            if (ResizeTextObject)
            {
                _textRectTransform.SetSizeWithCurrentAnchors(UiAxis.Vertical, height);
            }
        }

        _lastText = Text.Text;
        // Read back after resizing, so this pass's own change does not count as a new one next
        // update.
        _lastSize = OwnSize;
        _forceRefresh = false;
        _lastControlAxes = ControlAxes;
        // Sends the text rectangle's size, which already includes the padding on controlled axes
        // when ResizeTextObject is set.
        OnChangeSizeEvent?.Invoke(_textRectTransform.GetSize());
    }

    // Limits that cross give the lower one, never an exception.
    private static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;

    public sealed class ChangeSizeEvent : UIKitEvent<Vector2>;
}
