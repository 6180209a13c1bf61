using Zelmo.UI.Animation;

namespace Zelmo.UI;

/// <summary>One animation of an animated component or a view (show, hide or loop) with its start and end actions.</summary>
[Serializable]
public sealed class UIAnimationBehavior(AnimationType animationType) : UIShowHideBehavior(animationType);
