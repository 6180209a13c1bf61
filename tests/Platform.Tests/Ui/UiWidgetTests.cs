/*
 * Drives the UI widgets through simulated input and checks their values, events and looks. Each
 * test creates its own TestEngine before any widget, builds a small tree of rectangles, queues
 * input on t.Input and then steps frames, since input and tints are only asserted after a step.
 * Values set from code are asserted at once, with no step between. Pointer positions share the
 * units of the image rectangles, so a tap at x 150 hits an image that starts at 100 and is 90
 * wide. Listeners are added after the starting value is set, so the logs hold only what the test
 * itself causes.
 */
using System.Numerics;

namespace Platform.Tests.Ui;

public class UiWidgetTests
{
    [Fact]
    public void Toggle_group_keeps_one_on_unless_switching_off_is_allowed()
    {
        using var t = new TestEngine();
        var canvas = UiFixture.Canvas();
        var group = canvas.AddComponent<UiToggleGroup>();
        var log = new List<string>();
        var toggles = new UiToggle[3];
        for (var i = 0; i < 3; i++)
        {
            var image = UiFixture.Image("t" + i, canvas.UiRect, new Vector2(i * 100f, 0f), new Vector2(90f, 90f));
            var check = UiFixture.Image("check", image.UiRect, Vector2.Zero, new Vector2(10f, 10f));
            var toggle = image.AddComponent<UiToggle>();
            // Set before the listener is added, so the starting state leaves nothing in the log.
            toggle.IsOn = i == 0;
            toggle.Checkmark = check;
            toggle.Group = group;
            // A local made anew on each pass; the listener would otherwise capture the loop's one
            // shared i and log its final value.
            var name = "t" + i;
            toggle.OnValueChanged.AddListener(on => log.Add($"{name} {on}"));
            toggles[i] = toggle;
        }

        Tap(t, new Vector2(150f, 50f));
        // The order matters: the toggle losing its place reports before the one taking it.
        Assert.Equal(["t0 False", "t1 True"], log);
        Assert.Same(toggles[1], group.FirstOn());
        Assert.False(toggles[0].Checkmark!.Enabled);
        Assert.True(toggles[1].Checkmark!.Enabled);

        log.Clear();
        // Tapping the toggle that is already on would leave none on, so the group refuses it and
        // no event is raised.
        Tap(t, new Vector2(150f, 50f));
        Assert.True(toggles[1].IsOn);
        Assert.Empty(log);

        group.AllowSwitchOff = true;
        Tap(t, new Vector2(150f, 50f));
        Assert.False(group.AnyOn());

        // The group sits on the canvas, above the toggles, so this shows that being not
        // interactable reaches down to widgets below it.
        canvas.AddComponent<UiGroup>().Interactable = false;
        Tap(t, new Vector2(250f, 50f));
        Assert.False(toggles[2].IsOn);
        Assert.Equal(UiSelectionState.Disabled, toggles[2].State);
    }

    [Fact]
    public void A_widget_tints_its_graphic_again_a_frame_after_anything_else_did_and_the_later_of_two_sharing_one_wins()
    {
        using var t = new TestEngine();
        var canvas = UiFixture.Canvas();
        var image = UiFixture.Image("button", canvas.UiRect, Vector2.Zero, new Vector2(90f, 90f));
        var first = image.AddComponent<UiPressable>();
        // Sits on an object of its own, so the two share the image only through TargetGraphic
        // below.
        var second = UiRect.CreateObject("other", canvas.UiRect).Owner.AddComponent<UiPressable>();
        var disabled = UiStateColours.Default;
        disabled.Normal = new Rgba(0.1f, 0.2f, 0.3f);
        second.Colours = disabled;
        second.TargetGraphic = image;
        t.Frames(2);
        Assert.Equal(disabled.Normal, image.TintColour);

        // Stands for any other code writing the tint; the widget must notice within one step,
        // though its own state did not change.
        image.TintColour = Rgba.Red;
        t.Step();
        Assert.Equal(disabled.Normal, image.TintColour);

        // With the later widget out, the earlier one's tint must come back without any change of
        // its own state. The expected colour is looked up from that state, so the test does not
        // rest on particular default colours.
        second.Enabled = false;
        t.Step();
        Assert.Equal(first.Colours.For(first.State), image.TintColour);
    }

