using Platform;

namespace Pobrin.UI;

/// <summary>The icon pops in and jumps at the same time; it does not grow its picture back.</summary>
public class UIGlobalFlyMultiItem : UIGlobalJumpFamilyItem
{
    public override FrameTask RunAnim(Param param)
    {
        var (from, to) = PopIn(param);
        return Jump(from, to);
    }

    protected override SceneObject? EffectFor(Param param) => GetEffect(Require(param).ItemType);
}
