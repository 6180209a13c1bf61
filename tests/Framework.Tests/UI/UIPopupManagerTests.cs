/*
 * Checks the popup manager from outside: templates are registered by name in a PopupRig, requested
 * by that name, and judged by the popup's state, its recorded hooks and its place among the
 * container's children. Shows and hides play over several frames, so a test calls rig.Run(0.5f) to
 * let one finish, or rig.Frames to stop in the middle of it. OnShowPopup and OnHidePopup are
 * collected in lists or counters, which tells a raised callback apart from a change of state.
 */
using Platform;
using Zelmo.UI;

namespace Framework.Tests.UI;

public class UIPopupManagerTests
{
    [Fact]
    public void The_first_request_makes_the_popup_from_its_template_and_later_ones_reuse_it()
    {
        using var rig = new PopupRig();
        rig.Add("Win");
        var shown = new List<string>();
        rig.Manager.OnShowPopup = shown.Add;
        rig.Manager.ShowPopup("Win", "first");
        var popup = rig.Popup("Win");
        Assert.Equal("Win", popup.Name);
        Assert.Same(rig.Container, popup.Transform.Parent);
        Assert.Equal("first", popup.Parameter);

        // Half a second lets the show end, so the second request meets a Shown popup. It raises
        // the callback and the "shown" hook again, but neither "init" nor "showing", because
        // nothing is built or played.
        rig.Run(0.5f);
        rig.Manager.ShowPopup("Win", "second");
        Assert.Same(popup, rig.Popup("Win"));
        Assert.Equal("Win", rig.Order());
        Assert.Equal(["Win", "Win"], shown);
        Assert.Equal(["init", "showing", "shown", "shown"], popup.Hooks);
    }

    [Fact]
    public void A_name_missing_from_the_database_logs_and_throws_and_caches_nothing()
    {
        using var rig = new PopupRig();
        rig.Add("Win");
        // Names match by exact case, so "win" does not find the template added as "Win".
        var e = Assert.Throws<KeyNotFoundException>(() => rig.Manager.ShowPopup("win"));
        Assert.Equal("win Not found popup in database!", e.Message);
        Assert.True(rig.Log.Has("Not found popup in database: win", LogLevel.Error));
        // The failed request leaves no trace: the lookup gives null instead of throwing, and the
        // container has no child.
        Assert.Null(rig.Manager.GetPopup("win"));
        Assert.Equal(string.Empty, rig.Order());
    }

    [Fact]
    public void A_template_without_its_controller_is_destroyed_logged_and_thrown()
    {
        using var rig = new PopupRig();
        rig.Add("Broken", withController: false);
        var e = Assert.Throws<InvalidOperationException>(() => rig.Manager.ShowPopup("Broken"));
        Assert.Equal("Broken doesn't have component UIPopupController!", e.Message);
        Assert.True(rig.Log.Has("Cannot instance Broken", LogLevel.Error));
        // A destroyed object can outlive the call that destroys it, so a frame passes before the
        // search. Inactive objects are included to catch a leftover that was merely switched off.
        rig.Frames(1);
        Assert.Empty(Objects.FindAll<ProbePopup>(includeInactive: true));
    }

    [Fact]
    public void A_request_for_a_hiding_popup_is_handed_over_once_the_hide_has_ended()
    {
        using var rig = new PopupRig();
        rig.Add("Win");
        var shown = 0;
        rig.Manager.OnShowPopup = _ => shown++;
        rig.Manager.ShowPopup("Win");
        rig.Run(0.5f);
        rig.Manager.HidePopup("Win");
        rig.Manager.ShowPopup("Win", "later");
        // The callback is held back together with the request, so the count stays at 1 until the
        // handover.
        Assert.Equal(1, shown);

        var popup = rig.Popup("Win");
        var handedOverAtFrame = -1;
        var hiddenAtFrame = -1;
        // Stepping a single frame at a time dates both events to their frame; -1 stands for not
        // seen yet.
        while (handedOverAtFrame < 0)
        {
            rig.Frames(1);
            if (hiddenAtFrame < 0 && popup.Hooks[^1] == "hidden")
            {
                hiddenAtFrame = rig.World.Engine.Clock.FrameCount;
            }

            if (shown == 2)
            {
                handedOverAtFrame = rig.World.Engine.Clock.FrameCount;
            }
        }

        // The handover must fall on the frame where the hide was seen to end or on the next one. A
        // handover before that end would leave hiddenAtFrame at -1 and fail as well: at frame 40
        // the difference would be 41.
        Assert.InRange(handedOverAtFrame - hiddenAtFrame, 0, 1);
        Assert.Equal("later", popup.Parameter);
        rig.Run(0.5f);
        Assert.Equal(VisibilityState.Shown, popup.VisibilityState);
    }

