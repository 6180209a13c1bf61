using Zelmo.UI.Animation;

namespace Zelmo.UI;

/// <summary>A view's show or hide animation with its start and end actions.</summary>
[Serializable]
public sealed class UIViewBehavior(AnimationType animationType) : UIShowHideBehavior(animationType)
{
    /// <summary>As the constructor: unlike the others, this one clears the instant flag too.</summary>
    public new void Reset(AnimationType animationType)
    {
        InstantAnimation = false;
        base.Reset(animationType);
    }
}
