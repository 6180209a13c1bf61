/*
 * Tests how pointer input becomes hits and notifications on UI objects. The ray cast test builds
 * two overlapping canvases, changes one thing per scenario and compares the hit order at a single
 * point. The other tests feed the engine's simulated input, advance frames with Step and read what
 * a Recorder component logged. Input takes effect in a step, so assertions come after one, and the
 * expected lists depend on the entire sequence of moves and presses before them.
 */
using System.Numerics;

namespace Platform.Tests.Ui;

public class UiEventTests
{
    /// <summary>
    /// Takes the pointer, drag and scroll notifications and writes one word for each into a shared
    /// log, so a test can compare both which ones came and their order.
    /// </summary>
    private sealed class Recorder : Component, IUiPointerEnter, IUiPointerExit, IUiPointerDown, IUiPointerUp, IUiPointerClick,
        IUiBeginDrag, IUiDrag, IUiEndDrag, IUiScroll
    {
        public List<string> Log { get; set; } = new();

        public int LastClickCount { get; private set; }

        public void OnPointerEnter(UiPointerEventData e) => Log.Add("enter");

        public void OnPointerExit(UiPointerEventData e) => Log.Add("exit");

        public void OnPointerDown(UiPointerEventData e)
        {
            Log.Add("down");
            // Taken at the press, not at the click, so the count can be read even when no click
            // follows.
            LastClickCount = e.ClickCount;
        }

        public void OnPointerUp(UiPointerEventData e) => Log.Add("up");

        public void OnPointerClick(UiPointerEventData e) => Log.Add("click");

        public void OnBeginDrag(UiPointerEventData e) => Log.Add("begin-drag");

        public void OnDrag(UiPointerEventData e) => Log.Add("drag");

        public void OnEndDrag(UiPointerEventData e) => Log.Add("end-drag");

        public void OnScroll(UiPointerEventData e) => Log.Add($"scroll {e.ScrollDelta.Y}");
    }

    /// <summary>
    /// Joins the names of the hit objects in the order the system reports them; no hits give an
    /// empty string.
    /// </summary>
    private static string Hits(TestEngine t, Vector2 point)
    {
        var hits = new List<UiRaycastHit>();
        UiSystem.Of(t.Engine).RaycastAll(point, hits);
        return string.Join(",", hits.Select(h => h.Object.Name));
    }

