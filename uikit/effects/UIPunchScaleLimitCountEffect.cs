using System.Numerics;
using Platform;

namespace Pobrin.Utils;

/// <summary>A scale punch run a set number of yoyo loops per call; nothing restores the scale on disable.</summary>
public class UIPunchScaleLimitCountEffect : Component
{
    [EditorField]
    internal float _duration = 0.5f;

    [EditorField]
    internal int _loopCount = 2;

    [EditorField]
    internal Vector3 _originScale = Vector3.One;

    [EditorField]
    internal Vector3 _punch = new(0.1f, 0.1f, 1f);

    private Tween? _tween;

    public void ShowEffect()
    {
        _tween?.Kill();
        Transform.LocalScale = _originScale;
        _tween = Transform.TweenPunchScale(_punch, _duration, 1, 1f).SetLoops(_loopCount, LoopType.Yoyo).SetEase(Ease.Linear);
    }
}
