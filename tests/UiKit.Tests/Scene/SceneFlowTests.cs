/*
 * Checks the life of a scene change from request to finish, with the overlay that covers it, and
 * two small widgets at the end. A change reports Reset, Unload, Loading and Loaded by itself, but
 * Finished comes only after Finish is called, and until then further requests are refused. Tests
 * hold the load at a chosen progress, step frames and compare the recorded stages, the overlay and
 * the manager's state. The rig's Complete runs a whole change where a test needs earlier scenes.
 */
using Platform;
using Pobrin;
using Pobrin.UI;
using Zelmo.Utils;

namespace UiKit.Tests.Scene;

public sealed class SceneFlowTests
{
    [Fact]
    public void A_change_reports_the_five_stages_shows_the_held_progress_and_finishes_only_after_the_scene_does()
    {
        using var rig = new SceneFlowRig();
        rig.Complete("A", "pa");
        // Drops the stages of the first change so that the lists below hold only those of B.
        rig.Stages.Clear();
        var called = 0;

        rig.Scenes.HoldSingleLoads(0.9f);
        rig.Manager.ChangeScene("B", "pb", () => called++);
        Assert.True(rig.Overlay.IsShowing);
        Assert.Equal("0%", rig.Percent);
        rig.World.RunFor(0.5f);
        Assert.Equal(["B Reset", "B Unload", "B Loading"], rig.Stages);
        // Scene loading fills only the first tenth of the bar: 0.9 of the load shows as 0.09, or
        // 9%.
        Assert.Equal("9%", rig.Percent);
        Assert.Equal(0.09f, rig.Slider, 4);
        Assert.Equal(0f, rig.Manager.FinishLoadingSceneTime);

        rig.Scenes.HoldSingleLoads(0.95f);
        rig.World.Frame(2);
        // 0.95 of the load is 9.5% of the whole and is rounded up to 10.
        Assert.Equal("10%", rig.Percent);

        rig.Scenes.ReleaseSingleLoads();
        rig.World.Frame(2);
        Assert.Equal("B Loaded", rig.Stages[^1]);
        Assert.Equal("B", rig.Manager.CurrentScene);
        Assert.Equal("pb", rig.Manager.Param);
        Assert.Equal("A", rig.Manager.PrevScene);

        rig.Manager.SetLoadingDataProcess(0.123f);
        // Data progress is shown on the whole scale, not within the first tenth, and is rounded up
        // to a full percent: 12.3 becomes 13, and the slider takes the rounded value too.
        Assert.Equal("13%", rig.Percent);
        Assert.Equal(0.13f, rig.Slider, 4);
        rig.World.RunFor(1f);
        // However long it waits, the change stays at Loaded until the scene reports that it is
        // done.
        Assert.Equal(4, rig.Stages.Count);
        Assert.Equal(0, called);

        rig.Manager.Finish();
        rig.World.Frame(2);
        Assert.Equal(["B Reset", "B Unload", "B Loading", "B Loaded", "B Finished"], rig.Stages);
        Assert.Equal("100%", rig.Percent);
        Assert.Equal(1, called);
        // IsShowing turns false as soon as the hide begins, while the object stays active for the
        // fade and is switched off only at its end.
        Assert.False(rig.Overlay.IsShowing);
        rig.World.RunFor(0.3f);
        Assert.False(rig.Overlay.Owner.ActiveSelf);
        Assert.True(rig.Manager.FinishLoadingSceneTime > 0.2f);
        Assert.NotNull(rig.Scenes.GetSceneByName("B"));
        Assert.Null(rig.Scenes.GetSceneByName("A"));
    }

