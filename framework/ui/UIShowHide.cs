using System.Numerics;
using Platform;
using Zelmo.UI.Animation;

namespace Zelmo.UI;

/// <summary>The four channels of a show or hide, as popups and animated components run them.</summary>
internal static class UIShowHide
{
    /// <summary>
    /// Move, rotate, scale, fade from the animator's endpoints for the plain rest values; a channel that is instant or
    /// not enabled first goes back to the element's own rest value.
    /// </summary>
    public static void RunChannels(UiRect rect, UIAnimation animation, bool instant, IUIRestValues rest)
    {
        var moveFrom = UIAnimator.GetAnimationMoveFrom(rect, animation, Vector3.Zero);
        var moveTo = UIAnimator.GetAnimationMoveTo(rect, animation, Vector3.Zero);
        if (instant || !animation.Move.Enabled)
        {
            rest.ResetPosition();
        }

        UIAnimator.Move(rect, animation, moveFrom, moveTo, instant);

        var rotateFrom = UIAnimator.GetAnimationRotateFrom(animation, Vector3.Zero);
        var rotateTo = UIAnimator.GetAnimationRotateTo(animation, Vector3.Zero);
        if (instant || !animation.Rotate.Enabled)
        {
            rest.ResetRotation();
        }

        UIAnimator.Rotate(rect, animation, rotateFrom, rotateTo, instant);

        var scaleFrom = UIAnimator.GetAnimationScaleFrom(animation, Vector3.One);
        var scaleTo = UIAnimator.GetAnimationScaleTo(animation, Vector3.One);
        if (instant || !animation.Scale.Enabled)
        {
            rest.ResetScale();
        }

        UIAnimator.Scale(rect, animation, scaleFrom, scaleTo, instant);

        var fadeFrom = UIAnimator.GetAnimationFadeFrom(animation, 1f);
        var fadeTo = UIAnimator.GetAnimationFadeTo(animation, 1f);
        if (instant || !animation.Fade.Enabled)
        {
            rest.ResetAlpha();
        }

        UIAnimator.Fade(rect, animation, fadeFrom, fadeTo, instant);
    }
}
