/*
 * Checks how the stack of HUD settings turns into panel motion: the manager keeps the pushed
 * settings, the animator applies the top one, and each panel shows or hides with its own timing,
 * canvas and events. The constructor subscribes a list to OnSetup, so tests can compare which
 * settings were reported and how often, next to the manager's own list. Waits of 0.55 seconds
 * leave a small margin over the panels' half-second motion. Later tests leave the manager out and
 * call the panels, or the components that push settings, directly.
 */
using System.Numerics;
using Platform;
using Pobrin.UI;

namespace UiKit.Tests.UI;

public sealed class HudSettingTests : IDisposable
{
    private static readonly Vector2 TopShown = new(0, -100);
    private static readonly Vector2 TopHidden = new(0, 200);

    private readonly TestWorld _w = new();
    private readonly HudScene _s = new();
    private readonly List<UIGlobalAnimation.SettingInfo> _applied = new();

    /// <summary>
    /// OnSetup reports when an apply ends, not when it starts, so a test must run time forward
    /// before it reads this list, and clear the list before it counts a new step.
    /// </summary>
    public HudSettingTests() => _s.Anim.OnSetup += _applied.Add;

    public void Dispose() => _w.Dispose();

    private static UIGlobalAnimationSettingManager Manager => UIGlobalAnimationSettingManager.Instance;

    private Vector2 TopAt => HudScene.RectOf(_s.Top).AnchoredPosition;

    [Fact]
    public void A_panel_the_setting_does_not_mention_hides_with_its_hide_motion()
    {
        var hidden = 0;
        _s.Top.OnHidden.AddListener(() => hidden++);
        Manager.Add(HudScene.Setting("A", "Top"));
        _w.RunFor(0.55f);

        Manager.Add(HudScene.Setting("B", "Centre"));
        // At 0.4 seconds the panel is still on its way, so neither the end position nor the event
        // may be there yet; both arrive by 0.55.
        _w.RunFor(0.4f);
        Assert.NotEqual(TopShown, TopAt);
        Assert.Equal(0, hidden);
        _w.RunFor(0.15f);
        Assert.Equal(TopHidden, TopAt);
        Assert.Equal(1, hidden);
        Assert.False(_s.Top._canvas!.Enabled);
    }

    [Fact]
    public void Pushing_one_setting_twice_keeps_one_entry_and_applies_it_each_time()
    {
        var a = HudScene.Setting("A", "Top");
        Manager.Add(a);
        Manager.Add(a);
        _w.RunFor(0.55f);

        // The second push of the same object adds no second entry, but it does start a second
        // apply, hence one item in both stacks and two in the reported list.
        Assert.Equal([a], Manager.Settings);
        Assert.Equal([a], _s.Anim.VisibleSettings);
        Assert.Equal([a, a], _applied);
    }

    [Fact]
    public void Popping_a_setting_never_pushed_does_nothing()
    {
        Manager.Remove(HudScene.Setting("Stray"));
        _w.RunFor(0.6f);

        Assert.Empty(Manager.Settings);
        Assert.Empty(_applied);
        Assert.Equal(TopHidden, TopAt);
    }

    [Fact]
    public void Popping_the_top_applies_the_new_top_twice_and_a_lower_pop_applies_nothing()
    {
        var a = HudScene.Setting("A", "Top");
        var b = HudScene.Setting("B", "Centre");
        Manager.Add(a);
        Manager.Add(b);
        _w.RunFor(0.55f);
        _applied.Clear();

        // Here a lies below b, so removing it leaves the top as it was and nothing needs to be
        // applied.
        Manager.Remove(a);
        _w.RunFor(0.55f);
        Assert.Empty(_applied);
        Assert.Equal(TopHidden, TopAt);

        Manager.Add(a);
        _w.RunFor(0.55f);
        _applied.Clear();
        Manager.Remove(a);
        _w.RunFor(0.55f);
        // One pop of the top reports the newly uncovered setting twice. Code that listens to
        // OnSetup has to bear the repeat.
        Assert.Equal([b, b], _applied);
        Assert.Equal(Vector2.Zero, HudScene.RectOf(_s.Centre).AnchoredPosition);

        Manager.Remove(b);
        _w.RunFor(0.55f);
        // With the last pushed setting gone the stack still holds one entry, so the animator has
        // something to apply, and that hides the centre panel.
        Assert.Single(Manager.Settings);
        Assert.Equal(new Vector2(-1200, 0), HudScene.RectOf(_s.Centre).AnchoredPosition);
    }

    [Fact]
    public void Pushes_before_the_hud_exists_are_only_recorded_and_the_next_push_applies()
    {
        var early = HudScene.Setting("Early", "Top");
        // DestroyNow takes effect at once, so the push on the next line already finds no HUD.
        Objects.DestroyNow(_s.Global);
        Manager.Add(early);
        Assert.Equal([early], Manager.Settings);

        // A new HUD does not replay what the stack recorded before it existed. The panel stays
        // hidden until something is pushed again, even if that is the same setting.
        var hud = _s.Anim.Owner.AddComponent<UIGlobal>();
        hud._animComp = _s.Anim;
        _w.RunFor(0.6f);
        Assert.Equal(TopHidden, TopAt);
        Assert.Empty(_applied);

        Manager.Add(early);
        _w.RunFor(0.55f);
        Assert.Equal(TopShown, TopAt);
    }

