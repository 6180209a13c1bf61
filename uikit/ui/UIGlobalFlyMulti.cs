namespace Pobrin.UI;

/// <summary>Multi-fly flights: as the jump flights, with the pop-in and the jump at once.</summary>
public class UIGlobalFlyMulti : UIGlobalObjAnimController<UIGlobalFlyMultiItem>
{
    public FrameTask PlayCollectItem(UIGlobalObjectAnim.Param param) => TakeItem().PlayCollectItem(param);

    public FrameTask PlaySpendItem(UIGlobalObjectAnim.Param param) => TakeItem().PlaySpendItem(param);
}
