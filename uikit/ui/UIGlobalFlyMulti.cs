namespace Pobrin.UI;

/// <summary>Multi-fly flights: as the jump flights, with the pop-in and the jump at once.</summary>
public class UIGlobalFlyMulti : UIGlobalObjAnimController<UIGlobalFlyMultiItem>
{
    public Task PlayCollectItem(UIGlobalObjectAnim.Param param) => TakeItem().PlayCollectItem(param);

    public Task PlaySpendItem(UIGlobalObjectAnim.Param param) => TakeItem().PlaySpendItem(param);
}
