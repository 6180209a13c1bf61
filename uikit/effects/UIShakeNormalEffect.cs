/*
 * Supplies the base class with a sequence of eleven rotation legs, two per entry in Angles and one
 * back to zero.
 */
using System.Numerics;
using Platform;

namespace Pobrin.Utils;

/// <summary>A damped wobble about the screen axis: +n and -n degrees for n = 10, 8, 6, 4, 2, then back to 0.</summary>
public class UIShakeNormalEffect : UIAngleShakeEffect
{
    private static readonly int[] Angles = [10, 8, 6, 4, 2];

    protected override Tween CreateTween()
    {
        // With _time at 1, a leg lasts 0.25, so a single run takes 2.75 and a looping pass 2.6.
        var leg = _time * 0.25f;
        var sequence = Tweens.Sequence();
        foreach (var n in Angles)
        {
            sequence.Append(Leg(new Vector3(0f, 0f, n), leg));
            // 360 - n is the heading of -n, so 10 gives 350.
            sequence.Append(Leg(new Vector3(0f, 0f, 360 - n), leg));
        }

        sequence.Append(Leg(Vector3.Zero, _isLoop ? 0.1f : leg));
        if (_isLoop)
        {
            sequence.SetLoops(-1, LoopType.Yoyo);
        }

        return sequence.SetEase(Ease.Linear);
    }

    private Tween Leg(Vector3 angles, float duration) => Transform.TweenLocalRotate(angles, duration, RotateMode.Fast).SetEase(Ease.Linear);
}