    [Fact]
    public void A_request_waiting_on_a_popup_that_is_destroyed_by_its_hide_shows_nothing()
    {
        using var rig = new PopupRig();
        rig.Add("Win", c => c.AfterHideBehaviour = AfterHideBehaviour.Destroy);
        var shown = 0;
        rig.Manager.OnShowPopup = _ => shown++;
        rig.Manager.ShowPopup("Win");
        rig.Run(0.5f);
        var first = rig.Popup("Win");
        rig.Manager.HidePopup("Win");
        rig.Manager.ShowPopup("Win");
        // This covers the hide and the destruction. The waiting request is then dropped rather
        // than answered with a new popup, so the callback count stays at 1.
        rig.Run(0.5f);
        Assert.False(first.IsAlive());
        Assert.Equal(1, shown);
        Assert.Null(rig.Manager.GetPopup("Win"));
        Assert.Equal(string.Empty, rig.Order());
    }

    [Fact]
    public void Hide_all_hides_the_shown_popups_at_once_and_leaves_a_showing_one_alone()
    {
        using var rig = new PopupRig();
        rig.Add("Win");
        rig.Add("Setting");
        var hidden = new List<string>();
        rig.Manager.OnHidePopup = hidden.Add;
        rig.Manager.ShowPopup("Win");
        rig.Run(0.5f);
        // Win has had its half second and is Shown, while Setting gets one frame and is still
        // Showing, so a single call meets both states.
        rig.Manager.ShowPopup("Setting");
        rig.Frames(1);

        rig.Manager.HideAllPopups(instantHide: true);
        Assert.Equal(VisibilityState.Hidden, rig.Popup("Win").VisibilityState);
        Assert.Equal(VisibilityState.Showing, rig.Popup("Setting").VisibilityState);
        // The callback reports the request and not its outcome: Setting is listed although it goes
        // on showing.
        Assert.Equal(["Win", "Setting"], hidden);
        rig.Run(0.5f);
        Assert.Equal(VisibilityState.Shown, rig.Popup("Setting").VisibilityState);

        // Raised for a hidden popup too; an unknown name does nothing.
        rig.Manager.HidePopup("Win");
        rig.Manager.HidePopup("Nope");
        Assert.Equal(["Win", "Setting", "Win"], hidden);
    }

    [Fact]
    public void The_visible_list_keeps_the_order_popups_became_visible()
    {
        using var rig = new PopupRig();
        rig.Add("Win");
        rig.Add("Setting");
        Assert.Null(rig.Manager.GetTopVisiblePopup());
        rig.Manager.ShowPopup("Win");
        rig.Manager.ShowPopup("Setting");
        rig.Run(0.5f);
        Assert.Equal(["Win", "Setting"], rig.Manager.VisiblePopups.Select(p => p.Name));
        // A repeated request does not move a popup that is already in the visible list, so
        // Setting, which came after Win, stays on top.
        rig.Manager.ShowPopup("Win");
        Assert.Same(rig.Popup("Setting"), rig.Manager.GetTopVisiblePopup());
        Assert.Same(rig.Popup("Win"), rig.Manager.GetVisiblePopup("Win"));
        Assert.Null(rig.Manager.GetVisiblePopup("Guide"));

        // An instant hide takes the popup off the list inside the call, so no frame is needed
        // before the check.
        rig.Manager.HidePopup("Setting", instantHide: true);
        Assert.Same(rig.Popup("Win"), rig.Manager.GetTopVisiblePopup());
    }

    // Each step shows a popup; "T" and "U" are always on top. The order is the container's children, bottom first.
    [Theory]
    [InlineData("A B", "A,B")]
    [InlineData("A B T C", "A,B,C,T")]
    [InlineData("T A", "A,T")]
    [InlineData("A T A", "A,T")]
    [InlineData("A B T A", "B,A,T")]
    [InlineData("T U A", "A,T,U")]
    [InlineData("A T B U C", "A,B,C,T,U")]
    public void Ordinary_popups_open_above_the_others_and_below_every_always_on_top_popup(string steps, string order)
    {
        using var rig = new PopupRig();
        foreach (var name in new[] { "A", "B", "C" })
        {
            rig.Add(name);
        }

        rig.Add("T", c => c.AlwaysOnTop = true);
        rig.Add("U", c => c.AlwaysOnTop = true);
        // For "A B T A" the children go A, then A,B, then A,B,T. The last request lifts A above B
        // but stops below T, which gives B,A,T.
        foreach (var step in steps.Split(' '))
        {
            rig.Manager.ShowPopup(step);
            // Each popup is fully shown before the next step, so a repeated name tests the
            // reordering of a Shown popup.
            rig.Run(0.5f);
        }

        Assert.Equal(order, rig.Order());
    }

