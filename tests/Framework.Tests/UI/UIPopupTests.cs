/*
 * Follows a single popup through Hidden, Showing, Shown, Hiding and back to Hidden. The manager
 * creates the popup in Open; after that a test drives it through the manager, through its
 * controller or directly, and the three differ in what they do while an animation is playing. Time
 * moves only when the rig runs frames, so each check states how far the popup has come by then.
 * The Hooks list records the callbacks in order, which shows whether an animation completed or was
 * cut short.
 */
using System.Numerics;
using Platform;
using Zelmo.UI;
using Zelmo.UI.Animation;

namespace Framework.Tests.UI;

public class UIPopupTests
{
    /// <summary>
    /// The popup comes back still waiting for its first frame, so callers must run frames before
    /// they expect it to be Showing or Shown. The value p arrives as the popup's Parameter.
    /// </summary>
    private static ProbePopup Open(PopupRig rig, string name = "Win", object? p = null)
    {
        rig.Manager.ShowPopup(name, p);
        return rig.Popup(name);
    }

    [Fact]
    public void A_popup_shows_one_frame_after_the_request_and_is_shown_its_total_duration_later_in_real_time()
    {
        using var rig = new PopupRig();
        rig.Add("Win");
        // With game time stopped, the show can only advance on real time.
        rig.World.Engine.Clock.TimeScale = 0f;
        var popup = Open(rig, p: "level 3");
        Assert.Equal(VisibilityState.Hidden, popup.VisibilityState);
        Assert.Equal(["init"], popup.Hooks);
        Assert.Equal("level 3", popup.Parameter);
        // The content stays inactive until the show begins, so nothing is visible during the
        // waiting frame.
        Assert.False(popup.Container.RectTransform!.Owner.ActiveSelf);

        rig.Frames(1);
        Assert.Equal(VisibilityState.Showing, popup.VisibilityState);
        Assert.Equal(["init", "showing"], popup.Hooks);
        Assert.True(popup.Container.RectTransform.Owner.ActiveSelf);
        Assert.True(popup.Overlay.RectTransform!.Owner.ActiveSelf);
        // The first frame only sets the starting pose, at 0.7 scale and fully transparent; the
        // animation moves on from there.
        Assert.Equal(new Vector3(0.7f, 0.7f, 1f), popup.Container.RectTransform.LocalScale);
        Assert.Equal(0f, popup.CanvasGroup!.Alpha);

        // The end is pinned to a single step: one step before ShowTime the popup is still Showing,
        // and the next step makes it Shown.
        rig.Run(PopupRig.ShowTime - UiBuild.Step);
        Assert.Equal(VisibilityState.Showing, popup.VisibilityState);
        rig.Run(UiBuild.Step);
        Assert.Equal(VisibilityState.Shown, popup.VisibilityState);
        Assert.Equal(Vector3.One, popup.Container.RectTransform.LocalScale);
        // The whole popup fades in on real time too.
        Assert.Equal(1f, popup.CanvasGroup.Alpha);
        Assert.Same(popup, rig.Manager.GetTopVisiblePopup());

        rig.Manager.HidePopup("Win");
        Assert.Equal(VisibilityState.Hiding, popup.VisibilityState);
        // After exactly HideTime the popup is still Hiding, so tests that wait for a hide add a
        // small margin, here 0.05 seconds.
        rig.Run(PopupRig.HideTime);
        Assert.Equal(VisibilityState.Hiding, popup.VisibilityState);
        rig.Run(0.05f);
        Assert.Equal(VisibilityState.Hidden, popup.VisibilityState);
        Assert.Equal(["init", "showing", "shown", "hiding", "hidden"], popup.Hooks);
        Assert.Empty(rig.Manager.VisiblePopups);
        // Hidden with only its canvas off: the object stays active.
        Assert.True(popup.Owner.ActiveSelf);
        Assert.False(popup.Canvas!.Enabled);
        Assert.False(popup.GraphicRaycaster!.Enabled);
        Assert.False(popup.Container.RectTransform.Owner.ActiveSelf);
    }

    [Fact]
    public void An_instant_hide_completes_inside_the_call_and_an_instant_show_on_the_next_frame()
    {
        using var rig = new PopupRig();
        rig.Add("Win", c => c.ShowBehavior.InstantAnimation = true);
        var popup = Open(rig);
        // Instant removes the animation but not the waiting frame: a show begins on the frame
        // after the request.
        rig.Frames(1);
        Assert.Equal(VisibilityState.Shown, popup.VisibilityState);
        Assert.Equal(Vector3.One, popup.Container.RectTransform!.LocalScale);

        // No frame runs between this call and the checks, so the state, the hook and the canvas
        // must all be settled on return.
        popup.Hide(instantHide: true);
        Assert.Equal(VisibilityState.Hidden, popup.VisibilityState);
        Assert.Equal("hidden", popup.Hooks[^1]);
        Assert.False(popup.Canvas!.Enabled);
    }