    /// <summary>
    /// With a range of 0 to 10, 12 stops at 10, -1 at 0, and NaN also ends at 0 rather than being
    /// stored. For whole numbers 3.6 becomes 4, and the tie 2.5 goes to 2, not 3.
    /// </summary>
    [Theory]
    [InlineData(false, 3.6f, 3.6f)]
    [InlineData(true, 3.6f, 4f)]
    [InlineData(true, 2.5f, 2f)]
    [InlineData(false, 12f, 10f)]
    [InlineData(false, -1f, 0f)]
    [InlineData(false, float.NaN, 0f)]
    public void Slider_value_is_clamped_and_rounded_for_whole_numbers(bool whole, float set, float expected)
    {
        using var t = new TestEngine();
        var slider = UiRect.CreateObject("slider").AddComponent<UiSlider>();
        slider.MaxValue = 10f;
        slider.WholeNumbers = whole;
        // A start that differs from every expected value, so each row is a real change and must be
        // reported.
        slider.SetValueSilently(5f);
        var changes = new List<float>();
        slider.OnValueChanged.AddListener(changes.Add);

        slider.Value = set;

        Assert.Equal(expected, slider.Value, 4);
        // The listener gets the value after clamping and rounding, not the one that was set.
        Assert.Equal(expected == 5f ? [] : [expected], changes);
        // Raising the minimum pulls the value along: 3.6 becomes 6, while 10 stays.
        slider.MinValue = 6f;
        Assert.Equal(MathF.Max(6f, expected), slider.Value, 4);
    }

    [Theory]
    [InlineData(UiSliderDirection.LeftToRight, 0.25f, 0.75f)]
    [InlineData(UiSliderDirection.RightToLeft, 0.75f, 0.25f)]
    public void Slider_follows_the_pointer_and_sizes_its_fill(UiSliderDirection direction, float first, float second)
    {
        using var t = new TestEngine();
        var canvas = UiFixture.Canvas();
        var image = UiFixture.Image("slider", canvas.UiRect, new Vector2(100f, 100f), new Vector2(400f, 40f));
        var fill = UiFixture.Stretched("fill", image.UiRect);
        var slider = image.AddComponent<UiSlider>();
        slider.FillRect = fill;
        slider.Direction = direction;

        // The slider spans x 100 to 500, so 200 lies a quarter along: 0.25 from the left, or 1 -
        // 0.25 = 0.75 from the right. At 400 the two swap.
        t.Input.Press(new Vector2(200f, 120f));
        t.Step();
        Assert.Equal(first, slider.Value, 3);
        t.Input.MoveTo(400f, 120f);
        t.Step();
        t.Input.Release();
        t.Step();
        Assert.Equal(second, slider.Value, 3);
        // The fill grows from the side where the value is lowest, so its free edge is the maximum
        // anchor in one direction and the minimum anchor in the other.
        var covered = direction == UiSliderDirection.LeftToRight ? fill.AnchorMax.X : 1f - fill.AnchorMin.X;
        Assert.Equal(second, covered, 3);
    }

    [Fact]
    public void Dropdown_keeps_its_value_within_the_options_and_shows_the_chosen_line()
    {
        using var t = new TestEngine();
        var canvas = UiFixture.Canvas();
        var image = UiFixture.Image("dropdown", canvas.UiRect, Vector2.Zero, new Vector2(200f, 50f));
        var dropdown = image.AddComponent<UiDropdown>();
        dropdown.CaptionLabel = UiRect.CreateObject("caption", image.UiRect).AddComponent<UiLabel>();
        dropdown.AddOptions(["Red", "Green", "Blue"]);
        var picked = new List<int>();
        dropdown.OnValueChanged.AddListener(picked.Add);

        Assert.Equal("Red", dropdown.CaptionLabel.Text);
        // Past the last of three options, so it stops at index 2; anything below zero becomes -1,
        // which means no choice.
        dropdown.Value = 7;
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("Blue", dropdown.CaptionLabel.Text);
        dropdown.Value = -4;
        Assert.Equal(-1, dropdown.Value);
        Assert.Equal("", dropdown.CaptionLabel.Text);
        Assert.Equal([2, -1], picked);

        Tap(t, new Vector2(10f, 10f));
        Assert.True(dropdown.IsExpanded);
        // Choosing a line also closes the list.
        dropdown.Select(1);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal("Green", dropdown.CaptionLabel.Text);
    }

