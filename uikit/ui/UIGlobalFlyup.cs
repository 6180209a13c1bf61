namespace Pobrin.UI;

/// <summary>Fly-up flights: the icon floats up from its start point while fading.</summary>
public class UIGlobalFlyup : UIGlobalObjAnimController<UIGlobalFlyupItem>;
