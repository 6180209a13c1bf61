/*
 * Checks that TextFitSizer resizes its own rectangle, and the label's unless told not to, to the
 * label's preferred size, and that BgAutoResizeFollowText applies a size handed to it. The Sizer
 * helper builds a 300 x 50 box with a label of the same size inside. Resizing happens during a
 * frame, not at the setter, so tests change something, run _w.Frame() and then compare sizes and
 * count events.
 */
using System.Numerics;
using Platform;
using Pobrin.Utils;
using Mode = Pobrin.Utils.TextFitSizer.Mode;

namespace UiKit.Tests.Utils;

public sealed class TextFitSizerTests : IDisposable
{
    private const string Short = "Hello there";

    /// <summary>
    /// 640 characters, enough to pass the 1000 width limit when the text does not wrap.
    /// </summary>
    private static readonly string Long = string.Concat(Enumerable.Repeat("many words here ", 40));

    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    public static TheoryData<Mode, bool, bool, float, float> Axes => new()
    {
        // mode, long text, wrapping, min width, max width
        { Mode.Horizontal, true, false, 0, 1000 },
        { Mode.Horizontal, true, true, 0, 1000 },
        { Mode.Horizontal, false, true, 0, 1000 },
        { Mode.Horizontal, false, true, 900, 1000 },
        { Mode.Both, true, true, 0, 400 },
        { Mode.Vertical, true, true, 0, 1000 },
        { Mode.Both, false, true, 600, 500 },
    };

    [Theory]
    [MemberData(nameof(Axes))]
    public void Each_controlled_axis_takes_the_preferred_size_within_limits_plus_padding(Mode mode, bool longText, bool wrap, float minX, float maxX)
    {
        var (sizer, label, self) = Sizer(longText ? Long : Short, wrap);
        sizer.ControlAxes = mode;
        sizer.Padding = new Vector2(20, 10);
        sizer.MinSize = new Vector2(minX, 0);
        sizer.MaxSize = new Vector2(maxX, float.PositiveInfinity);
        var reported = new List<Vector2>();
        sizer.OnChangeSizeEvent.AddListener(reported.Add);

        var horizontal = mode.HasFlag(Mode.Horizontal);
        // When the width is not controlled it stays 300, and the text must wrap within what the
        // padding leaves: 300 - 20 = 280. The height is measured at that width.
        var widthLimit = horizontal ? maxX : 300 - 20;
        var preferred = label.MeasurePreferred(widthLimit, float.PositiveInfinity);
        var lowX = horizontal ? minX : widthLimit;
        _w.Frame();

        // The minimum is tested first, so it wins over a smaller maximum: with 600 and 500, a
        // preferred width below 600 gives 600 + 20 = 620.
        var width = horizontal ? (preferred.X < lowX ? lowX : preferred.X > widthLimit ? widthLimit : preferred.X) + 20 : 300;
        var height = mode.HasFlag(Mode.Vertical) ? preferred.Y + 10 : 50;
        Assert.Equal(new Vector2(width, height), self.GetSize());
        Assert.Equal(new Vector2(width, height), label.UiRect.GetSize());
        // One event for the frame, although both width and height may have changed.
        Assert.Equal([label.UiRect.GetSize()], reported);
        if (longText && !wrap)
        {
            // The limit applies before the padding: 1000 + 20.
            Assert.Equal(1020f, width);
        }
    }

    [Fact]
    public void Nothing_changes_without_a_change_and_a_new_axis_setting_resizes_once()
    {
        var (sizer, label, self) = Sizer(Short, wrap: false);
        sizer.ResizeTextObject = false;
        var events = 0;
        var reported = Vector2.Zero;
        sizer.OnChangeSizeEvent.AddListener(size => (events, reported) = (events + 1, size));
        // The first frame fits the box and raises the event; the other two find nothing changed
        // and must stay silent.
        _w.Frame(3);
        Assert.Equal(1, events);
        Assert.Equal(new Vector2(300, 50), label.UiRect.GetSize()); // the text's own rectangle is left alone
        Assert.Equal(new Vector2(300, 50), reported); // and it is the size reported
        Assert.NotEqual(reported, self.GetSize());

        sizer.ControlAxes = Mode.Horizontal;
        _w.Frame(3);
        Assert.Equal(2, events);

        label.Text = Short + "!";
        _w.Frame();
        Assert.Equal(3, events);
        // No padding was set in this test, so the box is exactly as wide as the measured text.
        Assert.Equal(label.MeasurePreferred(1000, 0).X, self.GetSize().X);
    }

    [Fact]
    public void A_text_attached_after_creation_counts_only_after_a_refresh()
    {
        var (sizer, label, self) = Sizer(Short, wrap: false);
        sizer.Text = null;
        // Makes the sizer take note that it has no text, so the label assigned next goes unnoticed
        // until another Refresh.
        sizer.Refresh();
        _w.Frame();
        sizer.Text = label;
        _w.Frame();
        Assert.Equal(new Vector2(300, 50), self.GetSize());

        sizer.Refresh();
        _w.Frame();
        Assert.NotEqual(new Vector2(300, 50), self.GetSize());
    }

    [Fact]
    public void The_background_follows_a_reported_size()
    {
        var obj = new SceneObject("Bubble");
        var bg = obj.AddComponent<BgAutoResizeFollowText>();
        bg._sprBg = obj.AddComponent<SpriteVisual>();
        bg._sprBg.DrawMode = SpriteDrawMode.Sliced;
        bg._rTransText = UiRect.CreateObject("Text", obj.Transform);

        // The background comes out 0.2 wider than the reported size and equally high, and the text
        // sits 0.5 up.
        bg.OnChangeSize(new Vector2(3, 1));

        Assert.Equal(new Vector2(3.2f, 1f), bg._sprBg.Size);
        Assert.Equal(new Vector2(0, 0.5f), bg._rTransText.AnchoredPosition);
    }

    private static (TextFitSizer, UiLabel, UiRect) Sizer(string text, bool wrap)
    {
        var self = UiRect.CreateObject("Box");
        self.SizeDelta = new Vector2(300, 50);
        var textRect = UiRect.CreateObject("Text", self);
        textRect.SizeDelta = new Vector2(300, 50);
        var label = textRect.Owner.AddComponent<UiLabel>();
        label.HorizontalOverflow = wrap ? UiHorizontalOverflow.Wrap : UiHorizontalOverflow.Overflow;
        label.Text = text;
        // The box is inactive while the sizer is added and given its text. A text attached once
        // the sizer runs counts only after a Refresh, so activation has to come last.
        self.Owner.SetActive(false);
        var sizer = self.Owner.AddComponent<TextFitSizer>();
        sizer.Text = label;
        self.Owner.SetActive(true);
        return (sizer, label, self);
    }
}
