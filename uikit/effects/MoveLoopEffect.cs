using System.Numerics;
using Platform;

namespace Pobrin.Utils;

/// <summary>Moves an object back and forth between two local points while enabled; back at the start when disabled.</summary>
public class MoveLoopEffect : Component
{
    [EditorField]
    internal Transform? _trans;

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
        if (!_trans.IsAlive())
        {
            return;
        }

        _trans.LocalPosition = new Vector3(_fromPos, 0f);
        _tween = _trans.TweenLocalMove(new Vector3(_endPos, 0f), _time).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.Linear);
    }

    protected override void OnDisable()
    {
        _tween?.Kill();
        _tween = null;
        if (_trans.IsAlive())
        {
            _trans.LocalPosition = new Vector3(_fromPos, 0f);
        }
    }
}
