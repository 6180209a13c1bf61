/*
 * Checks the toggles, tabs and animated components that the UI kit and tutorial engine build on.
 * The toggle and tab tests put members in a group, select them and read both the group's current
 * member and the state of each. The animation tests drive one component through hide, show and
 * loop, using the log and the running tweens as evidence. The two helpers at the end build members
 * on inactive objects, so that their group is assigned before they are created.
 */
using Platform;
using Zelmo.UI;
using Zelmo.Utils;

namespace UiKit.Tests.Contract;

/// <summary>What the UI kit and the tutorial engine rely on in the framework's toggles, tabs and animated components.</summary>
public sealed class WidgetContractTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Fact]
    public void A_toggle_shows_alone_in_its_group_and_visible_writes_through_its_effect()
    {
        var group = new SceneObject("Tabs").AddComponent<VantleToggleGroup>();
        var (a, b) = (Toggle("A", group), Toggle("B", group));
        var effectObj = new SceneObject("Look");
        var effect = effectObj.AddComponent<VantleToggleEffect>();
        // The effect sits on its own object, which lets the test tell a change to the effect's
        // object from a change to the toggle's own.
        var c = Toggle("C", group, effect);

        a.Show();
        Assert.True(a.Visible);
        b.Show();
        Assert.Equal((false, true), (a.Visible, b.Visible));
        Assert.Same(b, group.Current);

        c.Visible = false;
        Assert.False(effectObj.ActiveSelf);
        // Writing Visible only switches the look; it does not go through the group, so B stays
        // current.
        Assert.Same(b, group.Current);
        c.Visible = true;
        Assert.True(effectObj.ActiveSelf);
        Assert.False(c.Visible); // reading gives the toggle's own object, which the effect left alone
    }

    [Fact]
    public void A_toggle_without_a_group_logs_its_name_and_cannot_be_shown()
    {
        var lone = new SceneObject("Lonely");
        lone.SetActive(false);
        var toggle = lone.AddComponent<VantleToggle>();
        // Activation creates the toggle, and that is when the missing group is logged with the
        // object's name.
        lone.SetActive(true);
        Assert.True(_w.Log.Has("Lonely", LogLevel.Error));

        // Visible gives the object's own active state, so the object is switched off first;
        // otherwise a Show that did nothing would still read as visible.
        lone.SetActive(false);
        toggle.Show();
        Assert.False(toggle.Visible);
    }

    [Fact]
    public void A_tab_click_makes_it_current_and_interaction_switches_both_buttons()
    {
        var group = new SceneObject("Bar").AddComponent<UIVantleTabGroup>();
        var (first, firstButton) = Tab("First", group);
        var (second, secondButton) = Tab("Second", group);

        first.OnBaseClick();
        // The current tab's button is the one that cannot be pressed. Selecting another tab frees
        // it again.
        Assert.Equal((false, true), (firstButton.Interactable, secondButton.Interactable));
        second.OnBaseClick();
        Assert.Equal((true, false), (firstButton.Interactable, secondButton.Interactable));
        Assert.Same(second, group.Current);

        // Interaction must reach the UiPressable and the UIButton alike, so each is checked.
        first.Interaction = false;
        Assert.False(firstButton.Interactable);
        Assert.False(first.GetComponent<UIButton>()!.Interactable);
    }

    [Fact]
    public void An_animated_component_without_animations_logs_the_show_and_hide_errors()
    {
        var c = UiRect.CreateObject("Box").Owner.AddComponent<UIAnimationComponent>();

        c.Hide();
        c.Show();

        // The wording is compared in full, including the object name in brackets and the differing
        // "UIView" and "View".
        Assert.True(_w.Log.Has("You are trying to HIDE the (Box) UIView, but you did not enable any HIDE animations. Enable at least one HIDE animation in order to fix this issue.", LogLevel.Error));
        Assert.True(_w.Log.Has("You are trying to SHOW the (Box) View, but you did not enable any SHOW animations. Enable at least one SHOW animation in order to fix this issue.", LogLevel.Error));
        // The numeric values matter as well as the names: reordering the states would break this
        // line.
        Assert.Equal([0, 1, 2, 3], new[] { VisibilityState.Showing, VisibilityState.Shown, VisibilityState.Hiding, VisibilityState.Hidden }.Select(v => (int)v));
    }

    [Fact]
    public void An_instant_component_hides_and_shows_and_loops_only_with_its_loop_enabled()
    {
        var c = UiRect.CreateObject("Box").Owner.AddComponent<UIAnimationComponent>();
        c.ShowBehavior.InstantAnimation = true;
        c.HideBehavior.InstantAnimation = true;

        c.Hide(instantHide: true);
        Assert.Equal(VisibilityState.Hidden, c.VisibilityState);
        c.Show();
        // Even an instant show is given frames to settle before its state is read as Shown.
        _w.Frame(2);
        Assert.Equal(VisibilityState.Shown, c.VisibilityState);

        c.StartLoopAnimation();
        // With no loop animation enabled, starting the loop creates no tween. Enabling Rotate with
        // a duration is enough to make the same call start one.
        Assert.False(Tweens.IsTweening(c.RectTransform));
        c.LoopBehavior.Animation.Rotate.Enabled = true;
        c.LoopBehavior.Animation.Rotate.Duration = 1f;
        c.StartLoopAnimation();
        Assert.True(Tweens.IsTweening(c.RectTransform));
        c.StopLoopAnimation();
        Assert.False(Tweens.IsTweening(c.RectTransform));
    }

    private static VantleToggle Toggle(string name, VantleToggleGroup group, VantleToggleEffect? effect = null)
    {
        var obj = new SceneObject(name);
        // Kept inactive until group and effect are set, because a toggle activated without a group
        // logs an error.
        obj.SetActive(false);
        var toggle = obj.AddComponent<VantleToggle>();
        toggle.group = group;
        toggle.effect = effect;
        obj.SetActive(true);
        return toggle;
    }

    private static (UIVantleTab Tab, UiPressable Button) Tab(string name, UIVantleTabGroup group)
    {
        var obj = UiRect.CreateObject(name).Owner;
        obj.SetActive(false);
        // All three components are added before activation, so the tab finds both buttons on its
        // object when it is created.
        var button = obj.AddComponent<UiPressable>();
        obj.AddComponent<UIButton>();
        var tab = obj.AddComponent<UIVantleTab>();
        tab.group = group;
        obj.SetActive(true);
        return (tab, button);
    }
}
