using System.Diagnostics.CodeAnalysis;
using Zelmo.UI.Animation;

namespace Zelmo.UI;

/// <summary>One show, hide or loop animation with its start and end actions, whichever element holds it.</summary>
[Serializable]
public abstract class UIShowHideBehavior
{
    public bool InstantAnimation;
    public UIAnimation Animation;
    public UIAction OnFinished;
    public UIAction OnStart;

    protected UIShowHideBehavior(AnimationType animationType) => Reset(animationType);

    /// <summary>A fresh animation of the type and fresh actions; the instant flag stays.</summary>
    [MemberNotNull(nameof(Animation), nameof(OnFinished), nameof(OnStart))]
    public void Reset(AnimationType animationType)
    {
        Animation = new UIAnimation(animationType);
        OnFinished = new UIAction();
        OnStart = new UIAction();
    }
}
