/*
 * Holds what the animation kinds share: tween ids, stopping and rewinding by id, the end points of
 * show and hide animations, and the private helpers that open and fill a channel's sequence. An
 * animated call passes through Enabled or Plays, then Channel, which stamps a new sequence with
 * the id, and then the tween is appended. StopAnimations and ResetAnimations rebuild the same ids
 * later to find those sequences, so the id format has to stay the same on both sides. The
 * GetAnimation...From and ...To methods only compute values; the caller passes these on to the
 * show and hide methods.
 */
using System.Globalization;
using System.Numerics;
using Platform;

namespace Zelmo.UI.Animation;

/// <summary>
/// Turns animation settings into tweens on UI rectangles. It keeps no state: running tweens are found again by the id
/// of (target, animation type, channel). Everything here runs on unscaled time, so a paused game still animates its UI.
/// </summary>
public static partial class UIAnimator
{
    /// <summary>
    /// Length of the short tween that brings an element back to its start value after a move,
    /// rotate or scale punch.
    /// </summary>
    private const float PunchReturnDuration = 0.05f;

    /// <summary>
    /// StopAnimations and ResetAnimations walk this list, so a channel missing from it would keep
    /// running when its type is stopped.
    /// </summary>
    private static readonly AnimationAction[] Channels =
        [AnimationAction.Move, AnimationAction.Rotate, AnimationAction.Scale, AnimationAction.Fade];

    /// <summary>Instance id, type name and channel name joined by "-", e.g. "4712-Show-Move".</summary>
    public static string GetTweenId(UiRect target, AnimationType animationType, AnimationAction animationAction)
    {
        ArgumentNullException.ThrowIfNull(target);
        // The invariant culture keeps the number's text the same on every system. All three parts
        // are needed: without the type, stopping a Show would also hit a Loop on the same element.
        return string.Concat(target.InstanceId.ToString(CultureInfo.InvariantCulture), "-", animationType.ToString(), "-", animationAction.ToString());
    }

    /// <summary>Kills the four channel tweens of that type, first jumping them to their end when complete is set.</summary>
    public static void StopAnimations(UiRect? target, AnimationType animationType, bool complete = true)
    {
        // A null target is accepted and ignored, so callers may stop animations on an element they
        // no longer have.
        if (target is null)
        {
            return;
        }

        foreach (var channel in Channels)
        {
            // Only ids of the given type are touched; animations of another type on the same
            // target go on.
            Tweens.KillById(GetTweenId(target, animationType, channel), complete);
        }
    }

    /// <summary>Rewinds the four channel tweens of that type, their delays included when complete is set.</summary>
    public static void ResetAnimations(UiRect? target, AnimationType animationType, bool complete = true)
    {
        if (target is null)
        {
            return;
        }

        foreach (var channel in Channels)
        {
            // Rewinding leaves the tweens alive, where StopAnimations kills them.
            Tweens.RewindById(GetTweenId(target, animationType, channel), complete);
        }
    }

    public static void ResetCanvasGroup(UiRect? target, bool interactable = true, bool blocksRaycasts = true)
    {
        // The null-conditional covers the whole chain, so a null target and a target without a
        // group both end in the return below. No group is added here, in contrast to GroupOf.
        var group = target?.Owner.GetComponent<UiGroup>();
        if (group is null)
        {
            return;
        }

        group.Interactable = interactable;
        group.BlocksRaycasts = blocksRaycasts;
    }

    /// <summary>
    /// Reversing twice gives back each named direction. MiddleCenter and CustomPosition have no
    /// opposite and map to themselves; a value outside the list becomes Left.
    /// </summary>
    public static Direction ReverseDirection(Direction direction) => direction switch
    {
        Direction.Left => Direction.Right,
        Direction.Right => Direction.Left,
        Direction.Top => Direction.Bottom,
        Direction.Bottom => Direction.Top,
        Direction.TopLeft => Direction.BottomRight,
        Direction.TopCenter => Direction.BottomCenter,
        Direction.TopRight => Direction.BottomLeft,
        Direction.MiddleLeft => Direction.MiddleRight,
        Direction.MiddleCenter => Direction.MiddleCenter,
        Direction.MiddleRight => Direction.MiddleLeft,
        Direction.BottomLeft => Direction.TopRight,
        Direction.BottomCenter => Direction.TopCenter,
        Direction.BottomRight => Direction.TopLeft,
        Direction.CustomPosition => Direction.CustomPosition,
        _ => Direction.Left,
    };

