using System.Numerics;
using Platform;

namespace Pobrin.Utils;

/// <summary>Slides a UI rectangle in from its start position while fading its group in, and can slide it back out.</summary>
/// <remarks>A missing rectangle or group is skipped, so the other half of the effect still plays.</remarks>
public class UIMoveToEffect : Component
{
    [EditorField]
    internal UiRect? _rectTrans;

    [EditorField]
    internal UiGroup? _canvasGr;

    [EditorField]
    internal Vector2 _initPos;

    [EditorField]
    internal Vector2 _moveToPos;

    [EditorField]
    internal float _time = 0.3f;

    [EditorField]
    internal float _initAlpha = 0.5f;

    [EditorField]
    internal float _delayBeforeMove;

    public TweenSequence PlayMoveFadeIn()
    {
        var sequence = Tweens.Sequence().AppendInterval(_delayBeforeMove);
        var start = sequence.Duration;
        if (_rectTrans.IsAlive())
        {
            _rectTrans.AnchoredPosition = _initPos;
            sequence.Insert(start, _rectTrans.TweenAnchoredPosition(_moveToPos, _time));
        }

        if (_canvasGr.IsAlive())
        {
            _canvasGr.Alpha = _initAlpha;
            sequence.Insert(start, _canvasGr.TweenAlpha(1f, _time).SetEase(Ease.InSine));
        }

        return sequence;
    }

    public void ShowInstantFadeOut()
    {
        if (_rectTrans.IsAlive())
        {
            _rectTrans.AnchoredPosition = _initPos;
        }

        if (_canvasGr.IsAlive())
        {
            _canvasGr.Alpha = 0f;
        }
    }

    public TweenSequence PlayMoveFadeOut()
    {
        var sequence = Tweens.Sequence();
        if (_rectTrans.IsAlive())
        {
            sequence.Insert(0f, _rectTrans.TweenAnchoredPosition(_initPos, _time));
        }

        if (_canvasGr.IsAlive())
        {
            sequence.Insert(0f, _canvasGr.TweenAlpha(0f, _time));
        }

        return sequence;
    }

    protected override void OnEnable() => PlayMoveFadeIn();
}
