using System.Numerics;
using Platform;

namespace Pobrin.Utils;

/// <summary>Rotates a world object and/or a UI rectangle endlessly while enabled; disabling stops both.</summary>
public class UIRotateLoopEffect : Component
{
    [EditorField]
    internal Transform? _trans;

    [EditorField]
    internal UiRect? _rTrans;

    [EditorField]
    internal Vector3 _initEulers;

    [EditorField]
    internal Vector3 _rotationEulers;

    [EditorField]
    internal float _timePerCycle = 0.5f;

    [EditorField]
    internal RotateMode _mode = RotateMode.Fast;

    [EditorField]
    internal LoopType _loopType = LoopType.Restart;

    private Tween? _tween;

    // With both targets set, the world object's rotation is held here so it can be stopped too.
    private Tween? _worldTween;

    protected override void OnEnable()
    {
        StopRotations();
        if (_trans.IsAlive())
        {
            _tween = Rotate(_trans);
        }

        if (_rTrans.IsAlive())
        {
            _worldTween = _tween;
            _tween = Rotate(_rTrans);
        }
    }

    protected override void OnDisable() => StopRotations();

    private Tween Rotate(Transform target)
    {
        target.LocalEulerAngles = _initEulers;
        return target.TweenLocalRotate(_rotationEulers, _timePerCycle, _mode).SetLoops(-1, _loopType).SetEase(Ease.Linear);
    }

    private void StopRotations()
    {
        _tween?.Kill();
        _tween = null;
        _worldTween?.Kill();
        _worldTween = null;
    }
}
