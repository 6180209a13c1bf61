using System.Numerics;
using Platform;

namespace Pobrin.Utils;

/// <summary>A fading rotation shake of the element, once or looping.</summary>
public class UIShakeEffect : UIAngleShakeEffect
{
    [EditorField]
    internal float _shakePower = 10f;

    protected override Tween CreateTween()
    {
        var shake = Transform.TweenShakeRotation(_time, new Vector3(_shakePower), 10, 90f, fadeOut: true);
        if (_isLoop)
        {
            shake.SetLoops(-1, LoopType.Yoyo);
        }

        return shake.SetEase(Ease.Linear);
    }
}
