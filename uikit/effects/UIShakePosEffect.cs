/*
 * Holds a single looping shake tween, started on enable and killed on disable.
 */
using Platform;

namespace Pobrin.Utils;

/// <summary>An endless fading position shake while enabled; the position is not put back.</summary>
public class UIShakePosEffect : Component
{
    [EditorField]
    internal float _shakePower = 10f;

    [EditorField]
    internal int _shakeVibrato = 5;

    [EditorField]
    internal float _time = 0.5f;

    private Tween? _tween;

    protected override void OnEnable()
    {
        _tween?.Kill();
        _tween = Transform.TweenShakePosition(_time, _shakePower, _shakeVibrato, 90f, snapping: false, fadeOut: true)
            .SetLoops(-1, LoopType.Yoyo)
            .SetEase(Ease.Linear);
    }

    protected override void OnDisable()
    {
        // No position is restored here, so the next enable starts its shake from wherever this one
        // stopped.
        _tween?.Kill();
        _tween = null;
    }
}