    [Fact]
    public void Order_values_give_the_largest_then_the_smallest_always_on_top_index_count_other_children_and_0_for_none()
    {
        using var rig = new PopupRig();
        rig.Add("A");
        rig.Add("T", c => c.AlwaysOnTop = true);
        rig.Add("U", c => c.AlwaysOnTop = true);
        Assert.Equal((0, 0, 0), Orders(rig.Manager));
        // No frame runs in this test before the order is read: a request places its popup in the
        // container at once. A, asked for last, still lands below T and U.
        rig.Manager.ShowPopup("T");
        rig.Manager.ShowPopup("U");
        rig.Manager.ShowPopup("A");
        new SceneObject("Decor", rig.Container).SetActive(true);
        new SceneObject("Off", rig.Container).SetActive(false);
        Assert.Equal("A,T,U,Decor,Off", rig.Order());
        // The indexes are A 0, T 1, U 2, Decor 3, Off 4. The first value is the largest
        // always-on-top index (U), the second the smallest (T), and the third the last active
        // child, which passes over the inactive Off.
        Assert.Equal((2, 1, 3), Orders(rig.Manager));

        rig.Popup("T").Owner.SetActive(false);
        rig.Popup("U").Owner.SetActive(false);
        rig.Container.GetChild(3).Owner.SetActive(false);
        // Inactive always-on-top popups no longer count, so the first two values fall back to 0.
        // The third cannot tell none from A, whose own index is 0.
        Assert.Equal((0, 0, 0), Orders(rig.Manager));
    }

    /// <summary>
    /// Lowest holds the largest index and Highest the smallest, so expected tuples must be read
    /// against the names.
    /// </summary>
    private static (int Lowest, int Highest, int ActiveTop) Orders(UIPopupManager manager) =>
        (manager.GetLowestAlwaysOnTopPopupOrder(), manager.GetHighestAlwaysOnTopPopupOrder(), manager.GetActiveTopPopupOrder());

    [Fact]
    public void Destroy_all_destroys_popups_marked_for_it_hides_the_others_and_later_requests_make_them_anew()
    {
        using var rig = new PopupRig();
        rig.Add("Win");
        // With this flag off, DestroyAllPopups hides the popup instead of destroying it; Win keeps
        // the template's setting and is destroyed.
        rig.Add("Setting", c => c.DestroyOnLoadScene = false);
        rig.Manager.ShowPopup("Win");
        rig.Manager.ShowPopup("Setting");
        rig.Run(0.5f);
        var win = rig.Popup("Win");
        var hidden = new List<string>();
        rig.Manager.OnHidePopup = hidden.Add;

        rig.Manager.DestroyAllPopups();
        // Destruction is not finished when the call returns, so code that runs right after it can
        // still reach the old popup.
        Assert.True(win.IsAlive());
        rig.Frames(2);
        Assert.False(win.IsAlive());
        Assert.True(rig.Log.Has("Destroy Win", LogLevel.Warning));
        Assert.Equal(VisibilityState.Hidden, rig.Popup("Setting").VisibilityState);
        Assert.Equal(["Win", "Setting"], hidden);

        rig.Manager.ShowPopup("Win");
        // The manager must not hand out the destroyed instance again; a new one is built from the
        // same template.
        Assert.NotSame(win, rig.Popup("Win"));
        rig.Run(0.5f);
        Assert.Equal(VisibilityState.Shown, rig.Popup("Win").VisibilityState);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hidden_hook_that_opens_a_popup_does_not_stop_the_walk_over_the_others(bool destroyAll)
    {
        using var rig = new PopupRig();
        // Neither popup is marked for destruction, so both rows of data take the hiding path and
        // the popups can still be inspected afterwards.
        rig.Add("Win", c => c.DestroyOnLoadScene = false);
        rig.Add("Setting", c => c.DestroyOnLoadScene = false);
        rig.Add("Extra");
        rig.Manager.ShowPopup("Win");
        rig.Manager.ShowPopup("Setting");
        rig.Run(0.5f);
        // The hook makes the manager create Extra while it is still walking its popups. Changing a
        // collection during a plain enumeration would throw and leave Setting unhidden.
        rig.Popup("Win").WhenHidden = () => rig.Manager.ShowPopup("Extra");
        var hidden = new List<string>();
        rig.Manager.OnHidePopup = hidden.Add;

        if (destroyAll)
        {
            rig.Manager.DestroyAllPopups();
            rig.Frames(2);
        }
        else
        {
            rig.Manager.HideAllPopups(instantHide: true);
        }

        Assert.Equal(VisibilityState.Hidden, rig.Popup("Win").VisibilityState);
        Assert.Equal(VisibilityState.Hidden, rig.Popup("Setting").VisibilityState);
        // Extra joined during the walk and is not visited by it, so no hide is raised for it and
        // its show runs to the end.
        Assert.Equal(["Win", "Setting"], hidden);
        rig.Run(0.5f);
        Assert.Equal(VisibilityState.Shown, rig.Popup("Extra").VisibilityState);
    }
}
