using System.Numerics;
using Platform;

namespace Pobrin.Utils;

/// <summary>Moves a UI rectangle back and forth between two anchored positions while enabled; it stays put when disabled.</summary>
public class UIMoveLoopEffect : Component
{
    [EditorField]
    internal UiRect? _rTrans;

    [EditorField]
    internal Vector2 _fromPos;

    [EditorField]
    internal Vector2 _endPos;

    [EditorField]
    internal float _time = 0.5f;

    private Tween? _tween;

    protected override void OnEnable()
    {
        _tween?.Kill();
        _tween = null;
        if (!_rTrans.IsAlive())
        {
            return;
        }

        _rTrans.AnchoredPosition = _fromPos;
        _tween = _rTrans.TweenAnchoredPosition(_endPos, _time).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.Linear);
    }

    protected override void OnDisable()
    {
        _tween?.Kill();
        _tween = null;
    }
}
