/*
 * Supplies the motion that the inherited Play awaits between switching the pooled item on and off.
 */
using Platform;

namespace Pobrin.UI;

/// <summary>The icon floats one unit up from its start point while fading.</summary>
public class UIGlobalFlyupItem : UIGlobalObjectAnim
{
    [EditorField]
    internal float _tweenTime = 1f;

    public override async FrameTask RunAnim(Param param)
    {
        ArgumentNullException.ThrowIfNull(param);
        var image = Icon.IsAlive() && Icon.ImgIcon.IsAlive() ? Icon.ImgIcon : null;
        if (image is not null)
        {
            // Undoes the last flight's fade, which leaves a reused icon at alpha 0.1.
            image.Colour = Rgba.White;
        }

        var from = ScreenToWorld(param.FromScreenPoint);
        Transform.Position = from;
        if (image is not null)
        {
            _ = image.TweenAlpha(0.1f, _tweenTime);
        }

        _ = Transform.TweenMoveY(from.Y + 1f, _tweenTime);
        // Neither tween is awaited; this wait of equal length keeps the item on meanwhile.
        await Async.Delay(Milliseconds(_tweenTime));
    }
}
