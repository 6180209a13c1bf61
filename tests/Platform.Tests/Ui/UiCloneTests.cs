/*
 * Checks that copying a UI tree gives an independent one: rect values carry over, and references
 * and listeners that point inside the tree point at the copy's own objects. Each test builds a
 * template, clones it, fires the clone's button and reads Counter components to see which instance
 * was called. Counters on the template, on the clone and outside both tell rebound, shared and
 * leaked listeners apart.
 */
using System.Numerics;
using static Platform.Tests.Ui.UiAssert;

namespace Platform.Tests.Ui;

public class UiCloneTests
{
    private sealed class Counter : Component
    {
        public int Count;

        public void Hit() => Count++;
    }

    [Fact]
    public void Cloned_ui_tree_keeps_rect_values_and_rebinds_listeners_inside_it()
    {
        using var t = new TestEngine();
        var canvas = UiFixture.Canvas();
        var outside = new SceneObject("outside").AddComponent<Counter>();

        var template = SceneObject.CreateTemplate("Popup");
        var root = UiRect.Of(template);
        root.AnchorMin = new Vector2(0.1f, 0.2f);
        root.AnchorMax = new Vector2(0.9f, 0.8f);
        root.Pivot = new Vector2(0f, 1f);
        root.SizeDelta = new Vector2(-40f, -20f);
        root.AnchoredPosition3D = new Vector3(12f, -34f, 5f);
        var counter = template.AddComponent<Counter>();
        var buttonObject = new SceneObject("Button", root);
        var image = buttonObject.AddComponent<UiImage>();
        image.UiRect.SizeDelta = new Vector2(200f, 80f);
        image.FillAmount = 0.4f;
        var button = buttonObject.AddComponent<UiPressable>();
        button.OnClick.AddListener(counter.Hit);
        // This target lies outside the template, so the clone has to go on calling the same
        // object, while the listener above must switch to the clone's own counter.
        button.OnClick.AddListener(outside.Hit);
        var slider = new SceneObject("Slider", root).AddComponent<UiSlider>();
        var fill = UiRect.CreateObject("Fill", slider.UiRect);
        slider.FillRect = fill;

        var clone = Objects.Instantiate(template, canvas.UiRect);
        var cloneRoot = Assert.IsType<UiRect>(clone.Transform);
        var cloneButton = clone.Transform.Find("Button")!.Owner.GetComponent<UiPressable>()!;
        var cloneCounter = clone.GetComponent<Counter>()!;
        var cloneSlider = clone.Transform.Find("Slider")!.Owner.GetComponent<UiSlider>()!;

        Assert.Equal(root.AnchorMin, cloneRoot.AnchorMin);
        Assert.Equal(root.AnchorMax, cloneRoot.AnchorMax);
        Assert.Equal(root.Pivot, cloneRoot.Pivot);
        Assert.Equal(root.SizeDelta, cloneRoot.SizeDelta);
        Assert.Equal(root.AnchoredPosition3D, cloneRoot.AnchoredPosition3D);
        // The anchors span 0.8 of 1080 and 0.6 of 1920, or 864 by 1152, and the size delta of
        // (-40, -20) leaves 824 by 1132.
        Near(new Vector2(824f, 1132f), cloneRoot.Rect.Size);
        Assert.Equal(0.4f, cloneButton.GetComponent<UiImage>()!.FillAmount);
        Assert.Equal(new Vector2(200f, 80f), cloneButton.UiRect.SizeDelta);
        Assert.Same(clone.Transform.Find("Slider/Fill"), cloneSlider.FillRect);

        cloneButton.Press();
        Assert.Equal(1, cloneCounter.Count);
        Assert.Equal(0, counter.Count);
        Assert.Equal(1, outside.Count);

        // The clone's own listener list is separate from the template's.
        cloneButton.OnClick.RemoveAllListeners();
        Assert.Equal(2, button.OnClick.ListenerCount);

        // And the clone takes pointer input under the canvas it was placed in.
        var centre = UiMath.RectToScreenPoint(cloneButton.UiRect, null);
        t.Input.Tap(centre);
        t.Step();
        t.Step();
        // Still 1 because the listeners were removed. This alone would also hold if the tap
        // missed, so the second tap, with a listener added again, shows that taps arrive.
        Assert.Equal(1, cloneCounter.Count);
        cloneButton.OnClick.AddListener(cloneCounter.Hit);
        t.Input.Tap(centre);
        t.Step();
        t.Step();
        Assert.Equal(2, cloneCounter.Count);
    }

    [Fact]
    public void A_cloned_event_fired_the_first_time_allocates_nothing_and_calls_only_its_own_listeners()
    {
        using var t = new TestEngine();
        var template = SceneObject.CreateTemplate("Popup");
        var counter = template.AddComponent<Counter>();
        var button = new SceneObject("Button", template.Transform).AddComponent<UiPressable>();
        button.OnClick.AddListener(counter.Hit);
        // The same listener is added twice on purpose: one Invoke must count 2, so the copy may
        // not merge duplicates.
        button.OnClick.AddListener(counter.Hit);
        var clones = Enumerable.Range(0, 3).Select(_ => Objects.Instantiate(template)).ToArray();
        var next = 0;
        // Each run of the delegate takes the next clone, so the Invoke measured is the first for
        // that clone's event. The clones are made beforehand to keep their cost out, but the
        // lookup by name and the GetComponent call are measured too. Three clones allow at most
        // three runs.
        Allocations.AssertNone(() => clones[next++].Transform.Find("Button")!.Owner.GetComponent<UiPressable>()!.OnClick.Invoke());
        Assert.Equal(2, clones[0].GetComponent<Counter>()!.Count);
        Assert.Equal(0, counter.Count);
    }
}
