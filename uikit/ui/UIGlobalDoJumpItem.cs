using Platform;

namespace Pobrin.UI;

/// <summary>The icon pops in, then jumps in one arc to its end point.</summary>
public class UIGlobalDoJumpItem : UIGlobalJumpFamilyItem
{
    public override async FrameTask RunAnim(Param param)
    {
        var (from, to) = PopIn(param);
        await Async.Delay(Milliseconds(_scaleTime));
        if (param.ScaleIconBack && Icon.IsAlive() && Icon.ImgIcon.IsAlive())
        {
            _ = Icon.ImgIcon.Transform.TweenScale(1f, _scaleTime).SetEase(Ease.OutBack);
        }

        await Jump(from, to);
    }

    protected override SceneObject? EffectFor(Param param) => param.Info is null ? null : GetEffect(param.Info.ItemType);
}