    /// <summary>
    /// The position just outside the root canvas on the side the move's direction names; zero when the target has no
    /// canvas of its own.
    /// </summary>
    public static Vector3 GetToPositionByDirection(UiRect target, UIAnimation animation, Vector3 startValue)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(animation);
        // The canvas is looked up on the target's own object, not on its parents.
        var canvas = target.Owner.GetComponent<UiStage>();
        if (canvas is null)
        {
            return Vector3.Zero;
        }

        var root = canvas.RootCanvas.UiRect.Size;
        var size = target.Size;
        var pivot = target.Pivot;
        // Half the root plus the part of the element on one side of its pivot, for positions
        // measured from the root's centre. With a root of 1920 x 1080, an element of 200 x 100 and
        // a pivot of 0.5, x is 960 + 100 = 1060 and y is 540 + 50 = 590. At -1060 the element's
        // right edge lies at -960, exactly on the root's left edge.
        var x = (root.X / 2f) + (size.X * pivot.X);
        var y = (root.Y / 2f) + (size.Y * pivot.Y);
        var z = startValue.Z;
        // The plain sides keep the start value's other coordinate, while the Middle and Center
        // names put it at 0: Left slides out at the element's own height, MiddleLeft at
        // mid-height. MiddleCenter is the centre itself, not a place outside, and CustomPosition
        // is returned as set, with its own z.
        return animation.Move.Direction switch
        {
            Direction.Left => new Vector3(-x, startValue.Y, z),
            Direction.Right => new Vector3(x, startValue.Y, z),
            Direction.Top => new Vector3(startValue.X, y, z),
            Direction.Bottom => new Vector3(startValue.X, -y, z),
            Direction.TopLeft => new Vector3(-x, y, z),
            Direction.TopCenter => new Vector3(0f, y, z),
            Direction.TopRight => new Vector3(x, y, z),
            Direction.MiddleLeft => new Vector3(-x, 0f, z),
            Direction.MiddleCenter => new Vector3(0f, 0f, z),
            Direction.MiddleRight => new Vector3(x, 0f, z),
            Direction.BottomLeft => new Vector3(-x, -y, z),
            Direction.BottomCenter => new Vector3(0f, -y, z),
            Direction.BottomRight => new Vector3(x, -y, z),
            Direction.CustomPosition => animation.Move.CustomPosition,
            _ => Vector3.Zero,
        };
    }

    // ----- show and hide endpoints -----

    public static Vector3 GetAnimationMoveFrom(UiRect target, UIAnimation animation, Vector3 startValue)
    {
        ArgumentNullException.ThrowIfNull(animation);
        // This is the switch of the whole animation, not of the move channel. When it is off, From
        // and To both give startValue, so nothing would move. The target is checked for null only
        // when the direction is used.
        if (!animation.Enabled)
        {
            return startValue;
        }

        var move = animation.Move;
        // The start value is the resting place: a show ends there and a hide begins there. The
        // other end comes from the direction, unless custom values replace both. Other animation
        // types have no such end points and get zero.
        return animation.AnimationType switch
        {
            AnimationType.Show => move.UseCustomFromAndTo ? move.From : GetToPositionByDirection(target, animation, startValue),
            AnimationType.Hide => move.UseCustomFromAndTo ? move.From : startValue,
            _ => Vector3.Zero,
        };
    }

    public static Vector3 GetAnimationMoveTo(UiRect target, UIAnimation animation, Vector3 startValue)
    {
        ArgumentNullException.ThrowIfNull(animation);
        if (!animation.Enabled)
        {
            return startValue;
        }

        var move = animation.Move;
        // Mirror of GetAnimationMoveFrom: here the hide takes the outside position and the show
        // the resting one.
        return animation.AnimationType switch
        {
            AnimationType.Show => move.UseCustomFromAndTo ? move.To : startValue,
            AnimationType.Hide => move.UseCustomFromAndTo ? move.To : GetToPositionByDirection(target, animation, startValue),
            _ => Vector3.Zero,
        };
    }

    public static Vector3 GetAnimationRotateFrom(UIAnimation animation, Vector3 startValue)
    {
        ArgumentNullException.ThrowIfNull(animation);
        var rotate = animation.Rotate;
        // A show always begins at rotate.From, even without UseCustomFromAndTo, because rotation
        // has no direction to derive it from. The flag only decides whether the resting end comes
        // from the settings or from startValue.
        return !animation.Enabled ? startValue : animation.AnimationType switch
        {
            AnimationType.Show => rotate.From,
            AnimationType.Hide => rotate.UseCustomFromAndTo ? rotate.From : startValue,
            _ => Vector3.Zero,
        };
    }

    public static Vector3 GetAnimationRotateTo(UIAnimation animation, Vector3 startValue)
    {
        ArgumentNullException.ThrowIfNull(animation);
        var rotate = animation.Rotate;
        // For a hide the far end is always rotate.To; the flag matters only for a show, whose end
        // is the resting one.
        return !animation.Enabled ? startValue : animation.AnimationType switch
        {
            AnimationType.Show => rotate.UseCustomFromAndTo ? rotate.To : startValue,
            AnimationType.Hide => rotate.To,
            _ => Vector3.Zero,
        };
    }

    public static Vector3 GetAnimationScaleFrom(UIAnimation animation, Vector3 startValue)
    {
        ArgumentNullException.ThrowIfNull(animation);
        var scale = animation.Scale;
        // Same choice as for rotation, but other animation types get a scale of one, since zero
        // would make the element vanish.
        return !animation.Enabled ? startValue : animation.AnimationType switch
        {
            AnimationType.Show => scale.From,
            AnimationType.Hide => scale.UseCustomFromAndTo ? scale.From : startValue,
            _ => Vector3.One,
        };
    }

    public static Vector3 GetAnimationScaleTo(UIAnimation animation, Vector3 startValue)
    {
        ArgumentNullException.ThrowIfNull(animation);
        var scale = animation.Scale;
        // With To = (0, 0, 1) and no custom values, a hide shrinks to nothing, while a show grows
        // back to startValue.
        return !animation.Enabled ? startValue : animation.AnimationType switch
        {
            AnimationType.Show => scale.UseCustomFromAndTo ? scale.To : startValue,
            AnimationType.Hide => scale.To,
            _ => Vector3.One,
        };
    }

    public static float GetAnimationFadeFrom(UIAnimation animation, float startValue)
    {
        ArgumentNullException.ThrowIfNull(animation);
        var fade = animation.Fade;
        // With From = 0, a startValue of 1 and no custom values, a show runs from 0 to 1. The
        // value is not clamped here; FadeTween does that.
        return !animation.Enabled ? startValue : animation.AnimationType switch
        {
            AnimationType.Show => fade.From,
            AnimationType.Hide => fade.UseCustomFromAndTo ? fade.From : startValue,
            _ => 1f,
        };
    }

    public static float GetAnimationFadeTo(UIAnimation animation, float startValue)
    {
        ArgumentNullException.ThrowIfNull(animation);
        var fade = animation.Fade;
        // Other animation types get 1, fully opaque.
        return !animation.Enabled ? startValue : animation.AnimationType switch
        {
            AnimationType.Show => fade.UseCustomFromAndTo ? fade.To : startValue,
            AnimationType.Hide => fade.To,
            _ => 1f,
        };
    }

    // ----- helpers -----

    /// <summary>The target's canvas group, added when it has none (fades need one).</summary>
    internal static UiGroup GroupOf(UiRect target) => target.Owner.GetComponent<UiGroup>() ?? target.Owner.AddComponent<UiGroup>();

    /// <summary>
    /// The type is read from the animation at the time of the call, so changing AnimationType later
    /// does not rename sequences already running.
    /// </summary>
    private static string Id(UiRect target, UIAnimation animation, AnimationAction channel) =>
        GetTweenId(target, animation.AnimationType, channel);

    /// <summary>
    /// Each call makes a new sequence, which is how a loop's lead-in and swing come to be two
    /// sequences under one id.
    /// </summary>
    private static TweenSequence Channel(UiRect target, UIAnimation animation, AnimationAction channel) =>
        Tweens.Sequence().SetId(Id(target, animation, channel)).SetUnscaled();

    /// <summary>Checks both arguments; whether the channel's settings are enabled.</summary>
    private static bool Enabled(UiRect target, UIAnimation animation, AnimationAction channel)
    {
        // The checks live here because the entry methods reach this before they touch the target
        // or the settings.
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(animation);
        // Fade is the default arm, so any value other than the three named ones is answered with
        // the fade settings.
        return channel switch
        {
            AnimationAction.Move => animation.Move.Enabled,
            AnimationAction.Rotate => animation.Rotate.Enabled,
            AnimationAction.Scale => animation.Scale.Enabled,
            _ => animation.Fade.Enabled,
        };
    }

    /// <summary>Checks both arguments; whether the channel plays for an animation of that kind.</summary>
    private static bool Plays(UiRect target, UIAnimation animation, AnimationAction channel, AnimationType kind) =>
        Enabled(target, animation, channel) && animation.AnimationType == kind;

    /// <summary>The channel's sequence with the callbacks around its one tween.</summary>
    private static void Play(TweenSequence channel, Tween tween, Action? onStartCallback, Action? onCompleteCallback) =>
        channel.OnStart(onStartCallback).OnComplete(onCompleteCallback).Append(tween);
}