    /// <summary>
    /// An empty scenario matches no case and keeps the basic layout. Canvas B has the higher sort
    /// order, so b1 comes first; within A the later a2 lies above a1.
    /// </summary>
    [Theory]
    [InlineData("", "b1,a2,a1")]
    [InlineData("b below a", "a2,a1,b1")]
    [InlineData("same order", "b1,a2,a1")]
    [InlineData("same order, a moved last", "a2,a1,b1")]
    [InlineData("b1 not a target", "a2,a1")]
    [InlineData("a2 group passes rays", "b1,a1")]
    [InlineData("a2 group ignores a passing parent", "b1,a2")]
    [InlineData("mask misses", "b1,a1")]
    [InlineData("mask holds", "b1,a2,a1")]
    [InlineData("no ray caster on b", "a2,a1")]
    [InlineData("b disabled", "a2,a1")]
    [InlineData("nested canvas overrides", "n1,b1,a2,a1")]
    [InlineData("nested canvas without own ray caster", "b1,a2,a1")]
    [InlineData("a2 inactive", "b1,a1")]
    [InlineData("b on a camera", "a2,a1,b1")]
    public void Ray_casts_report_hits_top_most_first(string scenario, string expected)
    {
        using var t = new TestEngine();
        var a = UiFixture.Canvas("A", sortOrder: 0);
        var b = UiFixture.Canvas("B", sortOrder: 5);
        var a1 = UiFixture.Image("a1", a.UiRect, new Vector2(0f, 0f), new Vector2(500f, 500f));
        var holder = UiFixture.Stretched("holder", a.UiRect);
        var a2 = UiFixture.Image("a2", holder, new Vector2(100f, 100f), new Vector2(200f, 200f));
        var b1 = UiFixture.Image("b1", b.UiRect, new Vector2(150f, 150f), new Vector2(100f, 100f));
        // The point lies inside all three images: a1 spans 0 to 500, a2 100 to 300 and b1 150 to
        // 250 on both axes. A missing or reordered name therefore comes from the scenario and not
        // from the geometry.
        var point = new Vector2(180f, 180f);

        switch (scenario)
        {
            case "b below a":
                b.SortOrder = -1;
                break;
            // With equal sort orders the later sibling is on top, so B still wins here, and A wins
            // in the next case once it is moved last.
            case "same order":
                b.SortOrder = 0;
                break;
            case "same order, a moved last":
                b.SortOrder = 0;
                a.Transform.SetAsLastSibling();
                break;
            case "b1 not a target":
                b1.RaycastTarget = false;
                break;
            case "a2 group passes rays":
                a2.AddComponent<UiGroup>().BlocksRaycasts = false;
                break;
            // The holder's group lets rays pass, but a2's own group ignores its parents and so a2
            // is still hit. The group on a1 takes a1 out, leaving b1 and a2.
            case "a2 group ignores a passing parent":
                holder.AddComponent<UiGroup>().BlocksRaycasts = false;
                a2.AddComponent<UiGroup>().IgnoreParentGroups = true;
                a1.AddComponent<UiGroup>().BlocksRaycasts = false;
                break;
            case "mask misses":
                // On a 1080 x 1920 canvas this shrinks the holder to 108 x 96, so the point at 180
                // falls outside the mask and a2 is dropped, though its own rectangle still
                // contains the point.
                holder.AnchorMax = new Vector2(0.1f, 0.05f);
                holder.AddComponent<UiRectMask>();
                a2.UiRect.SetParent(holder, worldPositionStays: true);
                break;
            case "mask holds":
                // The holder is stretched over the whole canvas, so the mask contains the point
                // and nothing changes.
                holder.AddComponent<UiRectMask>();
                break;
            case "no ray caster on b":
                b.GetComponent<UiRaycaster>()!.Enabled = false;
                break;
            case "b disabled":
                b.Enabled = false;
                break;
            case "nested canvas overrides":
            case "nested canvas without own ray caster":
                var nested = UiFixture.Canvas("N", sortOrder: 10, parent: a.UiRect);
                nested.UiRect.AnchorMin = Vector2.Zero;
                nested.UiRect.AnchorMax = Vector2.One;
                nested.UiRect.SizeDelta = Vector2.Zero;
                // With the override, order 10 puts n1 above B's 5. Without it, the nested ray
                // caster is also switched off, and n1 must then be missing from the hits: canvas
                // A's ray caster does not report it.
                nested.OverrideSorting = scenario == "nested canvas overrides";
                if (!nested.OverrideSorting)
                {
                    nested.GetComponent<UiRaycaster>()!.Enabled = false;
                }

                UiFixture.Image("n1", nested.UiRect, new Vector2(170f, 170f), new Vector2(20f, 20f));
                break;
            case "a2 inactive":
                a2.Owner.SetActive(false);
                break;
            case "b on a camera":
                // The expected order puts b1 last although B keeps sort order 5: a canvas drawn by
                // a camera ranks below one drawn straight onto the screen.
                b.WorldCamera = new SceneObject("camera").AddComponent<Camera>();
                b.RenderMode = UiRenderMode.ScreenSpaceCamera;
                break;
        }

        Assert.Equal(expected, Hits(t, point));
        Assert.Equal(expected.Length > 0, UiSystem.Of(t.Engine).Raycast(point).IsValid);
        // This point is outside the images in all scenarios, so even a stretched holder or canvas
        // without an image must not count as a hit.
        Assert.Equal("", Hits(t, new Vector2(900f, 1800f)));
    }

