using System.Diagnostics.CodeAnalysis;
using Zelmo.UI.Animation;

namespace Zelmo.UI;

/// <summary>A view's show or hide animation with its start and end actions.</summary>
[Serializable]
public sealed class UIViewBehavior
{
    public bool InstantAnimation;
    public UIAnimation Animation;
    public UIAction OnFinished;
    public UIAction OnStart;

    public UIViewBehavior(AnimationType animationType) => Reset(animationType);

    [MemberNotNull(nameof(Animation), nameof(OnFinished), nameof(OnStart))]
    public void Reset(AnimationType animationType)
    {
        InstantAnimation = false;
        Animation = new UIAnimation(animationType);
        OnFinished = new UIAction();
        OnStart = new UIAction();
    }
}
