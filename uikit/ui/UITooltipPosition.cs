/*
 * Places a tooltip frame at a screen point, sizes its content area and drives its scale animation.
 * Show and Hide share _tweener, and each kills the tween held there before starting its own. Show
 * turns the toggle on before growing, while Hide shrinks first and clears the toggle only when its
 * tween completes.
 */
using System.Numerics;
using Platform;
using Zelmo.UI;
using Zelmo.Utils;

namespace Pobrin.UI;

/// <summary>One of the tooltip's frames: its pivot decides on which side of the point the box lies; it pops in and out by scale.</summary>
public class UITooltipPosition : Component
{
    [EditorField]
    internal UiStage? _canvas;

    [EditorField]
    internal VantleToggle? _vantleToggle;

    [EditorField]
    internal UiRect? _rTrans;

    [EditorField]
    internal UiRect? _rTransContent;

    [EditorField]
    internal SceneObject? _objBackground;

    [EditorField]
    internal float _fromScale = 0.3f;

    [EditorField]
    internal float _toScale = 1f;

    [EditorField]
    internal float _duration = 0.5f;

    /// <summary>
    /// Null before the first tween and after KillTween; a tween that ends by itself stays here
    /// until the next kill.
    /// </summary>
    private Tween? _tweener;

    // Made with the frame: each hide hands it to its tween rather than a new delegate.
    private readonly Action _hideFrame;

    public UITooltipPosition()
    {
        _hideFrame = HideFrame;
    }

    public void Show(UITooltip.PosSetting setting)
    {
        ArgumentNullException.ThrowIfNull(setting);
        // A hide still running would otherwise end in HideFrame and blank the frame being shown
        // again.
        KillTween();
        if (_rTransContent.IsAlive())
        {
            _rTransContent.SetSize(setting.Size);
        }

        if (_objBackground.IsAlive())
        {
            _objBackground.SetActive(setting.EnableBg);
        }

        if (_rTrans.IsAlive())
        {
            var local = Vector2.Zero;
            // The screen point becomes a position in the parent's local space; without a UiRect
            // parent, or when the conversion fails, the frame goes to (0, 0).
            if (_rTrans.Parent is UiRect parent && !UiMath.ScreenPointToLocalPointInRect(parent, setting.ScreenPoint, _canvas.IsAlive() ? _canvas.WorldCamera : null, out local))
            {
                local = Vector2.Zero;
            }

            _rTrans.AnchoredPosition = local;
        }

        if (_vantleToggle.IsAlive())
        {
            _vantleToggle.Show();
        }

        if (_rTrans.IsAlive())
        {
            // Each show restarts from _fromScale, so with the defaults x and y grow from 0.3 to 1.
            _rTrans.LocalScale = new Vector3(_fromScale, _fromScale, 1f);
            _tweener = _rTrans.TweenScale(new Vector3(_toScale), _duration);
        }
    }

    public void Hide()
    {
        KillTween();
        if (!_rTrans.IsAlive())
        {
            // With no rect to shrink, no completion would come, so the toggle is cleared at once.
            HideFrame();
            return;
        }

        _tweener = _rTrans.TweenScale(new Vector3(_fromScale), _duration).OnComplete(_hideFrame);
    }

    public void AttachContent(UITooltipContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var rect = content.RTrans;
        if (!rect.IsAlive() || !_rTransContent.IsAlive())
        {
            return;
        }

        // Keeping the world position would carry over the old placement; the lines below then
        // stretch the content over the parent, anchors (0, 0) to (1, 1).
        rect.SetParent(_rTransContent, worldPositionStays: false);
        rect.LocalScale = Vector3.One;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.AnchoredPosition = Vector2.Zero;
        rect.SetSize(_rTransContent.GetSize());
    }

    protected override void OnDisable() => KillTween();

    private void HideFrame()
    {
        if (_vantleToggle.IsAlive())
        {
            _vantleToggle.Visible = false;
        }
    }

    private void KillTween()
    {
        _tweener?.Kill();
        _tweener = null;
    }
}
