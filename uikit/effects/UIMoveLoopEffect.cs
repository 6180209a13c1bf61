using Platform;

namespace Pobrin.Utils;

/// <summary>Moves a UI rectangle back and forth between two anchored positions while enabled; it stays put when disabled.</summary>
public class UIMoveLoopEffect : LoopMoveEffect
{
    [EditorField]
    internal UiRect? _rTrans;

    private protected override bool PlaceAtStart()
    {
        if (!_rTrans.IsAlive())
        {
            return false;
        }

        _rTrans.AnchoredPosition = _fromPos;
        return true;
    }

    private protected override Tween MoveToEnd() => _rTrans!.TweenAnchoredPosition(_endPos, _time);
}
