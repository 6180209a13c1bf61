using System.Diagnostics.CodeAnalysis;
using Zelmo.UI.Animation;

namespace Zelmo.UI;

/// <summary>How a popup shows or hides: instantly or with its animation, and the actions at start and end.</summary>
[Serializable]
public sealed class UIPopupBehavior : IUIShowHideBehavior
{
    public bool InstantAnimation;
    public UIAnimation Animation;
    public UIAction OnFinished;
    public UIAction OnStart;

    bool IUIShowHideBehavior.InstantAnimation => InstantAnimation;

    UIAnimation IUIShowHideBehavior.Animation => Animation;

    UIAction IUIShowHideBehavior.OnStart => OnStart;

    UIAction IUIShowHideBehavior.OnFinished => OnFinished;

    public UIPopupBehavior(AnimationType animationType) => Reset(animationType);

    [MemberNotNull(nameof(Animation), nameof(OnFinished), nameof(OnStart))]
    public void Reset(AnimationType animationType)
    {
        Animation = new UIAnimation(animationType);
        OnFinished = new UIAction();
        OnStart = new UIAction();
    }
}
