/*
 * Checks what Reset renews and what it keeps on three show/hide behaviours. Kinds supplies a type
 * name with the expected fate of the instant flag, and Make turns the name into a behaviour paired
 * with its own Reset, so one test body serves them all.
 */
using Zelmo.UI;
using Zelmo.UI.Animation;

namespace Framework.Tests.UI;

public class ShowHideBehaviorTests
{
    public static TheoryData<string, bool> Kinds => new()
    {
        { nameof(UIAnimationBehavior), true },
        { nameof(UIPopupBehavior), true },
        { nameof(UIViewBehavior), false },
    };

    // The view's record clears its instant flag on reset; the component's and the popup's keep theirs.
    [Theory]
    [MemberData(nameof(Kinds))]
    public void Reset_renews_animation_and_actions_and_keeps_the_instant_flag_where_it_should(string kind, bool keepsInstant)
    {
        var (behavior, reset) = Make(kind);
        behavior.InstantAnimation = true;
        // The old objects are held here so that the checks can tell a replaced object from one
        // cleared in place.
        var (animation, start, finished) = (behavior.Animation, behavior.OnStart, behavior.OnFinished);
        animation.Move.Enabled = true;

        // Make builds with Show, so finding Hide afterwards proves that the argument was used.
        reset(AnimationType.Hide);

        Assert.Equal(keepsInstant, behavior.InstantAnimation);
        Assert.NotSame(animation, behavior.Animation);
        Assert.NotSame(start, behavior.OnStart);
        Assert.NotSame(finished, behavior.OnFinished);
        Assert.Equal(AnimationType.Hide, behavior.Animation.AnimationType);
        Assert.False(behavior.Animation.Move.Enabled);
    }

    /// <summary>
    /// The delegate is bound to the same instance that is returned. Any unlisted name falls to
    /// UIViewBehavior, so a new kind needs its own case.
    /// </summary>
    private static (UIShowHideBehavior Behavior, Action<AnimationType> Reset) Make(string kind)
    {
        switch (kind)
        {
            case nameof(UIAnimationBehavior):
                var a = new UIAnimationBehavior(AnimationType.Show);
                return (a, a.Reset);
            case nameof(UIPopupBehavior):
                var p = new UIPopupBehavior(AnimationType.Show);
                return (p, p.Reset);
            default:
                var v = new UIViewBehavior(AnimationType.Show);
                return (v, v.Reset);
        }
    }
}