    [Fact]
    public void A_hidden_inactive_popup_shows_again_because_its_routine_runs_off_its_own_object()
    {
        using var rig = new PopupRig();
        // The hide switches off the whole object and not just its canvas. A routine running on
        // that object could not start the next show.
        rig.Add("Win", c => c.DeactiveGameObjectWhenHide = true);
        var popup = Open(rig);
        rig.Run(0.5f);
        popup.Hide();
        rig.Run(0.5f);
        Assert.False(popup.Owner.ActiveSelf);

        popup.Show();
        rig.Frames(1);
        Assert.True(popup.Owner.ActiveSelf);
        Assert.Equal(VisibilityState.Showing, popup.VisibilityState);
        rig.Run(PopupRig.ShowTime);
        Assert.Equal(VisibilityState.Shown, popup.VisibilityState);
        Assert.DoesNotContain(rig.Log.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void Clicking_the_overlay_while_showing_cuts_the_show_short_and_hides()
    {
        using var rig = new PopupRig();
        rig.Add("Win");
        var popup = Open(rig);
        rig.Frames(2);
        Assert.Equal(VisibilityState.Showing, popup.VisibilityState);

        // The tap is scripted input and takes effect only as frames run, so two frames pass before
        // the state is read.
        rig.World.Engine.Input.Script!.Tap(new Vector2(30, 30));
        rig.Frames(2);
        Assert.Equal(VisibilityState.Hiding, popup.VisibilityState);
        // The cut-short show jumped to its end first, and its completion hook never ran.
        Assert.DoesNotContain("shown", popup.Hooks);
        rig.Run(PopupRig.HideTime + 0.05f);
        Assert.Equal(VisibilityState.Hidden, popup.VisibilityState);
    }

    [Fact]
    public void A_direct_show_cuts_a_hide_short_but_the_controller_waits_for_it()
    {
        using var rig = new PopupRig();
        rig.Add("Win");
        var popup = Open(rig);
        rig.Run(0.5f);
        popup.Hide();
        rig.Frames(1);

        // The controller ignores the call while the popup is Hiding: neither the state nor the
        // parameter changes. The parameter is null because Open was called without one.
        popup.Controller!.Show("ignored");
        Assert.Equal(VisibilityState.Hiding, popup.VisibilityState);
        Assert.Null(popup.Parameter);

        // The direct call ends the hide at once and takes the new parameter, but the popup stays
        // Hidden until the next frame starts the show.
        popup.Show("again");
        Assert.Equal(VisibilityState.Hidden, popup.VisibilityState);
        Assert.Equal("again", popup.Parameter);
        // The hide jumped to its end and never completed.
        Assert.Equal(new Vector3(1.2f, 1.2f, 1f), popup.Container.RectTransform!.LocalScale);
        Assert.DoesNotContain("hidden", popup.Hooks);
        rig.Frames(1);
        Assert.Equal(VisibilityState.Showing, popup.VisibilityState);
    }

    [Fact]
    public void The_controller_hides_only_a_shown_popup()
    {
        using var rig = new PopupRig();
        rig.Add("Win");
        var popup = Open(rig);
        rig.Frames(2);
        // The request arrives during the show and is dropped, not queued: the popup goes on to
        // Shown and stays there.
        rig.Manager.HidePopup("Win");
        Assert.Equal(VisibilityState.Showing, popup.VisibilityState);
        rig.Run(PopupRig.ShowTime);
        Assert.Equal(VisibilityState.Shown, popup.VisibilityState);
    }

    [Fact]
    public void Show_on_a_shown_popup_plays_nothing_and_fires_shown_again()
    {
        using var rig = new PopupRig();
        // Without the fade the popup must still end fully opaque, which the alpha check confirms.
        rig.Add("Win", c => c.FadeContent = false);
        var popup = Open(rig);
        rig.Run(0.5f);
        Assert.Equal(1f, popup.CanvasGroup!.Alpha);
        popup.Show("second");
        // No tween may be running after the repeated show. The "shown" hook fires inside the call,
        // and the visible list still holds the popup once.
        Assert.Equal(0, Tweens.Count);
        Assert.Equal(["init", "showing", "shown", "shown"], popup.Hooks);
        Assert.Equal("second", popup.Parameter);
        Assert.Single(rig.Manager.VisiblePopups);
    }

    [Fact]
    public void A_second_show_before_the_first_frame_keeps_one_pending_show()
    {
        using var rig = new PopupRig();
        rig.Add("Win");
        var popup = Open(rig, p: "first");
        // The first show is still waiting for its frame. The second replaces its parameter without
        // adding another show, so "showing" and "shown" each occur once.
        popup.Show("second");
        rig.Run(0.5f);
        Assert.Equal(["init", "showing", "shown"], popup.Hooks);
        Assert.Equal("second", popup.Parameter);
        Assert.Equal(VisibilityState.Shown, popup.VisibilityState);
    }

    [Theory]
    [InlineData(true, "You are trying to SHOW the (Win) UIPopup, but you did not enable any SHOW animations. Enable at least one SHOW animation in order to fix this issue.")]
    [InlineData(false, "You are trying to HIDE the (Win) UIPopup, but you did not enable any HIDE animations. Enable at least one HIDE animation in order to fix this issue.")]
    public void Missing_animations_are_refused_with_their_error(bool show, string error)
    {
        using var rig = new PopupRig();
        // Scale is the only animation the rig's template has enabled, so turning it off leaves
        // that direction with none. The other direction keeps its own.
        rig.Add("Win", c => (show ? c.ShowBehavior : c.HideBehavior).Animation.Scale.Enabled = false);
        var popup = Open(rig);
        rig.Run(0.5f);
        // In the show row the refusal leaves the popup Hidden from the start. In the hide row the
        // refused call leaves it Shown, and the instant hide then brings it to the same final
        // state.
        if (!show)
        {
            popup.Hide();
            Assert.Equal(VisibilityState.Shown, popup.VisibilityState);
            // An instant hide needs no animation.
            popup.Hide(instantHide: true);
        }

        Assert.True(rig.Log.Has(error, LogLevel.Error));
        Assert.Equal(VisibilityState.Hidden, popup.VisibilityState);
    }

    [Fact]
    public void A_failing_shown_hook_is_logged_and_the_popup_is_still_shown()
    {
        using var rig = new PopupRig();
        rig.Add("Win");
        rig.Manager.ShowPopup("Win");
        // Setting this after the request is early enough, because the show has not begun and its
        // "shown" hook runs much later.
        rig.Popup("Win").ThrowOnShown = true;
        rig.Run(0.5f);
        Assert.True(rig.Log.Has("shown failed", LogLevel.Error));
        Assert.Equal(VisibilityState.Shown, rig.Popup("Win").VisibilityState);
    }

    [Fact]
    public void A_popup_that_destroys_after_hide_is_made_anew_on_the_next_request()
    {
        using var rig = new PopupRig();
        rig.Add("Win", c => c.AfterHideBehaviour = AfterHideBehaviour.Destroy);
        var first = Open(rig);
        rig.Run(0.5f);
        first.Hide(instantHide: true);
        // The hide itself is complete, but the object is destroyed only as a frame passes.
        rig.Frames(1);
        Assert.False(first.IsAlive());
        Assert.Null(rig.Manager.GetPopup("Win"));

        var second = Open(rig);
        Assert.NotSame(first, second);
        // A single name in the order shows that the old popup has left the container and not just
        // the manager's lookup.
        Assert.Equal("Win", rig.Order());
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_back_action_hides_only_when_the_controller_allows_it(bool closeByBack, bool hides)
    {
        using var rig = new PopupRig();
        rig.Add("Win", c => c.CloseByBackButton = closeByBack);
        var popup = Open(rig);
        rig.Run(0.5f);
        // The result tells the caller whether the back action was used: true when the popup hides,
        // false when it stays Shown. The log entry is written in both cases.
        Assert.Equal(closeByBack, popup.OnBackClick());
        Assert.Equal(hides, popup.VisibilityState == VisibilityState.Hiding);
        Assert.True(rig.Log.Has("OnBackClick Win", LogLevel.Info));

        // The close action does not depend on CloseByBackButton. In the first row the popup is
        // already Hiding and remains so; in the second this call starts the hide.
        popup.OnCloseClick();
        Assert.Equal(VisibilityState.Hiding, popup.VisibilityState);
    }

    [Fact]
    public void Show_and_hide_actions_fire_their_events_but_never_their_sounds()
    {
        using var rig = new PopupRig();
        var calls = new List<string>();
        rig.Add("Win", c =>
        {
            // The audio name gives the show a sound it could try to play. The last check takes the
            // absence of a "Cannot find Object" message as the sign that no sound was looked up.
            c.ShowBehavior.OnStart.SetAction(_ => calls.Add("show start")).AudioName = "Click";
            c.ShowBehavior.OnFinished.SetAction(_ => calls.Add("show end"));
            c.HideBehavior.OnStart.SetAction(_ => calls.Add("hide start"));
            c.HideBehavior.OnFinished.SetAction(_ => calls.Add("hide end"));
        });
        var popup = Open(rig);
        rig.Run(0.5f);
        popup.Hide();
        rig.Run(0.5f);
        popup.Show();
        rig.Run(0.5f);
        popup.Hide(instantHide: true);
        // Two shows and one animated hide give six entries. The final instant hide adds none, so a
        // hide's start and finish events belong to the animated path.
        Assert.Equal(["show start", "show end", "hide start", "hide end", "show start", "show end"], calls);
        Assert.DoesNotContain(rig.Log.Entries, e => e.Message.StartsWith("Cannot find Object", StringComparison.Ordinal));
    }
}
