/*
 * Checks the animation settings and the static animator that plays them, from plain calculation up
 * to running tweens. The first tests cover values derived from a UIAnimation and the endpoints
 * computed for each channel, mostly without playing anything. The later ones start tweens on a
 * real element, advance the world and compare position, scale, rotation or alpha at chosen
 * moments. For a show or hide the caller supplies both endpoints to the animator, while punches
 * and states work from one start value. Stopping and rewinding address tweens by target and
 * animation type, so one type can be stopped while another keeps running.
 */
using System.Numerics;
using Platform;
using Zelmo.UI.Animation;

namespace Framework.Tests.UI;

public class UIAnimatorTests
{
    /// <summary>
    /// The setup runs on top of the constructor's defaults, so a test names only the settings that
    /// matter to it, and expected values may rest on defaults.
    /// </summary>
    private static UIAnimation Anim(AnimationType type, Action<UIAnimation>? setup = null)
    {
        var a = new UIAnimation(type);
        setup?.Invoke(a);
        return a;
    }

    /// <summary>
    /// The start delay is the smallest delay among the enabled channels, and the total is the
    /// latest delay plus duration. In the second row the move spans 0.2 to 0.7 and the fade 0 to
    /// 0.3, giving 0 and 0.7. The last row shows that the start delay is capped at 10000 while the
    /// total is not: 12000 + 1 = 12001.
    /// </summary>
    [Theory]
    [InlineData("none", false, 0f, 0f)]
    [InlineData("move 0.2+0.5, fade 0+0.3", true, 0f, 0.7f)]
    [InlineData("move 0.2+0.5 only", true, 0.2f, 0.7f)]
    [InlineData("scale 12000+1 only", true, 10000f, 12001f)]
    public void Derived_values_follow_the_enabled_channels(string channels, bool enabled, float startDelay, float total)
    {
        var a = new UIAnimation(AnimationType.Show);
        // The row's text only selects branches by its prefix or a contained word; the numbers in
        // it are labels, and the real values are set here.
        if (channels.StartsWith("move", StringComparison.Ordinal))
        {
            a.Move.Enabled = true;
            a.Move.StartDelay = 0.2f;
            a.Move.Duration = 0.5f;
            // A disabled channel with a long delay changes nothing.
            a.Rotate.StartDelay = 50f;
        }

        if (channels.Contains("fade", StringComparison.Ordinal))
        {
            a.Fade.Enabled = true;
            a.Fade.Duration = 0.3f;
        }

        if (channels.StartsWith("scale", StringComparison.Ordinal))
        {
            a.Scale.Enabled = true;
            // No duration is set, so the expected total of 12001 depends on the channel's default
            // of 1 s.
            a.Scale.StartDelay = 12000f;
        }

        Assert.Equal(enabled, a.Enabled);
        // The third argument is the number of decimal places compared, which absorbs float
        // rounding.
        Assert.Equal(startDelay, a.StartDelay, 3);
        Assert.Equal(total, a.TotalDuration, 3);
    }

    [Fact]
    public void Copies_and_resets_keep_the_channel_defaults_and_are_independent()
    {
        var a = new UIAnimation(AnimationType.Loop);
        a.Scale.Enabled = true;
        a.Move.By = new Vector3(1, 2, 3);
        var copy = a.Copy();
        // Changing the copy and then reading the source proves that the channel object itself was
        // duplicated, not just the outer animation.
        copy.Move.By = Vector3.Zero;
        Assert.Equal(new Vector3(1, 2, 3), a.Move.By);
        Assert.True(copy.Scale.Enabled);
        Assert.Equal(AnimationType.Loop, copy.Fade.AnimationType);

        // Reset takes the new type, passes it on to the channels and clears their enabled flags,
        // so the scale channel copied as enabled is off again.
        copy.Reset(AnimationType.Hide);
        Assert.False(copy.Enabled);
        Assert.Equal(AnimationType.Hide, copy.Rotate.AnimationType);
        Assert.Equal((5, 10, 5), (copy.Move.Vibrato, copy.Rotate.Vibrato, copy.Scale.Vibrato));
        Assert.Equal(new Vector3(0.7f, 0.7f, 1f), copy.Scale.From);
        Assert.Equal(0.5f, copy.Fade.By);
        Assert.Equal((LoopType.Yoyo, RotateMode.FastBeyond360, -1), (copy.Rotate.LoopType, copy.Rotate.RotateMode, copy.Rotate.NumberOfLoops));
    }

