/*
 * Checks how tabs, their group, their looks and an index controller agree on one selected tab. The
 * constructor switches the canvas off and adds the group, and Tab then builds complete tabs under
 * that canvas. Switching the canvas on lets the default tab select itself, so everything a tab
 * needs at creation must be set before that. Clicks arrive either as taps on screen points or as
 * direct calls to OnBaseClick.
 */
using System.Numerics;
using Platform;
using Zelmo.UI;

namespace Framework.Tests.UI;

/// <summary>
/// Keeps the order in which a tab asks for its two looks: Enable is the normal look and Disable the
/// selected one.
/// </summary>
public sealed class RecordingTabEffect : UIVantleTabBaseEffect
{
    public List<string> Calls { get; } = new();

    public override void Enable() => Calls.Add("Enable");

    public override void Disable() => Calls.Add("Disable");
}

public sealed class VantleTabTests : IDisposable
{
    private readonly TestWorld _w = new();
    private readonly UiStage _canvas = UiBuild.RootCanvas();
    private readonly UIVantleTabGroup _group;

    public VantleTabTests()
    {
        _canvas.Owner.SetActive(false);
        _group = _canvas.Owner.AddComponent<UIVantleTabGroup>();
    }

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Default_tab_is_selected_at_creation_and_a_click_moves_the_selection()
    {
        var tabs = new[] { Tab("A", 0), Tab("B", 1, isDefault: true), Tab("C", 2) };
        // Each helper-built tab has one badge object, kept here so its active state can be
        // compared with the selection.
        var badges = tabs.Select(t => ((UIVantleTabFullEffect)t.effect!)._lstActives![0].Obj!).ToArray();
        _canvas.Owner.SetActive(true);

        Assert.Same(tabs[1], _group.Current);
        // The selected tab is the one that does not take input, so the false moves along with the
        // selection.
        Assert.Equal([true, false, true], tabs.Select(t => t.Interaction));
        Assert.True(tabs[1].IsCurrentTab);
        Assert.True(badges[1].ActiveSelf);

        // Column 2 covers x from 200 to 290 and y from 0 to 90, so this point hits C.
        UiScene.Tap(_w.Engine, new Vector2(250, 50));

        Assert.Same(tabs[2], _group.Current);
        Assert.Equal([true, true, false], tabs.Select(t => t.Interaction));
        Assert.Equal([false, true], new[] { badges[1].ActiveSelf, badges[2].ActiveSelf });

        // The selected tab cannot be pressed again.
        UiScene.Tap(_w.Engine, new Vector2(250, 50));
        Assert.Same(tabs[2], _group.Current);
    }

    [Fact]
    public void Changing_to_the_current_tab_plays_the_normal_then_the_selected_look()
    {
        var tab = Tab("A", 0, isDefault: true);
        var effect = tab.Owner.AddComponent<RecordingTabEffect>();
        tab.effect = effect;
        _canvas.Owner.SetActive(true);
        // Switching the canvas on has already selected this default tab, so calls made then are
        // dropped before the click is measured.
        effect.Calls.Clear();

        tab.OnBaseClick();

        Assert.Equal(["Enable", "Disable"], effect.Calls);
        Assert.False(tab.Interaction);
    }

    [Fact]
    public void A_tab_without_a_group_or_button_selects_nothing()
    {
        var lonely = Tab("A", 0);
        lonely.group = null;
        // This tab has a group but neither a pressable nor a button, so setting Interaction below
        // has no effect and it reads false.
        var bare = new SceneObject("Bare", _canvas.Transform).AddComponent<UIVantleTab>();
        bare.group = _group;
        _canvas.Owner.SetActive(true);

        UiScene.Tap(_w.Engine, new Vector2(50, 50));
        lonely.OnBaseClick();
        Assert.Null(_group.Current);
        Assert.True(lonely.Interaction);

        bare.Interaction = true;
        Assert.False(bare.Interaction);
        Assert.False(bare.IsCurrentTab);
        Assert.DoesNotContain(_w.Log.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void Without_the_automatic_listener_a_click_selects_only_after_the_first_base_click()
    {
        var tab = Tab("A", 0, autoAddListener: false);
        var other = Tab("B", 1, isDefault: true);
        _canvas.Owner.SetActive(true);

        // The tap lands on A, which has no listener yet, so the default tab B stays selected.
        UiScene.Tap(_w.Engine, new Vector2(50, 50));
        Assert.Same(other, _group.Current);

        tab.OnBaseClick();
        Assert.Same(tab, _group.Current);
    }

    [Fact]
    public void Controller_selects_by_index_and_reports_duplicates_and_bad_indices()
    {
        var a = Tab("A", 0);
        var b = Tab("B", 1);
        var controller = _canvas.Owner.AddComponent<UIVantleTabController>();
        _canvas.Owner.SetActive(true);
        controller.RegisterTab(a);
        controller.RegisterTab(b);
        // The second registration of the same tab is logged and the list stays at two entries.
        controller.RegisterTab(a);

        controller.ShowTab(1);
        // Two tabs allow the indices 0 and 1. Both bad calls only log, and b stays selected.
        controller.ShowTab(-1);
        controller.ShowTab(2);

        Assert.Equal([a, b], controller._lstTabs);
        Assert.Same(b, _group.Current);
        Assert.True(_w.Log.Has("Error!!! Same tab", LogLevel.Error));
        Assert.True(_w.Log.Has("Error!!! Not found item -1", LogLevel.Error));
        Assert.True(_w.Log.Has("Error!!! Not found item 2", LogLevel.Error));
    }

    /// <summary>
    /// Columns are 100 apart and images 90 wide, so column n covers x from 100n to 100n + 90 with a
    /// gap of 10 before the next.
    /// </summary>
    private UIVantleTab Tab(string name, int column, bool isDefault = false, bool autoAddListener = true)
    {
        var image = UiScene.Image(name, _canvas.UiRect, new Vector2(column * 100, 0), new Vector2(90, 90));
        image.AddComponent<UiPressable>();
        image.AddComponent<UIButton>();
        var effect = image.AddComponent<UIVantleTabFullEffect>();
        effect._lstActives = [new ActiveEffect { Obj = new SceneObject(name + "Badge") }];
        // The fields are filled after the component is added, which works because the canvas is
        // still inactive at that point.
        var tab = image.AddComponent<UIVantleTab>();
        tab.group = _group;
        tab.effect = effect;
        tab.isDefault = isDefault;
        tab.autoAddListener = autoAddListener;
        return tab;
    }
}
