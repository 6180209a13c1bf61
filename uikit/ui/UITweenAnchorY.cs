using Platform;

namespace Pobrin.UI;

/// <summary>
/// Slides a panel in and out along y and switches its canvas off while hidden. Only the newest slide switches the
/// canvas when its wait ends, so an earlier slide can no longer draw a hidden panel or blank a shown one.
/// </summary>
public class UITweenAnchorY : Component
{
    [EditorField]
    internal UiStage? _canvas;

    [EditorField]
    internal UiRect? _rTrans;

    [EditorField]
    internal float _yShow;

    [EditorField]
    internal float _yHide;

    [EditorField]
    internal float _duration = 0.5f;

    [EditorField]
    internal Ease _ease = Ease.Linear;

    private int _slide;

    public float YShow
    {
        get => _yShow;
        set => _yShow = value;
    }

    public override void OnCreate() => _canvas ??= GetComponent<UiStage>();

    public async FrameTask Show(bool instant)
    {
        var slide = ++_slide;
        SetCanvas(true);
        if (AnchorSlide.Start(this, _rTrans, 1, _yShow, _duration, _ease, instant))
        {
            return;
        }

        await AnchorSlide.Wait(_duration);
        if (slide == _slide)
        {
            SetCanvas(true);
        }
    }

    public async FrameTask Hide(bool instant)
    {
        var slide = ++_slide;
        if (!AnchorSlide.Start(this, _rTrans, 1, _yHide, _duration, null, instant))
        {
            await AnchorSlide.Wait(_duration);
        }

        if (slide == _slide)
        {
            SetCanvas(false);
        }
    }

    protected override void OnDisable() => AnchorSlide.Stop(_rTrans);

    private void SetCanvas(bool enabled)
    {
        if (_canvas.IsAlive())
        {
            _canvas.Enabled = enabled;
        }
    }
}
