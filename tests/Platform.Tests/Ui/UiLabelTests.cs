/*
 * Tests label layout through numbers that can be worked out by hand: a character advances by half
 * the font size and a line is 1.2 times the font size high. The tests build a label with the Label
 * helper, then read its sizes, its quads and its mesh, all of which must follow later property
 * changes. Drawn turns the quads back into text with a bar between lines, so that line breaks can
 * be compared as strings.
 */
using System.Numerics;
using static Platform.Tests.Ui.UiAssert;

namespace Platform.Tests.Ui;

public class UiLabelTests
{
    /// <summary>
    /// Has no parent, so the rectangle is centred on the origin: the default 400 x 200 runs from
    /// -200 to 200 and from -100 to 100.
    /// </summary>
    private static UiLabel Label(string text, float width = 400f, float height = 200f, float fontSize = 10f)
    {
        var label = UiRect.CreateObject("label").AddComponent<UiLabel>();
        label.UiRect.SizeDelta = new Vector2(width, height);
        label.FontSize = fontSize;
        label.Text = text;
        return label;
    }

    /// <summary>
    /// At size 10, "bold" and the space take 25 and the x at size 20 takes 10, giving 35, while the
    /// height stays that of the base size. An unknown tag is ordinary text: ten characters, 50
    /// wide. Empty text has no size at all.
    /// </summary>
    [Theory]
    [InlineData("Hello", 20f, 50f, 24f)]
    [InlineData("ab\nabcd", 10f, 20f, 24f)]
    [InlineData("<b>bold</b> <size=20>x</size>", 10f, 35f, 12f)]
    [InlineData("<a href=x>", 10f, 50f, 12f)]
    [InlineData("", 10f, 0f, 0f)]
    public void Preferred_size_follows_the_fixed_advance_and_line_height(string text, float fontSize, float width, float height)
    {
        using var t = new TestEngine();
        var label = Label(text, fontSize: fontSize);

        Assert.Equal(width, label.PreferredWidth, 3);
        Assert.Equal(height, label.PreferredHeight, 3);
    }

    /// <summary>
    /// At size 10 a character is 5 wide, so 40 holds eight: "aaa bbb" fits and "ccc" moves down. A
    /// word longer than the line is split, four characters to a width of 20. A run of spaces at a
    /// break vanishes whole, and an empty line still counts towards the height.
    /// </summary>
    [Theory]
    [InlineData("aaa bbb ccc", 40f, 2, "aaa bbb|ccc")]
    [InlineData("aaa bbb ccc", 15f, 3, "aaa|bbb|ccc")]
    [InlineData("abcdefghij", 20f, 3, "abcd|efgh|ij")]
    [InlineData("aa   bb", 12f, 2, "aa|bb")]
    [InlineData("aa  bb cc", 25f, 2, "aa|bb cc")]
    [InlineData("one\n\ntwo", 100f, 3, "one||two")]
    public void Wrapping_breaks_before_the_word_that_does_not_fit_and_consumes_that_space(string text, float width, int lines, string drawn)
    {
        using var t = new TestEngine();
        var label = Label(text, width);

        Assert.Equal(lines, label.LineCount);
        Assert.Equal(drawn, Drawn(label));
        Assert.Equal(lines * 12f, label.PreferredHeight, 3);
        foreach (var q in label.Quads)
        {
            // Quads keep their index in the source text, which must stay right although the spaces
            // at breaks are not drawn.
            Assert.Equal(text[q.SourceIndex], q.Character);
            Assert.True(q.Box.XMax <= label.UiRect.Rect.XMax + 0.01f);
        }
    }