    [Fact]
    public void Back_returns_to_the_previous_scene_with_its_parameter_and_does_nothing_before_any_change()
    {
        using var rig = new SceneFlowRig();
        rig.Manager.Back();
        rig.World.Frame(30);
        Assert.Empty(rig.Stages);

        rig.Complete("A", "pa");
        rig.Complete("B", "pb");
        rig.Manager.Back();
        // The previous scene and the parameter are swapped at the call itself; the current scene
        // changes only once the load is through, hence the wait below.
        Assert.Equal("B", rig.Manager.PrevScene);
        Assert.Equal("pa", rig.Manager.Param);
        Assert.True(rig.World.Engine.RunUntil(() => rig.Manager.CurrentScene == "A", 600));
        Assert.NotNull(rig.Scenes.GetSceneByName("A"));
    }

    [Fact]
    public void Another_scene_loading_meanwhile_does_not_end_the_wait_for_the_requested_one()
    {
        using var rig = new SceneFlowRig();
        rig.Scenes.HoldSingleLoads(0.5f);
        rig.Manager.ChangeScene("B");
        rig.World.RunFor(0.4f);
        // A is loaded beside the held B, so a wait that ended on just any loaded scene would
        // report B too early.
        rig.Scenes.LoadAsync("A", LoadMode.Additive);
        rig.World.Frame(5);
        Assert.DoesNotContain("B Loaded", rig.Stages);
        // No change has been completed yet, and the name is set only when the requested scene is
        // loaded.
        Assert.Null(rig.Manager.CurrentScene);

        rig.Scenes.ReleaseSingleLoads();
        rig.World.Frame(2);
        Assert.Contains("B Loaded", rig.Stages);
    }

