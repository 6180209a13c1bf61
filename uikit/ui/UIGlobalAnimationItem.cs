using System.Numerics;
using Platform;
using Pobrin.Utils;

namespace Pobrin.UI;

/// <summary>One HUD panel, sliding between its hidden and shown anchored positions.</summary>
public class UIGlobalAnimationItem : Component
{
    private const float SamePointSq = 1e-10f;

    [EditorField]
    internal string _name = "";

    [EditorField]
    internal UiStage? _canvas;

    [EditorField]
    internal UiRect? _rTransCanvasRoot;

    [EditorField]
    internal UiRect? _rTrans;

    [EditorField]
    internal UiAlignment _originalAnchor = UiAlignment.MiddleCenter;

    [EditorField]
    internal Vector2 _diablePos;

    [EditorField]
    internal Vector2 _enablePos;

    [EditorField]
    internal float _durationSecond = 0.5f;

    [EditorField]
    internal float _delaySecond;

    [EditorField]
    internal Ease _ease = Ease.OutBack;

    [EditorField]
    internal float _easeOverShoot = 1f;

    [EditorField]
    internal float _hideDurationSecond = 0.5f;

    [EditorField]
    internal float _hideDelaySecond;

    [EditorField]
    internal Ease _hideEase = Ease.InBack;

    [EditorField]
    internal float _hideEaseOverShoot = 1f;

    [EditorField]
    internal UiEvent _onShown = new();

    [EditorField]
    internal UiEvent _onHidden = new();

    // The ends of the slides, made with the item (with its scene) rather than at a slide.
    private readonly Action _shownDone;
    private readonly Action _hiddenDone;

    public UIGlobalAnimationItem()
    {
        _shownDone = ShownDone;
        _hiddenDone = HiddenDone;
    }

    public new string Name => _name;

    public UiEvent OnShown => _onShown;

    public UiEvent OnHidden => _onHidden;

    public override void OnCreate()
    {
        if (!_canvas.IsAlive())
        {
            _canvas = GetComponent<UiStage>();
        }
    }

    /// <summary>Slides to the shown place (the entry's custom one when it asks); completes after the motion's set time.</summary>
    public FrameTask Show(UIGlobalAnimation.SettingItemInfo? setting = null) => ShowWait(setting);

    /// <summary>The show's wait itself, which the HUD animator waits on without making a task of it.</summary>
    internal FrameWait ShowWait(UIGlobalAnimation.SettingItemInfo? setting)
    {
        SetCanvas(true);
        var rect = Rect();
        Tweens.Kill(rect);
        var target = setting is not null && setting.UseCustom ? CalculatePosition(setting) : _enablePos;
        if (Vector2.DistanceSquared(rect.AnchoredPosition, target) < SamePointSq)
        {
            return default;
        }

        _ = rect.TweenAnchoredPosition(target, _durationSecond)
            .SetDelay(_delaySecond)
            .SetEase(_ease, _easeOverShoot)
            .OnComplete(_shownDone);
        return Async.Delay(UIGlobalObjectAnim.Milliseconds(_durationSecond + _delaySecond));
    }

    private void ShownDone()
    {
        SetCanvas(true);
        _onShown.Invoke();
    }

    private void HiddenDone()
    {
        SetCanvas(false);
        _onHidden.Invoke();
    }

    /// <summary>Slides (or, when instant, jumps) to the hidden place; completes after the hide's set time.</summary>
    public FrameTask Hide(bool instant = false) => HideWait(instant);

    internal FrameWait HideWait(bool instant)
    {
        var rect = Rect();
        Tweens.Kill(rect);
        if (Vector2.DistanceSquared(rect.AnchoredPosition, _diablePos) < SamePointSq)
        {
            return default;
        }

        if (instant)
        {
            rect.AnchoredPosition = _diablePos;
            SetCanvas(false);
        }
        else
        {
            _ = rect.TweenAnchoredPosition(_diablePos, _hideDurationSecond)
                .SetDelay(_hideDelaySecond)
                .SetEase(_hideEase, _hideEaseOverShoot)
                .OnComplete(_hiddenDone);
        }

        return Async.Delay(UIGlobalObjectAnim.Milliseconds(_hideDurationSecond + _hideDelaySecond));
    }

    // A position given from any canvas corner, turned into one from the panel's own anchor.
    private Vector2 CalculatePosition(UIGlobalAnimation.SettingItemInfo setting)
    {
        var corner = RectTransformUtils.GetAnchorMinMaxByCorner(setting.Anchor);
        var own = RectTransformUtils.GetAnchorMinMaxByCorner(_originalAnchor);
        var (w, h) = _rTransCanvasRoot.IsAlive() ? (_rTransCanvasRoot.GetWidth(), _rTransCanvasRoot.GetHeight()) : (0f, 0f);
        return new Vector2(setting.AnchorPos.X + ((corner.X - own.X) * w), setting.AnchorPos.Y + ((corner.Y - own.Y) * h));
    }

    private UiRect Rect() => _rTrans ?? throw new InvalidOperationException(_name + ": the panel has no rectangle to move.");

    private void SetCanvas(bool on)
    {
        if (_canvas.IsAlive())
        {
            _canvas.Enabled = on;
        }
    }
}