    [Fact]
    public void Pointer_notifications_reach_the_nearest_handler_in_order_and_clicks_need_press_and_release_on_it()
    {
        using var t = new TestEngine();
        var canvas = UiFixture.Canvas();
        var button = UiFixture.Image("button", canvas.UiRect, new Vector2(100f, 100f), new Vector2(200f, 100f));
        var recorder = button.AddComponent<Recorder>();
        // The icon covers 110 to 160 on both axes and has no handler of its own. Hits on it must
        // climb to the button's recorder, the nearest one above.
        UiFixture.Image("icon", button.UiRect, new Vector2(10f, 10f), new Vector2(50f, 50f));
        var other = UiFixture.Image("other", canvas.UiRect, new Vector2(400f, 100f), new Vector2(100f, 100f)).AddComponent<Recorder>();
        var system = UiSystem.Of(t.Engine);

        t.Input.MoveTo(120f, 120f);
        t.Step();
        // The hovered object is the image actually hit, not the ancestor that handles the
        // notifications.
        Assert.Equal("icon", system.HoveredObject?.Name);
        Assert.True(system.IsPointerOverUi());

        t.Input.Press();
        t.Step();
        t.Input.Release();
        t.Step();
        Assert.Equal(["enter", "down", "up", "click"], recorder.Log);

        // Moving between the button and its own child neither leaves nor re-enters it; leaving does.
        t.Input.MoveTo(250f, 150f);
        t.Step();
        // The previous move, to 250, left the icon but stayed on the button, which ends at 300.
        // This one lands on the other image, which spans 400 to 500.
        t.Input.MoveTo(450f, 150f);
        t.Step();
        Assert.Equal(["enter", "down", "up", "click", "exit"], recorder.Log);
        Assert.Equal(["enter"], other.Log);

        // Pressed on one object and released over another: no click.
        recorder.Log.Clear();
        t.Input.Press(new Vector2(150f, 150f));
        t.Step();
        t.Input.MoveTo(450f, 150f);
        t.Step();
        t.Input.Release();
        t.Step();
        Assert.DoesNotContain("click", recorder.Log);
        Assert.DoesNotContain("click", other.Log);
        // The release is reported to the object that was pressed, even though the pointer is over
        // another one by then.
        Assert.Contains("up", recorder.Log);

        t.Input.MoveTo(900f, 1800f);
        t.Step();
        Assert.False(system.IsPointerOverUi());
        Assert.Null(system.HoveredObject);
    }

    [Fact]
    public void Drag_begins_only_past_the_threshold_and_takes_the_click_away()
    {
        using var t = new TestEngine();
        var canvas = UiFixture.Canvas();
        var card = UiFixture.Image("card", canvas.UiRect, new Vector2(100f, 100f), new Vector2(300f, 300f)).AddComponent<Recorder>();

        t.Input.Press(new Vector2(200f, 200f));
        t.Step();
        // 6 units on each axis is about 8.5 from the press, still short of a drag. The later move
        // to 215 is 15 away and starts one.
        t.Input.MoveTo(206f, 206f);
        t.Step();
        Assert.Equal(["enter", "down"], card.Log);

        t.Input.MoveTo(215f, 200f);
        t.Step();
        // A step without movement. Three steps pass while the drag is on, yet only two drags are
        // expected, so they are not simply sent once per frame.
        t.Step();
        t.Input.MoveTo(230f, 200f);
        t.Step();
        t.Input.Release();
        t.Step();
        // The release gives up before end-drag, and no click, because the drag has used up the
        // press.
        Assert.Equal(["enter", "down", "begin-drag", "drag", "drag", "up", "end-drag"], card.Log);
        Assert.False(UiSystem.Of(t.Engine).GetPointerData().Dragging);

        t.Input.ScrollBy(new Vector2(0f, 3f));
        t.Step();
        Assert.Equal("scroll 3", card.Log[^1]);
    }

    [Fact]
    public void Quick_presses_on_the_same_object_count_up_and_a_failing_handler_is_logged()
    {
        using var t = new TestEngine();
        var canvas = UiFixture.Canvas();
        var image = UiFixture.Image("target", canvas.UiRect, Vector2.Zero, new Vector2(100f, 100f));
        var recorder = image.AddComponent<Recorder>();
        var pressable = image.AddComponent<UiPressable>();
        // Registered before the counting listener, so the count only reaches 2 if the exception is
        // logged and the remaining listeners still run.
        pressable.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        var clicks = 0;
        pressable.OnClick.AddListener(() => clicks++);

        for (var i = 0; i < 2; i++)
        {
            t.Input.Tap(new Vector2(50f, 50f));
            t.Step();
            t.Step();
        }

        Assert.Equal(2, recorder.LastClickCount);
        Assert.Equal(2, clicks);
        Assert.True(t.LogSink.Has("boom"));

        // Half a second is long enough to end the series, so the next press counts from 1 again
        // instead of reaching 3.
        t.Engine.RunFor(0.5f);
        t.Input.Tap(new Vector2(50f, 50f));
        t.Step();
        Assert.Equal(1, recorder.LastClickCount);
    }
}