    [Theory]
    [InlineData(AnimationType.Show)]
    [InlineData(AnimationType.Hide)]
    [InlineData(AnimationType.Punch)]
    public void Every_endpoint_of_an_animation_without_channels_is_the_start_value(AnimationType type)
    {
        using var w = new TestWorld();
        var target = UiBuild.Element("e", UiBuild.RootCanvas().UiRect, new Vector2(200, 100), ownCanvas: true);
        var a = new UIAnimation(type);
        // Three different components, so that a swapped or dropped axis would make a comparison
        // fail.
        var v = new Vector3(3, 4, 5);
        Assert.Equal(v, UIAnimator.GetAnimationMoveFrom(target, a, v));
        Assert.Equal(v, UIAnimator.GetAnimationMoveTo(target, a, v));
        Assert.Equal(v, UIAnimator.GetAnimationRotateFrom(a, v));
        Assert.Equal(v, UIAnimator.GetAnimationRotateTo(a, v));
        Assert.Equal(v, UIAnimator.GetAnimationScaleFrom(a, v));
        Assert.Equal(v, UIAnimator.GetAnimationScaleTo(a, v));
        Assert.Equal(0.4f, UIAnimator.GetAnimationFadeFrom(a, 0.4f));
        Assert.Equal(0.4f, UIAnimator.GetAnimationFadeTo(a, 0.4f));
    }

