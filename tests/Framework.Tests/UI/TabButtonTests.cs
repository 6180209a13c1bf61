/*
 * Exercises tab selection through a real canvas, with taps at screen positions as well as direct
 * calls. The constructor leaves the canvas inactive; a test adds tabs with Tab, switches the
 * canvas on and runs a frame, after which the default tab is current. Tabs made by Tab write to
 * the shared _events list, so it shows the order of callbacks across tabs.
 */
using System.Numerics;
using Platform;
using Zelmo.UI;

namespace Framework.Tests.UI;

public sealed class TabButtonTests : IDisposable
{
    private static readonly Rgba Lit = new(1f, 0.5f, 0f, 1f);

    private readonly TestWorld _w = new();
    private readonly List<string> _events = new();
    private readonly UiStage _canvas;
    private readonly UITabGroup _group;

    public TabButtonTests()
    {
        _canvas = UiBuild.RootCanvas();
        // Kept off so that the group, default flag and listeners are in place on the tabs before
        // the canvas becomes active.
        _canvas.Owner.SetActive(false);
        _group = _canvas.Owner.AddComponent<UITabGroup>();
    }

    public void Dispose() => _w.Dispose();

    [Fact]
    public void Default_tab_is_selected_before_the_first_frame_without_events()
    {
        var a = Tab("A", 0);
        var b = Tab("B", 1, isDefault: true);

        _canvas.Owner.SetActive(true);
        _w.Frame();

        Assert.Same(b, _group.Current);
        Assert.Equal((false, true), (a.IsSelected, b.IsSelected));
        Assert.Equal(Lit, b.GetComponent<UiImage>()!.Colour);
        Assert.Empty(_events);
    }

    [Fact]
    public void A_click_deselects_the_old_tab_before_selecting_the_new_one()
    {
        var a = Tab("A", 0, isDefault: true);
        var b = Tab("B", 1);
        _canvas.Owner.SetActive(true);
        _w.Frame();

        // Column 1 starts at x = 100 and is 90 wide, so x = 150 lands on B.
        UiScene.Tap(_w.Engine, new Vector2(150, 50));

        Assert.Equal(["A off", "B on"], _events);
        Assert.Equal((false, true), (a.IsSelected, b.IsSelected));
        // Tab sets no unselected colour, and black is what a deselected tab then shows.
        Assert.Equal((Rgba.Black, Lit), (a.GetComponent<UiImage>()!.Colour, b.GetComponent<UiImage>()!.Colour));
        Assert.Equal(new Vector3(1.2f, 1.2f, 1), b.Transform.LocalScale);

        _events.Clear();
        // Tapping the tab that is already current is not ignored: it goes off and on again and
        // ends selected.
        UiScene.Tap(_w.Engine, new Vector2(150, 50));
        Assert.Equal(["B off", "B on"], _events);
        Assert.True(b.IsSelected);
    }

    [Fact]
    public void ActiveMe_plays_the_looks_but_raises_no_event()
    {
        var a = Tab("A", 0, isDefault: true);
        var b = Tab("B", 1);
        _canvas.Owner.SetActive(true);
        _w.Frame();

        b.ActiveMe();

        Assert.Empty(_events);
        Assert.Same(b, _group.Current);
        Assert.Equal((Rgba.Black, Lit), (a.GetComponent<UiImage>()!.Colour, b.GetComponent<UiImage>()!.Colour));
    }

    [Fact]
    public void A_tab_without_a_group_logs_and_takes_no_part()
    {
        var lonely = UiScene.Image("Lonely", _canvas.UiRect, new Vector2(300, 0), new Vector2(90, 90)).Owner.AddComponent<UITabButton>();
        // Being marked default must not help a tab without a group: neither the first frame, a tap
        // nor ActiveMe may select it.
        lonely.isDefault = true;
        _canvas.Owner.SetActive(true);

        _w.Frame();
        UiScene.Tap(_w.Engine, new Vector2(350, 50));
        lonely.ActiveMe();

        Assert.True(_w.Log.Has("Pls add tab group", LogLevel.Exception));
        Assert.False(lonely.IsSelected);
        Assert.Null(_group.Current);
    }

    /// <summary>
    /// Call it while the canvas is still inactive. Columns are 100 apart and images 90 wide, so
    /// neighbours leave a gap of 10 and a tap cannot hit two tabs.
    /// </summary>
    private UITabButton Tab(string name, int column, bool isDefault = false)
    {
        var image = UiScene.Image(name, _canvas.UiRect, new Vector2(column * 100, 0), new Vector2(90, 90));
        var effect = image.AddComponent<UITabEffect>();
        effect.img = image;
        effect.selectedImgColor = Lit;
        effect.scaleObj = image.Transform;
        effect.selectedScale = new Vector3(1.2f, 1.2f, 1);
        var tab = image.AddComponent<UITabButton>();
        tab.group = _group;
        tab.isDefault = isDefault;
        tab.onTabSelected = new UiEvent();
        tab.onTabSelected.AddListener(() => _events.Add(name + " on"));
        tab.onTabDeselected = new UiEvent();
        tab.onTabDeselected.AddListener(() => _events.Add(name + " off"));
        return tab;
    }
}
