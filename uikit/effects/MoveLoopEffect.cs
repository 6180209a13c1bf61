using System.Numerics;
using Platform;

namespace Pobrin.Utils;

/// <summary>Moves an object back and forth between two local points while enabled; back at the start when disabled.</summary>
public class MoveLoopEffect : LoopMoveEffect
{
    [EditorField]
    internal Transform? _trans;

    protected override void OnDisable()
    {
        base.OnDisable();
        PlaceAtStart();
    }

    private protected override bool PlaceAtStart()
    {
        if (!_trans.IsAlive())
        {
            return false;
        }

        _trans.LocalPosition = new Vector3(_fromPos, 0f);
        return true;
    }

    private protected override Tween MoveToEnd() => _trans!.TweenLocalMove(new Vector3(_endPos, 0f), _time);
}
