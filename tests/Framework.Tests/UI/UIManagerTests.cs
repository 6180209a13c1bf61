/*
 * Checks the static operations of UIManager: showing, hiding, counting and destroying popups,
 * waiting for one to be hidden, and sending toasts. PopupRig supplies the world, the manager and a
 * database to which popups are added by name; one test uses a bare world to see what happens
 * without a manager. Wait starts a popup and counts how often its task completes. The tests then
 * drive time in small steps and compare the popup's visibility state with the state of that task.
 */
using System.Numerics;
using Platform;
using Zelmo.UI;

namespace Framework.Tests.UI;

public class UIManagerTests
{
    /// <summary>
    /// The count comes back as a function because completions happen later; a plain number would be
    /// fixed at its value on return. Counting, where a flag would do for one completion, also
    /// exposes a task that completes twice.
    /// </summary>
    private static (FrameTask Task, Func<int> Completions) Wait(string name, object? param = null)
    {
        var task = UIManager.ShowPopupWaitToHide(name, param);
        var completions = 0;
        task.GetAwaiter().OnCompleted(() => completions++);
        return (task, () => completions);
    }

    [Fact]
    public void A_popup_opened_by_name_animates_in_real_time_while_paused_and_the_wait_completes_once_when_it_is_hidden()
    {
        using var rig = new PopupRig();
        rig.Add("Win");
        // Stops game time altogether. The popup can still animate if it uses real time, and the
        // clock reading 0 at the end confirms that game time never moved.
        rig.World.Engine.Clock.TimeScale = 0f;
        var (task, completions) = Wait("Win", "reward");
        var popup = (ProbePopup)rig.Ui!.GetPopup("Win")!;
        Assert.Equal("reward", popup.Parameter);

        rig.Frames(1);
        Assert.Equal(VisibilityState.Showing, popup.VisibilityState);
        // The scale after one frame is the baseline. Half the show time later it must have grown
        // by at least 0.05 but still be below 0.99, so a popup that jumps to its end would fail.
        var midway = popup.Container.RectTransform!.LocalScale.X;
        rig.Run(PopupRig.ShowTime / 2);
        Assert.InRange(popup.Container.RectTransform.LocalScale.X, midway + 0.05f, 0.99f);
        rig.Run(PopupRig.ShowTime / 2);
        Assert.Equal(VisibilityState.Shown, popup.VisibilityState);
        Assert.Equal(1, UIManager.GetVisiblePopupCount());
        Assert.Same(popup, UIManager.GetTopVisiblePopup());
        Assert.Same(popup, UIManager.GetVisiblePopup("Win"));

        rig.Run(1f);
        Assert.False(task.IsCompleted);
        popup.OnCloseClick();
        rig.Run(PopupRig.HideTime);
        // At the end of the hide time the task is still open; it completes shortly afterwards,
        // within the next 0.1 seconds.
        Assert.False(task.IsCompleted);
        rig.Run(0.1f);
        Assert.Equal(VisibilityState.Hidden, popup.VisibilityState);
        Assert.True(task.IsCompletedSuccessfully);
        rig.Run(1f);
        Assert.Equal(1, completions());
        Assert.Equal(0f, rig.World.Engine.Clock.Time);
    }

    [Fact]
    public void A_wait_on_a_popup_still_hiding_completes_only_after_its_own_show_has_ended()
    {
        using var rig = new PopupRig();
        rig.Add("GuideIce");
        UIManager.ShowPopup("GuideIce");
        rig.Run(0.5f);
        var popup = rig.Popup("GuideIce");
        popup.Hide();
        // One frame leaves the popup in the middle of hiding when the wait begins. The end of that
        // earlier hide must not complete the new task; 0.8 seconds later the popup is shown again
        // and the task is still open.
        rig.Frames(1);

        var (task, completions) = Wait("GuideIce");
        rig.Run(0.8f);
        Assert.Equal(VisibilityState.Shown, popup.VisibilityState);
        Assert.False(task.IsCompleted);

        popup.Hide();
        rig.Run(0.5f);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(1, completions());
    }

