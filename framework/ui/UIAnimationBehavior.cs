using System.Diagnostics.CodeAnalysis;
using Zelmo.UI.Animation;

namespace Zelmo.UI;

/// <summary>One animation of an animated component (show, hide or loop) with its start and end actions.</summary>
[Serializable]
public sealed class UIAnimationBehavior : IUIShowHideBehavior
{
    public bool InstantAnimation;
    public UIAnimation Animation;
    public UIAction OnFinished;
    public UIAction OnStart;

    bool IUIShowHideBehavior.InstantAnimation => InstantAnimation;

    UIAnimation IUIShowHideBehavior.Animation => Animation;

    UIAction IUIShowHideBehavior.OnStart => OnStart;

    UIAction IUIShowHideBehavior.OnFinished => OnFinished;

    public UIAnimationBehavior(AnimationType animationType) => Reset(animationType);

    /// <summary>A fresh animation of the type and fresh actions; the instant flag stays.</summary>
    [MemberNotNull(nameof(Animation), nameof(OnFinished), nameof(OnStart))]
    public void Reset(AnimationType animationType)
    {
        Animation = new UIAnimation(animationType);
        OnFinished = new UIAction();
        OnStart = new UIAction();
    }
}