    [Fact]
    public void Tags_draw_nothing_a_placeholder_takes_one_quad_and_the_mesh_has_four_vertices_per_quad()
    {
        using var t = new TestEngine();
        var label = Label("<b>5</b> <color=red>coin</color><quad name=coin size=30 width=1 />!", fontSize: 20f);

        Assert.Equal("5 coin\uFFFC!", new string(label.Quads.Select(q => q.Character).ToArray()));
        var red = label.Quads.Where(q => q.Colour == Rgba.Red).Select(q => q.Character);
        Assert.Equal("coin", new string(red.ToArray()));
        var picture = label.Quads.Single(q => q.IsPlaceholder);
        Assert.Equal(label.Text.IndexOf("<quad", StringComparison.Ordinal), picture.SourceIndex);
        Assert.Equal(30f, picture.Box.Width, 3);
        Assert.Equal(30f, picture.Box.Height, 3);
        // Six characters of 10 each, "5 coin", stand before the picture.
        Assert.Equal(60f, picture.Box.XMin - label.Quads[0].Box.XMin, 3);

        var mesh = label.Mesh;
        Assert.Equal(4 * label.Quads.Count, mesh.VertexCount);
        // Lookups use the index in the source text, tags included: the picture's tag leads to quad
        // 6, while index 0 belongs to the bold tag, which has no quad.
        Assert.Equal(6, label.MeshLayout!.FindQuad(label.Text.IndexOf("<quad", StringComparison.Ordinal)));
        Assert.Equal(-1, label.MeshLayout.FindQuad(0));
        var q0 = label.Quads[0];
        Near(new Vector3(q0.UpperLeft, 0f), mesh.GetVertex(0).Position);
        Near(new Vector3(q0.UpperRight, 0f), mesh.GetVertex(1).Position);
        Near(new Vector3(q0.LowerRight, 0f), mesh.GetVertex(2).Position);
        Near(new Vector3(q0.LowerLeft, 0f), mesh.GetVertex(3).Position);

        label.RichText = false;
        // Without wrapping no space is swallowed at a break, so the quad count can equal the text
        // length.
        label.HorizontalOverflow = UiHorizontalOverflow.Overflow;
        Assert.Equal(label.Text.Length, label.Quads.Count);
    }

    /// <summary>
    /// The block is 20 wide and 12 high. Centred it starts at -10 with its top at 6; at the lower
    /// right it starts at 200 - 20 with its top at -100 + 12.
    /// </summary>
    [Theory]
    [InlineData(UiAlignment.UpperLeft, -200f, 100f)]
    [InlineData(UiAlignment.MiddleCenter, -10f, 6f)]
    [InlineData(UiAlignment.LowerRight, 180f, -88f)]
    public void Alignment_places_the_block_of_lines_in_the_rectangle(UiAlignment alignment, float left, float top)
    {
        using var t = new TestEngine();
        var label = Label("abcd", fontSize: 10f);
        label.Alignment = alignment;

        Assert.Equal(left, label.Quads[0].Box.XMin, 3);
        Assert.Equal(top, label.Quads[0].Box.YMax, 3);
    }

    [Fact]
    public void Truncation_drops_lines_below_the_rectangle_and_the_mesh_follows_text_changes()
    {
        using var t = new TestEngine();
        var label = Label("l1\nl2\nl3", width: 100f, height: 25f);

        Assert.Equal(3, label.LineCount);
        // Two lines need 24 of the 25 available and a third would need 36. LineCount still
        // includes the dropped line; only the drawn count and the mesh leave it out.
        Assert.Equal(2, label.Layout.DrawnLineCount);
        Assert.Equal("l1|l2", Drawn(label));
        Assert.Equal(16, label.Mesh.VertexCount);

        label.VerticalOverflow = UiVerticalOverflow.Overflow;
        Assert.Equal(24, label.Mesh.VertexCount);
        label.Text = "x";
        Assert.Equal(4, label.Mesh.VertexCount);
        label.UiRect.SizeDelta = new Vector2(2f, 25f);
        label.Text = "xy";
        // A width of 2 is less than one character, yet a line takes at least one, so the text
        // becomes two lines.
        Assert.Equal(2, label.LineCount);
        Assert.Equal(24f, label.PreferredHeight, 3);
    }

    private static string Drawn(UiLabel label)
    {
        var chars = new List<char>();
        var line = 0;
        foreach (var q in label.Quads)
        {
            // Adds one bar per line passed, so an empty line, which has no quads, shows up as two
            // bars in a row.
            for (; line < q.Line; line++)
            {
                chars.Add('|');
            }

            chars.Add(q.Character);
        }

        // Drawn lines after the last quad have nothing to trigger the loop above, so their bars
        // are added here.
        for (; line < label.Layout.DrawnLineCount - 1; line++)
        {
            chars.Add('|');
        }

        return new string(chars.ToArray());
    }
}