    [Fact]
    public void A_pop_without_a_hud_warns_through_the_singleton_and_still_updates_the_stack()
    {
        var a = HudScene.Setting("A", "Top");
        var b = HudScene.Setting("B");
        Manager.Add(a);
        Manager.Add(b);
        Objects.DestroyNow(_s.Global);

        Manager.Remove(b);

        Assert.Equal([a], Manager.Settings);
        // A single Remove logs the message twice, in step with the double apply that a pop of the
        // top makes when the HUD is there.
        Assert.Equal(2, _w.Log.Count("Cannot find Object with type Pobrin.UI.UIGlobal"));
    }

    [Fact]
    public void While_locked_nothing_is_applied_but_both_lists_follow()
    {
        var a = HudScene.Setting("A", "Top");
        _s.Anim.Lock = true;
        Manager.Add(a);
        _w.RunFor(0.6f);

        // The lock stops the apply before it touches anything: the panel does not move, no current
        // setting is recorded and the ray caster is never switched off. Only the bookkeeping goes
        // on.
        Assert.Equal(TopHidden, TopAt);
        Assert.Null(_s.Anim.CurrentInfo);
        Assert.Empty(_applied);
        Assert.True(_s.Raycaster.Enabled);
        Assert.Equal([a], _s.Anim.VisibleSettings);
    }

    [Fact]
    public void Only_the_newest_apply_switches_the_ray_caster_back_on_and_each_apply_reports_once()
    {
        var slow = HudScene.Setting("Slow", "Top");
        // The slower top panel makes the two applies overlap: the first runs from 0 to about 0.5
        // seconds, the second from 0.3 to about 1.3.
        _s.Top._durationSecond = 1f;
        Manager.Add(HudScene.Setting("First", "Centre"));
        _w.RunFor(0.3f);
        Manager.Add(slow);
        _w.RunFor(0.35f);

        // The first apply has ended (reporting the setting applied last), the second still moves the top panel.
        Assert.Equal([slow], _applied);
        Assert.False(_s.Raycaster.Enabled);

        // The clock is now at 1.35, past the end of the second apply. Had the first one switched
        // the ray caster on at 0.5, input would have come back while a panel was still moving.
        _w.RunFor(0.7f);
        Assert.True(_s.Raycaster.Enabled);
        Assert.Equal([slow, slow], _applied);
    }

    [Fact]
    public void Applying_settings_again_allocates_nothing_even_when_applies_overlap()
    {
        var a = HudScene.Setting("A", "Top");
        var b = HudScene.Setting("B", "Top", "Centre");
        // Room for every report of a cycle is reserved up front, and Clear keeps the capacity, so
        // the list itself cannot allocate while the measured code runs.
        _applied.Capacity = 8;

        // Pushed on the engine's context, as the game's frames push, not the test runner's.
        _w.Engine.MakeCurrent();
        Manager.Add(a);

        // Removing b after 0.3 seconds starts the applies of a while b's is still running, which
        // is the overlap under test.
        void Cycle()
        {
            Manager.Add(b);
            _w.RunFor(0.3f);
            Manager.Remove(b);
            _w.RunFor(0.6f);
        }

        // An unmeasured first round lets caches and pools fill before allocations are counted.
        Cycle();
        Allocations.AssertNone(_applied.Clear, Cycle);
        // Three reports come from one cycle: b's apply ends when a is already current and so
        // reports a, and the pop applies a twice.
        Assert.Equal([a, a, a], _applied);
        Assert.True(_s.Raycaster.Enabled);
        Assert.Equal(TopShown, TopAt);

        // An animator made anew, as a HUD is with each scene, waits on what the engine kept from the first.
        UIGlobalAnimation again = null!;
        Allocations.AssertNone(
            () =>
            {
                again = new SceneObject("HudAgain").AddComponent<UIGlobalAnimation>();
                again._lstItems.AddRange([_s.Top, _s.Centre]);
            },
            () =>
            {
                again.ForceShowSetting(b);
                _w.RunFor(0.3f);
                again.ForceShowSetting(a);
                _w.RunFor(0.6f);
            });
        Assert.Equal(TopShown, TopAt);
    }

    [Fact]
    public void Without_a_ray_caster_a_setting_still_moves_the_panels()
    {
        _s.Anim._raycaster = null;
        Manager.Add(HudScene.Setting("A", "Top"));
        _w.RunFor(0.55f);

        Assert.Equal(TopShown, TopAt);
        Assert.Single(_applied);
        // The scene's ray caster stays as it was because the animator no longer holds a reference
        // through which to switch it.
        Assert.True(_s.Raycaster.Enabled);
    }

