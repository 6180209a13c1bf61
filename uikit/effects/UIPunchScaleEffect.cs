/*
 * Keeps one looping scale tween per enabled period, with its handle stored so either callback can
 * stop it.
 */
using System.Numerics;
using Platform;

namespace Pobrin.Utils;

/// <summary>An endless scale punch while enabled; disabling puts the scale back.</summary>
public class UIPunchScaleEffect : Component
{
    [EditorField]
    internal Vector3 originScale = Vector3.One;

    [EditorField]
    internal Vector3 punch = new(0.1f, 0.1f, 1f);

    [EditorField]
    internal float time = 0.5f;

    private Tween? _tween;

    protected override void OnEnable()
    {
        _tween?.Kill();
        // Reset first, so a restart punches from originScale and not from whatever scale the
        // killed tween had reached.
        Transform.LocalScale = originScale;
        _tween = Transform.TweenPunchScale(punch, time, 1, 1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.Linear);
    }

    protected override void OnDisable()
    {
        Transform.LocalScale = originScale;
        _tween?.Kill();
        _tween = null;
    }
}
