using Zelmo.UI.Animation;

namespace Zelmo.UI;

/// <summary>How a popup shows or hides: instantly or with its animation, and the actions at start and end.</summary>
[Serializable]
public sealed class UIPopupBehavior(AnimationType animationType) : UIShowHideBehavior(animationType);