    [Fact]
    public void A_wait_on_a_refused_show_completes_at_once_after_the_popups_error()
    {
        using var rig = new PopupRig();
        // Takes away the show animation, so the popup refuses to show. The wait must then finish
        // within a frame, since no hide would ever come to end it.
        rig.Add("Win", c => c.ShowBehavior.Animation.Scale.Enabled = false);
        var (task, completions) = Wait("Win");
        Assert.True(rig.Log.Has("You are trying to SHOW the (Win) UIPopup, but you did not enable any SHOW animations. Enable at least one SHOW animation in order to fix this issue.", LogLevel.Error));
        rig.Frames(1);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(1, completions());
    }

    [Fact]
    public void A_wait_ends_when_its_popup_is_destroyed_and_fails_for_a_name_not_in_the_database()
    {
        using var rig = new PopupRig();
        rig.Add("Win");
        var (task, _) = Wait("Win");
        rig.Run(0.5f);
        UIManager.DestroyAllPopups();
        // The wait notices the destroyed popup over the following frames and ends successfully,
        // not with a failure.
        rig.Frames(3);
        Assert.True(task.IsCompletedSuccessfully);

        var missing = UIManager.ShowPopupWaitToHide("Lose");
        // An unknown name does not throw from the call; the failure is carried by the returned
        // task. Its Exception holds the message directly, with no aggregate around it.
        Assert.True(missing.IsFaulted);
        Assert.Equal("Lose Not found popup in database!", missing.Exception!.Message);
    }

    [Fact]
    public void Hide_all_without_an_argument_hides_at_once()
    {
        using var rig = new PopupRig();
        rig.Add("Win");
        UIManager.ShowPopup("Win");
        rig.Run(0.5f);
        UIManager.HideAllPopups();
        // No time passes between the call and this check, so the popup must skip its hide
        // animation.
        Assert.Equal(VisibilityState.Hidden, rig.Popup("Win").VisibilityState);
        Assert.Equal(0, UIManager.GetVisiblePopupCount());
    }

    [Fact]
    public void Without_a_ui_manager_every_operation_warns_and_does_nothing()
    {
        using var w = new TestWorld();
        UIManager.ShowPopup("Win");
        UIManager.HideAllPopups();
        UIManager.ShowAlertMessage("hi");
        Assert.Equal(0, UIManager.GetVisiblePopupCount());
        Assert.Null(UIManager.GetTopVisiblePopup());
        Assert.True(UIManager.ShowPopupWaitToHide("Win").IsCompletedSuccessfully);
        // Six calls, six warnings: each operation looks the manager up once. The wait comes back
        // completed and successful, unlike the wait on an unknown name, which is faulted.
        Assert.Equal(6, w.Log.Count("Cannot find Object with type Zelmo.UI.UIManager"));
    }

    [Fact]
    public void The_ui_manager_finds_its_managers_among_its_children_and_sends_toasts_to_the_effect_manager()
    {
        UIAlertEffectManager? effects = null;
        // The toast objects are created in this callback, which runs before the manager exists, so
        // that they are already among its children when it looks for them.
        using var rig = new PopupRig(beforeManager: r =>
        {
            var toasts = new SceneObject("Toasts", r.Root.Transform);
            toasts.AddComponent<UIAlertManager>();
            effects = toasts.AddComponent<UIAlertEffectManager>();
            var template = SceneObject.CreateTemplate("Toast");
            var item = template.AddComponent<UIAlertItemWithEffect>();
            item.AlertMessage = UiRect.CreateObject("Text", template.Transform).Owner.AddComponent<UiLabel>();
            effects.alertPrefab = item;
            effects.alertContainer = toasts.Transform;
        });
        rig.Add("Win");
        UIManager.ShowPopup("Win");
        Assert.NotNull(rig.Manager.GetPopup("Win"));

        UIManager.ShowAlertMessage("Saved", AlertType.Error);
        // While a toast is on screen the effect manager accepts no further one, and
        // currentAlertShowing holds the toast being shown.
        Assert.False(effects!.canShowAlert);
        Assert.Equal("Saved", effects.currentAlertShowing!.AlertMessage!.Text);
        UIManager.DebugLog("nothing", null);
        Assert.DoesNotContain(rig.Log.Entries, e => e.Message == "nothing");
    }
}
