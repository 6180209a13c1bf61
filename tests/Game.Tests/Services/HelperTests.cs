/*
 * Checks the static helpers for colours, weighted picks and layers, and the Helper component's
 * fades of the cover panel. The colour tests need no engine; the others create one first because
 * they use its services, layers or clock. The fades are given no panel: Helper finds it by
 * CoverPanelName, so a test must create a panel with that name before it starts a fade.
 */
using Game.Tests.Data;
using Platform;

namespace Game.Tests.Services;

public class HelperTests
{
    /// <summary>
    /// Both ends outside 1 to 6 fall back to Blue: 0 and 7 give the same name as 1.
    /// </summary>
    [Theory]
    [InlineData(0, "Blue")]
    [InlineData(1, "Blue")]
    [InlineData(2, "Green")]
    [InlineData(6, "Yellow")]
    [InlineData(7, "Blue")]
    public void Colour_numbers_map_to_names(int number, string name) => Assert.Equal(name, Helper.IntToColor(number));

    /// <summary>
    /// The match is exact: lower-case "red" gives 0, just as an unknown name does.
    /// </summary>
    [Theory]
    [InlineData("Blue", 1)]
    [InlineData("Yellow", 6)]
    [InlineData("red", 0)]
    [InlineData("Flower Bed", 0)]
    public void Colour_names_map_to_numbers(string name, int number) => Assert.Equal(number, Helper.ColorToInt(name));

    [Fact]
    public void The_weighted_pick_follows_the_running_sums()
    {
        using var t = new DataTestEngine();
        var sums = Helper.CalculateCumulative([10f, 0f, 30f]);
        Assert.Equal([10f, 10f, 40f], sums);
        var counts = new int[3];
        for (var i = 0; i < 4000; i++)
        {
            counts[Helper.GetWeightRandomIndex(sums)]++;
        }

        // Weights 10, 0 and 30 sum to 40, so 4000 picks should give about 1000, 0 and 3000. The
        // ranges allow for chance, and the middle one for a draw landing on the shared boundary at
        // 10.
        Assert.InRange(counts[0], 850, 1150);
        Assert.InRange(counts[1], 0, 5);
        Assert.InRange(counts[2], 2850, 3150);
        Assert.Equal(0, Helper.GetWeightRandomIndex(Helper.CalculateCumulative([5f])));
    }

    [Fact]
    public void SetLayer_changes_the_whole_tree_or_logs_a_missing_layer()
    {
        using var t = new DataTestEngine();
        t.Engine.Layers.SetName(8, "Tutorial");
        var root = new SceneObject("root");
        var child = new SceneObject("child", root.Transform);
        Helper.SetLayer(root, "Tutorial");
        Assert.Equal(8, child.Layer);
        // An unknown layer name is reported as an error and the tree keeps layer 8 from the call
        // before.
        Helper.SetLayer(root, "Nope");
        Assert.True(t.LogSink.Has("Missing Layer", LogLevel.Error));
        Assert.Equal(8, root.Layer);
    }

    [Fact]
    public void The_cover_fades_run_at_time_scale_one_and_the_fade_out_hides_the_panel()
    {
        using var t = new DataTestEngine();
        var helper = new SceneObject("Helper").AddComponent<Helper>();
        var panel = new SceneObject(Helper.CoverPanelName).AddComponent<UiGroup>();
        // A stopped clock would hold the fade still, so the call itself must set the scale back to
        // 1.
        t.Engine.Clock.TimeScale = 0f;
        helper.FadeOut(null, 0.5f);
        Assert.Equal(1f, t.Engine.Clock.TimeScale);
        Assert.Equal(1f, panel.Alpha);
        t.Engine.RunFor(0.25f, 0.05f);
        Assert.InRange(panel.Alpha, 0.1f, 0.9f);
        // 0.25 + 0.3 = 0.55 s, just past the fade's 0.5 s.
        t.Engine.RunFor(0.3f, 0.05f);
        Assert.False(panel.Owner.ActiveSelf);

        panel.Owner.SetActive(true);
        helper.FadeIn(null, 0.5f);
        t.Engine.RunFor(0.6f, 0.05f);
        Assert.Equal(1f, panel.Alpha);
        Assert.True(panel.Owner.ActiveSelf);
    }

    [Fact]
    public void Warm_cover_fades_allocate_nothing_and_a_new_cover_panel_is_faded_too()
    {
        using var t = new DataTestEngine();
        var helper = new SceneObject("Helper").AddComponent<Helper>();
        var panel = new SceneObject(Helper.CoverPanelName).AddComponent<UiGroup>();

        void Fades()
        {
            helper.FadeOut(null, 0.2f);
            t.Engine.RunFor(0.3f, 0.05f);
            helper.FadeIn(null, 0.2f);
            t.Engine.RunFor(0.3f, 0.05f);
        }

        // The first round may allocate while things are set up; the second is the one measured.
        Fades();
        Allocations.AssertNone(Fades);
        Assert.Equal(1f, panel.Alpha);
        // FadeOut hid the panel and nothing in the round switches it on, so FadeIn must have done
        // it.
        Assert.True(panel.Owner.ActiveSelf);

        // The next level's cover is another panel: the fade finds it and leaves the old one alone.
        Objects.Destroy(panel.Owner);
        t.Engine.Step(0.05f);
        var next = new SceneObject(Helper.CoverPanelName).AddComponent<UiGroup>();
        helper.FadeOut(null, 0.2f);
        t.Engine.RunFor(0.3f, 0.05f);
        Assert.Equal(0f, next.Alpha);
        Assert.False(next.Owner.ActiveSelf);
    }
}