    [Fact]
    public void Text_field_takes_typed_text_while_focused_and_reports_submit_then_end_edit()
    {
        using var t = new TestEngine();
        var canvas = UiFixture.Canvas();
        var image = UiFixture.Image("field", canvas.UiRect, Vector2.Zero, new Vector2(300f, 60f));
        UiFixture.Image("elsewhere", canvas.UiRect, new Vector2(500f, 0f), new Vector2(100f, 60f));
        var field = image.AddComponent<UiInputField>();
        field.ContentType = UiContentType.Integer;
        field.CharacterLimit = 4;
        field.Label = UiRect.CreateObject("text", image.UiRect).AddComponent<UiLabel>();
        var log = new List<string>();
        field.OnValueChanged.AddListener(v => log.Add("changed " + v));
        field.OnSubmit.AddListener(v => log.Add("submit " + v));
        field.OnEndEdit.AddListener(v => log.Add("end " + v));

        // Typed before the field has focus, so it must be dropped and not kept for later.
        t.Input.Type("9");
        t.Step();
        Assert.Equal("", field.Text);

        Tap(t, new Vector2(10f, 10f));
        Assert.True(field.IsFocused);
        // Integer refuses the "a", and the limit of 4 counts the minus sign, so "-123" is kept and
        // "45" dropped. All of it arrives in one step and raises one change event.
        t.Input.Type("-1a2345");
        t.Step();
        Assert.Equal("-123", field.Text);
        t.Input.PressKey(Key.Backspace);
        t.Step();
        t.Input.PressKey(Key.Enter);
        t.Step();
        Assert.Equal(["changed -123", "changed -12", "submit -12", "end -12"], log);
        Assert.False(field.IsFocused);

        field.ContentType = UiContentType.Pin;
        // One star for each of the three characters of "-12"; only the label is masked.
        Assert.Equal("***", field.Label.Text);
        Tap(t, new Vector2(10f, 10f));
        Tap(t, new Vector2(550f, 10f));
        Assert.False(field.IsFocused);
        Assert.Equal("end -12", log[^1]);
    }

    // A price typed again, in the field of a scene made anew, is the string typed before, not one made at each key.
    [Fact]
    public void Text_typed_again_into_a_new_field_is_the_text_made_the_first_time()
    {
        using var t = new TestEngine();
        var canvas = UiFixture.Canvas();
        string TypeInto(string name, string typed)
        {
            var image = UiFixture.Image(name, canvas.UiRect, Vector2.Zero, new Vector2(300f, 60f));
            var field = image.AddComponent<UiInputField>();
            field.BeginEdit();
            // One step for each key, so "1", "12" and "125" are each made as a text of their own.
            foreach (var c in typed)
            {
                t.Input.Type(c.ToString());
                t.Step();
            }

            t.Input.PressKey(Key.Backspace);
            t.Step();
            var text = field.Text;
            // Removed before the next field is made, so a text found again cannot have come from
            // the old field.
            Objects.Destroy(image.Owner);
            t.Step();
            return text;
        }

        var first = TypeInto("first", "125");
        var again = TypeInto("again", "125");
        Assert.Equal("12", first);
        // Compares references: equal strings built separately at run time would fail here.
        Assert.Same(first, again);
    }

    [Fact]
    public void Scroll_view_maps_its_normalised_position_and_keeps_the_content_in_view()
    {
        using var t = new TestEngine();
        var canvas = UiFixture.Canvas();
        var view = UiFixture.Image("view", canvas.UiRect, new Vector2(100f, 100f), new Vector2(200f, 200f));
        var content = UiRect.CreateObject("content", view.UiRect);
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        // The content is 600 high in a view of 200, which leaves 400 to scroll. Position 1 is the
        // top (offset 0), 0 the bottom (offset 400).
        content.SizeDelta = new Vector2(0f, 600f);
        var scroll = view.AddComponent<UiScrollView>();
        scroll.Content = content;
        scroll.Horizontal = false;

        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(400f, content.AnchoredPosition.Y, 3);
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(200f, content.AnchoredPosition.Y, 3);

        // The drag counts from where it began (past the threshold); dragging down stops at the content's top.
        t.Input.Press(new Vector2(200f, 280f));
        t.Step();
        // Passes the threshold, so the drag counts from y 260, with the content at offset 200.
        t.Input.MoveTo(200f, 260f);
        t.Step();
        // 200 below the start of the drag: 200 - 200 = 0, exactly the top.
        t.Input.MoveTo(200f, 60f);
        t.Step();
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
        t.Input.MoveTo(200f, -40f);
        t.Step();
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        // A flick upwards keeps moving after release and slows down.
        t.Input.MoveTo(200f, 100f);
        t.Step();
        t.Input.MoveTo(200f, 200f);
        t.Step();
        // Still measured from the start of the drag: 200 + (200 - 260) = 140. Movement past the
        // top was clamped but not forgotten, otherwise the content would have followed the pointer
        // straight back up from 0.
        Assert.Equal(140f, content.AnchoredPosition.Y, 3);
        t.Input.Release();
        t.Step();
        var released = content.AnchoredPosition.Y;
        var speed = scroll.Velocity.Y;
        t.Step();
        Assert.True(content.AnchoredPosition.Y > released);
        Assert.True(scroll.Velocity.Y < speed && scroll.Velocity.Y > 0f);
        t.Engine.RunFor(5f);
        // Compared exactly: the slowing must end at a full stop, not at an ever smaller speed.
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.InRange(content.AnchoredPosition.Y, 0f, 400f);
    }

    private static void Tap(TestEngine t, Vector2 at)
    {
        // Two frames run before returning, so callers can assert at once on what the tap caused.
        t.Input.Tap(at);
        t.Step();
        t.Step();
    }
}