    [Fact]
    public void A_show_already_at_its_target_ends_at_once_without_its_event_and_leaves_the_canvas_on()
    {
        var shown = 0;
        _s.Top.OnShown.AddListener(() => shown++);
        // Placing the panel at its target by hand leaves no distance to travel, so Show returns a
        // finished task and OnShown is not raised.
        HudScene.RectOf(_s.Top).AnchoredPosition = TopShown;

        var task = _s.Top.Show();

        Assert.True(task.IsCompleted);
        _w.RunFor(0.6f);
        Assert.Equal(0, shown);
        Assert.True(_s.Top._canvas!.Enabled);
    }

    [Fact]
    public void Show_and_hide_complete_after_their_set_time_even_when_the_motion_was_killed()
    {
        // Delay and motion add up to about 0.75 seconds: the task is still open at 0.7 and done at
        // 0.8. Killing the tween at 0.1 changes neither, so the task follows the clock and not the
        // tween.
        _s.Top._delaySecond = 0.25f;
        var show = _s.Top.Show();
        _w.RunFor(0.1f);
        Tweens.Kill(HudScene.RectOf(_s.Top));
        _w.RunFor(0.6f);
        Assert.False(show.IsCompleted);
        _w.RunFor(0.1f);
        Assert.True(show.IsCompletedSuccessfully);

        HudScene.RectOf(_s.Top).AnchoredPosition = TopShown;
        // An instant hide moves the panel and switches the canvas off within the call, but its
        // task still takes the usual time. A caller that awaits it waits about half a second.
        var hide = _s.Top.Hide(instant: true);
        Assert.Equal(TopHidden, TopAt);
        Assert.False(_s.Top._canvas!.Enabled);
        Assert.False(hide.IsCompleted);
        _w.RunFor(0.55f);
        Assert.True(hide.IsCompletedSuccessfully);
    }

    /// <summary>
    /// Offsets are added to the corner's place: the lower right is (540, -960), so (-100, 50) gives
    /// (440, -910). The cast value 12 counts from the centre, as MiddleCenter does.
    /// </summary>
    [Theory]
    [InlineData(UiAlignment.UpperLeft, 100f, -50f, -440f, 910f)]
    [InlineData(UiAlignment.LowerRight, -100f, 50f, 440f, -910f)]
    [InlineData(UiAlignment.MiddleCenter, 10f, 20f, 10f, 20f)]
    [InlineData((UiAlignment)12, 10f, 20f, 10f, 20f)]
    public void Custom_positions_count_from_the_entry_corner(UiAlignment anchor, float x, float y, float ex, float ey)
    {
        var entry = new UIGlobalAnimation.SettingItemInfo { Name = "Centre", Enable = true, UseCustom = true, Anchor = anchor, AnchorPos = new Vector2(x, y) };
        _ = _s.Centre.Show(entry);
        _w.RunFor(0.55f);

        Assert.Equal(new Vector2(ex, ey), HudScene.RectOf(_s.Centre).AnchoredPosition);
    }

    [Fact]
    public void Setting_components_push_and_pop_on_their_flags_and_by_hand()
    {
        var screen = new SceneObject("ShopScreen");
        // The object is switched off before the component is added, so that its flags and setting
        // are in place when activation runs the enable step.
        screen.SetActive(false);
        var setting = screen.AddComponent<UIGlobalAnimationSetting>();
        setting._info = HudScene.Setting("kept", "Top");
        setting._showOnEnable = true;
        setting._hideOnDisable = true;

        screen.SetActive(true);
        Assert.Equal([setting.Info!], Manager.Settings);
        Assert.Equal("kept", setting.Info!.Name);
        screen.SetActive(false);
        // The check looks for this one setting instead of an empty stack, since popping the last
        // setting leaves an entry behind.
        Assert.DoesNotContain(setting.Info, Manager.Settings);

        var byHand = new SceneObject("Popup").AddComponent<UIGlobalAnimationSetting>();
        byHand.Show();
        // No setting was assigned to this component, so the one it pushes takes its name from the
        // object.
        Assert.Equal("Popup", byHand.Info!.Name);
        Assert.Same(byHand.Info, Manager.Settings[^1]);
        byHand.Hide();
        Assert.DoesNotContain(byHand.Info, Manager.Settings);

        var dialog = new SceneObject("Dialog");
        dialog.SetActive(false);
        var life = dialog.AddComponent<UIGlobalAnimationSetting>();
        life._info = HudScene.Setting("Dialog", "Centre");
        life._showOnAwake = true;
        life._hideOnDestroy = true;
        dialog.SetActive(true);
        Assert.Same(life.Info, Manager.Settings[^1]);
        Assert.Equal("Dialog", life.Info!.Name);
        Objects.Destroy(dialog);
        // Destroy, unlike DestroyNow, is carried out later, so a frame must pass before the
        // component pops its setting.
        _w.Frame();
        Assert.DoesNotContain(life.Info, Manager.Settings);
    }
}