    [Fact]
    public void A_request_during_a_change_is_refused_before_anything_changes()
    {
        using var rig = new SceneFlowRig();
        rig.Complete("A", "pa");
        rig.Manager.ChangeScene("B", "pb");
        rig.World.Frame();

        rig.Manager.ChangeScene("A", "other");
        rig.Manager.Back();

        // One warning comes from ChangeScene and one from Back, since both go through the same
        // refusal.
        Assert.Equal(2, rig.World.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("scene change is running", StringComparison.Ordinal)));
        Assert.Equal("A", rig.Manager.PrevScene);
        // The refused calls must leave the parameter and the previous scene of the running change
        // alone, or a later Back would go to the wrong place.
        Assert.Equal("pb", rig.Manager.Param);
        rig.World.RunFor(0.5f);
        rig.Manager.Finish();
        rig.World.Frame(2);
        // The stages of A were not cleared, so both finishes are listed; the first letter of an
        // entry is the scene's name.
        Assert.Equal(["A", "B"], rig.Stages.Where(s => s.EndsWith("Finished", StringComparison.Ordinal)).Select(s => s[0].ToString()));
        Assert.Single(rig.Stages, "B Reset");
    }

    [Theory]
    [InlineData("Missing")]
    [InlineData("Broken")]
    public void A_failed_change_is_logged_hides_the_overlay_reports_no_finish_and_lets_the_next_change_run(string scene)
    {
        using var rig = new SceneFlowRig();
        var called = 0;
        rig.Manager.ChangeScene(scene, null, () => called++);
        rig.World.RunFor(1f);

        Assert.Equal([$"{scene} Reset", $"{scene} Unload", $"{scene} Loading"], rig.Stages);
        Assert.False(rig.Overlay.IsShowing);
        Assert.False(rig.Overlay.Owner.ActiveSelf);
        Assert.Contains(rig.World.Log.Entries, e => e.Level == LogLevel.Exception);
        // The callback belongs to a finished change, so a failed one drops it.
        Assert.Equal(0, called);
        Assert.False(rig.Manager.IsChanging);

        // A whole change run after the failure shows that the running state was cleared and does
        // not block the manager.
        rig.Complete("B");
        Assert.Equal("B Finished", rig.Stages[^1]);
    }

    [Fact]
    public void The_overlay_keeps_its_default_background_and_destroys_a_callers_one_at_the_next_hide()
    {
        using var rig = new SceneFlowRig();
        var overlay = rig.Overlay;
        overlay.Show(true);
        Assert.Same(rig.Default, overlay._curBackground);
        var given = rig.Background("Given");
        overlay.Show(true, given);
        // The refused background is not taken over either, so the same object can be given again
        // below.
        Assert.Same(rig.Default, overlay._curBackground); // already showing: nothing changes

        overlay.Hide(true);
        Assert.True(rig.Default.Owner.ActiveSelf);
        Assert.False(rig.Default.IsDestroyed);

        overlay.Show(false, given);
        Assert.Same(given, overlay._curBackground);
        Assert.False(rig.Default.Owner.ActiveSelf);
        overlay.Hide(false);
        // A hide with false fades, so the object is still active here and goes inactive within the
        // next 0.3 seconds; the background is exchanged by then as well.
        Assert.True(overlay.Owner.ActiveSelf);
        rig.World.RunFor(0.3f);
        Assert.False(overlay.Owner.ActiveSelf);
        Assert.True(given.Owner.IsDestroyQueued);
        Assert.Same(rig.Default, overlay._curBackground);
        Assert.True(rig.Default.Owner.ActiveSelf);
        // Hiding an overlay that is already hidden is allowed and changes nothing.
        overlay.Hide(true);
        Assert.False(overlay.IsShowing);
    }

    [Fact]
    public void A_random_background_stays_current_after_the_hide()
    {
        using var rig = new SceneFlowRig();
        var only = rig.Background("Random");
        // With a single entry the random choice is certain, so the test can name the expected
        // background.
        rig.Overlay._lstRandomizedBackgrounds = [only];
        rig.Overlay.Show(true);
        rig.Overlay.Hide(true);
        Assert.Same(only, rig.Overlay._curBackground);
        Assert.False(only.IsDestroyed);
        Assert.False(only.Owner.IsDestroyQueued);
    }

    [Fact]
    public void The_loading_indicator_shows_one_option_and_hides_all_and_the_version_label_reads_prod()
    {
        using var world = new TestWorld();
        var root = new SceneObject("Indicator");
        // The group and the three options are wired while the root is inactive, so they become
        // active together with their references in place.
        root.SetActive(false);
        var group = root.AddComponent<VantleToggleGroup>();
        VantleToggle Option(string name)
        {
            var o = new SceneObject(name, root.Transform);
            var t = o.AddComponent<VantleToggle>();
            t.group = group;
            return t;
        }

        var indicator = root.AddComponent<UILoadingOverlay>();
        indicator._stgEmpty = Option("Empty");
        indicator._stgLoadingIcon = Option("Icon");
        indicator._stgLoadingProcess = Option("Process");
        root.SetActive(true);
        Assert.All([indicator._stgEmpty, indicator._stgLoadingIcon, indicator._stgLoadingProcess], t => Assert.False(t.Visible));

        indicator.Show(UILoadingOverlay.Option.LoadingIcon);
        indicator.Show(UILoadingOverlay.Option.LoadingProcess);
        // The group allows one visible option, so showing the process hides the icon without a
        // call to do so.
        Assert.Equal([false, false, true], new[] { indicator._stgEmpty.Visible, indicator._stgLoadingIcon.Visible, indicator._stgLoadingProcess.Visible });
        // C# lets an enum hold a number that has no named member. The indicator keeps such a value
        // as its current option without throwing, and Hide still works after it.
        indicator.Show((UILoadingOverlay.Option)7);
        Assert.Equal((UILoadingOverlay.Option)7, indicator.CurrentOption);
        indicator.Hide();
        Assert.False(indicator._stgLoadingProcess.Visible);

        world.Engine.Device.AppVersion = "2.3.4";
        var label = UiRect.CreateObject("Version").Owner.AddComponent<UiLabel>();
        label.Owner.SetActive(false);
        // The label is assigned while the object is inactive, so the component has it, and the
        // version set above, when it first runs.
        label.Owner.AddComponent<UIAppVersion>()._txt = label;
        label.Owner.SetActive(true);
        world.Frame();
        Assert.Equal("prod_2.3.4", label.Text);
    }
}