    /// <summary>
    /// A show runs from the channel's From to the value passed in, and a hide runs from that value
    /// to the channel's To. Calculating both ends with the same rest value therefore makes the two
    /// meet at the resting layout.
    /// </summary>
    [Fact]
    public void Show_starts_rotate_scale_and_fade_from_the_channel_and_hide_ends_at_it()
    {
        var show = Anim(AnimationType.Show, a =>
        {
            a.Rotate.Enabled = true;
            a.Rotate.From = new Vector3(0, 0, 90);
            // A show ignores this value: its rotation ends at the rest value, as asserted below.
            a.Rotate.To = new Vector3(0, 0, 45);
            a.Fade.From = 0.2f;
            a.Fade.To = 0.6f;
        });
        var rest = Vector3.Zero;
        Assert.Equal(new Vector3(0, 0, 90), UIAnimator.GetAnimationRotateFrom(show, rest));
        Assert.Equal(rest, UIAnimator.GetAnimationRotateTo(show, rest));
        // Scale is not enabled here, yet its default From is returned. The fallback to the start
        // value depends on whether the whole animation has an enabled channel, and the rotation
        // provides that.
        Assert.Equal(new Vector3(0.7f, 0.7f, 1f), UIAnimator.GetAnimationScaleFrom(show, Vector3.One));
        Assert.Equal(0.2f, UIAnimator.GetAnimationFadeFrom(show, 1f));
        Assert.Equal(1f, UIAnimator.GetAnimationFadeTo(show, 1f));
        // With this flag the fade ends at the channel's To of 0.6 instead of the passed value of
        // 1.
        show.Fade.UseCustomFromAndTo = true;
        Assert.Equal(0.6f, UIAnimator.GetAnimationFadeTo(show, 1f));

        var hide = Anim(AnimationType.Hide, a =>
        {
            a.Scale.Enabled = true;
            a.Scale.To = new Vector3(0.5f, 0.5f, 1f);
        });
        Assert.Equal(Vector3.One, UIAnimator.GetAnimationScaleFrom(hide, Vector3.One));
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), UIAnimator.GetAnimationScaleTo(hide, Vector3.One));

        // A state has no From and To endpoints here, so these methods answer with neutral values
        // (scale 1, rotation 0, alpha 1) and disregard the value passed in.
        var state = Anim(AnimationType.State, a => a.Fade.Enabled = true);
        Assert.Equal(Vector3.One, UIAnimator.GetAnimationScaleTo(state, new Vector3(3)));
        Assert.Equal(Vector3.Zero, UIAnimator.GetAnimationRotateFrom(state, new Vector3(3)));
        Assert.Equal(1f, UIAnimator.GetAnimationFadeFrom(state, 0.3f));
    }

    // Root 1080 x 1920, element 200 x 100 with pivot 0.5: X = 540 + 100, Y = 960 + 50.
    [Theory]
    [InlineData(Direction.Left, -640f, 40f)]
    [InlineData(Direction.Right, 640f, 40f)]
    [InlineData(Direction.Top, 30f, 1010f)]
    [InlineData(Direction.Bottom, 30f, -1010f)]
    [InlineData(Direction.TopLeft, -640f, 1010f)]
    [InlineData(Direction.TopCenter, 0f, 1010f)]
    [InlineData(Direction.TopRight, 640f, 1010f)]
    [InlineData(Direction.MiddleLeft, -640f, 0f)]
    [InlineData(Direction.MiddleCenter, 0f, 0f)]
    [InlineData(Direction.MiddleRight, 640f, 0f)]
    [InlineData(Direction.BottomLeft, -640f, -1010f)]
    [InlineData(Direction.BottomCenter, 0f, -1010f)]
    [InlineData(Direction.BottomRight, 640f, -1010f)]
    public void Direction_positions_put_the_element_just_outside_the_root_canvas(Direction direction, float x, float y)
    {
        using var w = new TestWorld();
        var target = UiBuild.Element("e", UiBuild.RootCanvas().UiRect, new Vector2(200, 100), ownCanvas: true);
        var a = Anim(AnimationType.Hide, an =>
        {
            an.Move.Enabled = true;
            an.Move.Direction = direction;
        });
        // The components differ to show which ones survive. Left and Right keep the start Y of 40,
        // Top and Bottom keep the start X of 30, and the compound directions replace both. Z stays
        // 5 in every row.
        var start = new Vector3(30, 40, 5);
        Assert.Equal(new Vector3(x, y, 5), UIAnimator.GetToPositionByDirection(target, a, start));
        Assert.Equal(new Vector3(x, y, 5), UIAnimator.GetAnimationMoveTo(target, a, start));
        // For a hide the off-screen position is the end of the move, so its beginning is simply
        // the start value.
        Assert.Equal(start, UIAnimator.GetAnimationMoveFrom(target, a, start));
    }

    [Fact]
    public void Custom_positions_out_of_range_directions_and_targets_without_a_canvas()
    {
        using var w = new TestWorld();
        var root = UiBuild.RootCanvas().UiRect;
        var withCanvas = UiBuild.Element("e", root, new Vector2(200, 100), ownCanvas: true);
        // Differs from the first element in having no canvas of its own, which is what the last
        // assertion depends on.
        var plain = UiBuild.Element("p", root, new Vector2(200, 100));
        var a = Anim(AnimationType.Show, an =>
        {
            an.Move.Enabled = true;
            an.Move.Direction = Direction.CustomPosition;
            an.Move.CustomPosition = new Vector3(7, 8, 9);
        });
        // A custom position is used exactly as given, Z included; neither the canvas size nor the
        // start value enters into it.
        Assert.Equal(new Vector3(7, 8, 9), UIAnimator.GetAnimationMoveFrom(withCanvas, a, new Vector3(1, 1, 1)));
        a.Move.Direction = (Direction)99;
        // An undefined direction yields zero and not the start value.
        Assert.Equal(Vector3.Zero, UIAnimator.GetToPositionByDirection(withCanvas, a, new Vector3(1, 1, 1)));
        a.Move.Direction = Direction.Left;
        // Left is a valid direction, but without a canvas on the target the position cannot be
        // derived and falls back to zero.
        Assert.Equal(Vector3.Zero, UIAnimator.GetToPositionByDirection(plain, a, new Vector3(1, 1, 1)));
    }

    [Theory]
    [InlineData(Direction.Left, Direction.Right)]
    [InlineData(Direction.Top, Direction.Bottom)]
    [InlineData(Direction.TopLeft, Direction.BottomRight)]
    [InlineData(Direction.TopCenter, Direction.BottomCenter)]
    [InlineData(Direction.TopRight, Direction.BottomLeft)]
    [InlineData(Direction.MiddleLeft, Direction.MiddleRight)]
    [InlineData(Direction.MiddleCenter, Direction.MiddleCenter)]
    [InlineData(Direction.CustomPosition, Direction.CustomPosition)]
    public void Directions_reverse_both_ways(Direction a, Direction b)
    {
        // Reversal is its own inverse, so each pair is checked in both directions; the centre and
        // custom positions map to themselves. An undefined value gives Left.
        Assert.Equal(b, UIAnimator.ReverseDirection(a));
        Assert.Equal(a, UIAnimator.ReverseDirection(b));
        Assert.Equal(Direction.Left, UIAnimator.ReverseDirection((Direction)(-1)));
    }

    [Fact]
    public void Tween_ids_join_instance_id_type_and_channel()
    {
        using var w = new TestWorld();
        var target = UiRect.CreateObject("e");
        var id = UIAnimator.GetTweenId(target, AnimationType.Hide, AnimationAction.Fade);
        // The expected text is built with the invariant culture so that the sign and digits do not
        // vary with the machine's settings.
        Assert.Equal(target.InstanceId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-Hide-Fade", id);
        // Instance ids are negative here, so the sign shows in the id.
        Assert.StartsWith("-", id, StringComparison.Ordinal);
    }

    [Fact]
    public void A_show_move_and_fade_run_in_real_time_while_the_game_is_paused()
    {
        using var w = new TestWorld();
        var target = UiBuild.Element("e", UiBuild.RootCanvas().UiRect, new Vector2(200, 100), ownCanvas: true);
        var a = Anim(AnimationType.Show, an =>
        {
            an.Move.Enabled = true;
            an.Move.Duration = 0.5f;
            an.Fade.Enabled = true;
            an.Fade.Duration = 0.5f;
        });
        // Stops game time before the tweens start, so their progress has to come from real time.
        w.Engine.Clock.TimeScale = 0f;
        var events = new List<string>();
        var from = UIAnimator.GetAnimationMoveFrom(target, a, Vector3.Zero);
        // Half the root width plus half the element width, to the left: -(540 + 100) = -640.
        Assert.Equal(-640f, from.X);
        UIAnimator.Move(target, a, from, Vector3.Zero, onStartCallback: () => events.Add("start"), onCompleteCallback: () => events.Add("end"));
        // Both ends lie outside the alpha range on purpose: the group reads 0 right after the call
        // and 1 at the end.
        UIAnimator.Fade(target, a, -0.5f, 1.5f);
        // The starting values are applied by the call itself, before any frame has run, so the
        // element does not flash at its rest position.
        Assert.Equal(-640f, target.AnchoredPosition.X);
        Assert.Equal(0f, target.Owner.GetComponent<UiGroup>()!.Alpha);

        w.Run(0.25f);
        // Half of the 0.5 s has passed, so the range is centred on the midpoint of -320 and leaves
        // room for easing and frame steps.
        Assert.InRange(target.AnchoredPosition.X, -400f, -240f);
        Assert.InRange(target.Owner.GetComponent<UiGroup>()!.Alpha, 0.4f, 0.6f);
        // Brings the total to 0.55 s, just past the duration, so the final values and the end
        // callback are due.
        w.Run(0.3f);
        Assert.Equal(Vector3.Zero, target.AnchoredPosition3D);
        Assert.Equal(1f, target.Owner.GetComponent<UiGroup>()!.Alpha);
        Assert.Equal(["start", "end"], events);
    }

    [Fact]
    public void Instant_channels_jump_to_the_end_even_when_disabled_and_call_both_callbacks()
    {
        using var w = new TestWorld();
        var target = UiBuild.Element("e", UiBuild.RootCanvas().UiRect, new Vector2(200, 100));
        var a = new UIAnimation(AnimationType.Show);
        var calls = 0;
        // The scale channel is disabled, yet an instant call still jumps to the end and runs both
        // callbacks before returning. Z is forced to 1, so the 7 is dropped.
        UIAnimator.Scale(target, a, new Vector3(0.5f), new Vector3(2f, 3f, 7f), instantAction: true, () => calls++, () => calls++);
        Assert.Equal(new Vector3(2f, 3f, 1f), target.LocalScale);
        Assert.Equal(2, calls);

        // Without the instant flag a disabled channel does nothing: the position stays as it was
        // and no tween is created.
        UIAnimator.Move(target, a, Vector3.Zero, new Vector3(5, 6, 7));
        Assert.Equal(Vector3.Zero, target.AnchoredPosition3D);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void Stopping_jumps_running_channels_to_their_end_and_rewinding_goes_back()
    {
        using var w = new TestWorld();
        var target = UiBuild.Element("e", UiBuild.RootCanvas().UiRect, new Vector2(200, 100));
        var a = Anim(AnimationType.Show, an =>
        {
            an.Scale.Enabled = true;
            an.Rotate.Enabled = true;
            // Keeps the rotation waiting at 0.2 s while the scale is already running, so both a
            // delayed and a running tween are covered.
            an.Rotate.StartDelay = 0.5f;
        });
        UIAnimator.Scale(target, a, new Vector3(0.5f), Vector3.One);
        UIAnimator.Rotate(target, a, Vector3.Zero, new Vector3(0, 0, 90));
        w.Run(0.2f);
        // Rewinding returns the scale to its beginning but does not remove the tweens; the count
        // of 2 below confirms that they still exist.
        UIAnimator.ResetAnimations(target, AnimationType.Show);
        UiBuild.Near(new Vector3(0.5f, 0.5f, 1f), target.LocalScale);

        // The type does not match the running tweens, so nothing is stopped.
        UIAnimator.StopAnimations(target, AnimationType.Hide);
        Assert.Equal(2, Tweens.Count);
        // Stopping completes the tweens instead of freezing them. Even the rotation, still inside
        // its delay, lands on 90 degrees.
        UIAnimator.StopAnimations(target, AnimationType.Show);
        Assert.Equal(0, Tweens.Count);
        Assert.Equal(Vector3.One, target.LocalScale);
        UiBuild.Near(new Vector3(0, 0, 90), target.LocalEulerAngles);
        // A null target must be accepted without an exception.
        UIAnimator.StopAnimations(null, AnimationType.Show);
    }

    [Fact]
    public void A_punch_settles_back_on_the_start_value_before_its_completion_runs_once()
    {
        using var w = new TestWorld();
        var target = UiBuild.Element("e", UiBuild.RootCanvas().UiRect, new Vector2(200, 100));
        var a = Anim(AnimationType.Punch, an =>
        {
            an.Scale.Enabled = true;
            an.Scale.Duration = 0.3f;
        });
        var start = Vector3.One;
        var completed = 0;
        var scaleAtCompletion = Vector3.Zero;
        // The scale is captured inside the callback because reading it afterwards could not tell
        // whether it had settled before or after completion.
        UIAnimator.ScalePunch(target, a, start, onCompleteCallback: () =>
        {
            completed++;
            scaleAtCompletion = target.LocalScale;
        });
        w.Run(0.15f);
        Assert.NotEqual(start, target.LocalScale);
        w.Run(0.15f);
        // The full 0.3 s has elapsed, but completion has not run yet; it takes one more step.
        Assert.Equal(0, completed);
        w.Run(UiBuild.Step);
        Assert.Equal(1, completed);
        Assert.Equal(start, scaleAtCompletion);
        // Runs on well past the end to show that the completion is not repeated.
        w.Run(0.5f);
        Assert.Equal(1, completed);

        // The wrong type plays nothing.
        UIAnimator.ScalePunch(target, new UIAnimation(AnimationType.State) { Scale = { Enabled = true } }, start);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void A_state_aims_at_start_plus_by_and_a_repeat_keeps_the_element_there()
    {
        using var w = new TestWorld();
        var target = UiBuild.Element("e", UiBuild.RootCanvas().UiRect, new Vector2(200, 100));
        var a = Anim(AnimationType.State, an =>
        {
            an.Move.Enabled = true;
            // The targets are start plus By: (30 + 10, 40 - 5) = (40, 35) for the position, and
            // 0.5 + 0.8 = 1.3 for the alpha, which ends at 1.
            an.Move.By = new Vector3(10, -5, 0);
            an.Move.Duration = 0.2f;
            an.Fade.Enabled = true;
            an.Fade.By = 0.8f;
            an.Fade.Duration = 0.2f;
        });
        var start = new Vector3(30, 40, 0);
        target.AnchoredPosition3D = start;
        for (var i = 0; i < 2; i++)
        {
            // Ends the previous round before starting the next. Both rounds pass the same start
            // value, so the target stays at (40, 35) instead of drifting on to (50, 30).
            UIAnimator.StopAnimations(target, AnimationType.State);
            UIAnimator.MoveState(target, a, start);
            UIAnimator.FadeState(target, a, 0.5f);
            w.Run(0.3f);
            Assert.Equal(new Vector2(40, 35), target.AnchoredPosition);
            Assert.Equal(1f, target.Owner.GetComponent<UiGroup>()!.Alpha);
        }
    }

    [Fact]
    public void A_move_loop_glides_to_a_in_half_a_period_then_swings_until_stopped()
    {
        using var w = new TestWorld();
        var target = UiBuild.Element("e", UiBuild.RootCanvas().UiRect, new Vector2(200, 100));
        var a = Anim(AnimationType.Loop, an =>
        {
            an.Move.Enabled = true;
            // The loop swings between start minus By and start plus By, here -10 and 10. Reaching
            // the first end takes half the duration, 0.5 s, and each full swing after that takes 1
            // s.
            an.Move.By = new Vector3(0, 10, 0);
            an.Move.Duration = 1f;
        });
        var started = 0;
        UIAnimator.MoveLoop(target, a, Vector3.Zero, () => started++);
        w.Run(0.5f);
        UiBuild.Near(new Vector3(0, -10, 0), target.AnchoredPosition3D);
        w.Run(1f);
        // The wider tolerance leaves room for a frame that does not land exactly on the turning
        // point.
        UiBuild.Near(new Vector3(0, 10, 0), target.AnchoredPosition3D, 1.01f);
        w.Run(1f);
        UiBuild.Near(new Vector3(0, -10, 0), target.AnchoredPosition3D, 1.01f);
        // The start callback belongs to the loop as a whole and is not repeated for each swing.
        Assert.Equal(1, started);

        UIAnimator.StopAnimations(target, AnimationType.Loop);
        Assert.Equal(0, Tweens.Count);
        // Read after the stop, so the comparison shows that nothing moves the element later; it
        // does not pin down where the stop leaves it.
        var stoppedAt = target.AnchoredPosition3D;
        w.Run(0.5f);
        Assert.Equal(stoppedAt, target.AnchoredPosition3D);
    }

    [Fact]
    public void Scale_and_fade_loops_swing_between_from_and_to_after_fixing_their_settings()
    {
        using var w = new TestWorld();
        var target = UiBuild.Element("e", UiBuild.RootCanvas().UiRect, new Vector2(200, 100));
        var a = Anim(AnimationType.Loop, an =>
        {
            an.Scale.Enabled = true;
            // The Z of 4 and the fade limits of -1 and 3 are invalid on purpose, to be corrected
            // when the loops start.
            an.Scale.From = new Vector3(0.8f, 0.8f, 4f);
            an.Fade.Enabled = true;
            an.Fade.From = -1f;
            an.Fade.To = 3f;
        });
        UIAnimator.ScaleLoop(target, a);
        UIAnimator.FadeLoop(target, a);
        // The corrections are written into the animation that was passed in, so code sharing that
        // object sees the changed settings.
        Assert.Equal(new Vector3(0.8f, 0.8f, 1f), a.Scale.From);
        Assert.Equal((0f, 1f), (a.Fade.From, a.Fade.To));
        // No start value is passed to these loops: they first go to From in half a period and then
        // swing to To, where the scale's 1.2 is the channel default.
        w.Run(0.5f);
        UiBuild.Near(new Vector3(0.8f, 0.8f, 1f), target.LocalScale);
        Assert.Equal(0f, target.Owner.GetComponent<UiGroup>()!.Alpha, 3);
        w.Run(1.05f);
        UiBuild.Near(new Vector3(1.2f, 1.2f, 1f), target.LocalScale, 0.05f);
        Assert.InRange(target.Owner.GetComponent<UiGroup>()!.Alpha, 0.9f, 1f);
    }
}
