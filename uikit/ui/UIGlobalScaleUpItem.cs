/*
 * Puts the icon at the flight's start point, zeroes its scale and tweens it up to 1, finishing
 * after a delay of the same length rather than awaiting the tween.
 */
using System.Numerics;
using Platform;

namespace Pobrin.UI;

/// <summary>The icon pops in at its start point.</summary>
public class UIGlobalScaleUpItem : UIGlobalObjectAnim
{
    [EditorField]
    internal float _tweenTime = 1f;

    public override async FrameTask RunAnim(Param param)
    {
        ArgumentNullException.ThrowIfNull(param);
        Transform.Position = ScreenToWorld(param.FromScreenPoint);
        Transform.LocalScale = Vector3.Zero;
        _ = Transform.TweenScale(1f, _tweenTime).SetEase(Ease.OutBack);
        await Async.Delay(Milliseconds(_tweenTime));
    }
}
