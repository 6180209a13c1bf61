namespace Pobrin.UI;

/// <summary>Jump flights: the icon pops in, then jumps to (collect) or from (spend) its HUD target.</summary>
public class UIGlobalDoJump : UIGlobalObjAnimController<UIGlobalDoJumpItem>
{
    public FrameTask PlayCollectItem(UIGlobalObjectAnim.Param param) => TakeItem().PlayCollectItem(param);

    public FrameTask PlaySpendItem(UIGlobalObjectAnim.Param param) => TakeItem().PlaySpendItem(param);
}
