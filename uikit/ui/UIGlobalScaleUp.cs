namespace Pobrin.UI;

/// <summary>Scale-up flights: the icon pops in at its start point.</summary>
public class UIGlobalScaleUp : UIGlobalObjAnimController<UIGlobalScaleUpItem>;
