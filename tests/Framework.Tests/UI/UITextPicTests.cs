using System.Numerics;
using Platform;
using Zelmo.UI;

namespace Framework.Tests.UI;

public sealed class UITextPicTests : IDisposable
{
    private readonly TestWorld _w = new();
    private readonly Sprite _coin = new("coin", 16, 16);
    private readonly UITextPic _label;

    public UITextPicTests()
    {
        var rect = UiRect.CreateObject("Text");
        rect.Pivot = new Vector2(0, 1);
        rect.SizeDelta = new Vector2(600, 200);
        rect.Owner.Layer = 5;
        _label = rect.Owner.AddComponent<UITextPic>();
        _label.FontSize = 30;
        _label.inspectorIconList = [new IconName { name = "coin", sprite = _coin }, new IconName { name = "" }];
    }

    public void Dispose() => _w.Dispose();

    // Open tags that never close: a pattern that backtracks from every start takes time growing with the square of
    // the text (780 KB took seconds); a linear scan takes a moment. The cap is generous, not a measure of speed.
    [Theory]
    [InlineData("<quad name=x ")]
    [InlineData("<a href=x>")]
    public void Unclosed_tags_in_a_long_text_are_scanned_in_time_growing_with_its_length(string unit)
    {
        var text = string.Concat(Enumerable.Repeat(unit, 3_000_000 / unit.Length));
        var scan = Task.Run(() =>
        {
            using var current = _w.Engine.Enter();
            _label.Text = text;
        });
        Assert.True(scan.Wait(TimeSpan.FromSeconds(60)), "the scan of " + text.Length + " characters did not end");
        Assert.DoesNotContain(_label.ImagesPool, i => i.Enabled);
    }

    // A long text of pictures and links: each picture looked for its place from the first character, and the pool
    // walked once per picture, took time growing with the square of their number (8,000 took half a second, this
    // many would take minutes); one walk in text order takes seconds. The cap is generous, not a measure of speed.
    [Fact]
    public void A_text_of_many_pictures_and_links_is_placed_in_time_growing_with_its_length()
    {
        const int pictures = 100_000;
        _label.UiRect.SizeDelta = new Vector2(3000, 1_000_000);
        var text = string.Concat(Enumerable.Range(0, pictures).Select(i => i % 1000 == 0 ? $"<a href=x>{i} coin</a> " : "coin "));
        var build = Task.Run(() =>
        {
            using var current = _w.Engine.Enter();
            _label.Text = text;
            _ = _label.Mesh;
            _label.Text = text + " ";
            _ = _label.Mesh;
        });
        Assert.True(build.Wait(TimeSpan.FromSeconds(60)), "the pictures of " + pictures + " icon names were not placed");

        // Every picture stands on its placeholder: half its side right of the lower left corner, three quarters up.
        Assert.Equal(pictures, _label.Positions.Count);
        Assert.Equal(pictures, _label.ImagesPool.Count(i => i.Enabled));
        var layout = _label.MeshLayout!;
        var placeholders = layout.Quads.Where(q => q.IsPlaceholder).ToList();
        Assert.Equal(pictures, placeholders.Count);
        for (var i = 0; i < pictures; i += 997)
        {
            Assert.Equal(new Vector2(placeholders[i].Box.XMin + 15, placeholders[i].Box.YMin + 22.5f), _label.Positions[i]);
        }

        Assert.All(_label.HrefInfos, link => Assert.NotEmpty(link.boxes));
        Assert.Equal(pictures / 1000, _label.HrefInfos.Count);
    }

    [Fact]
    public void Icon_name_becomes_a_placeholder_and_one_enabled_picture_image()
    {
        _label.Text = "5 coin";

        Assert.Equal("5 <quad name=coin size=30 width=1 />", _label.OutputText);
        Assert.Equal("5 coin", _label.Text);
        var image = Assert.Single(_label.ImagesPool);
        Assert.Same(_label.Transform, image.Transform.Parent);
        Assert.Equal((_coin, true, 5), (image.Sprite, image.Enabled, image.Owner.Layer));
        Assert.Equal(new Vector2(30, 30), image.UiRect.GetSize());
        Assert.Equal((new Vector2(0, 1), new Vector2(0, 1)), (image.UiRect.AnchorMin, image.UiRect.AnchorMax));
    }

    [Fact]
    public void Mesh_build_collapses_the_placeholder_and_the_next_text_places_the_picture()
    {
        _label.ImageScalingFactor = 2;
        _label.imageOffset = new Vector2(1, -1);
        _label.Text = "5 coin";

        var mesh = _label.Mesh;

        // "5" and the blank advance 15 each; the placeholder quad is 30 x 30 on the first 36-high line.
        Assert.Equal(12, mesh.VertexCount);
        var corners = Enumerable.Range(8, 4).Select(i => mesh.GetVertex(i).Position).Distinct().ToList();
        Assert.Equal([new Vector3(30, -6, 0)], corners);
        Assert.Equal([new Vector2(30 + 30 + 1, -36 + 45 - 1)], _label.Positions);
        Assert.Equal(new Vector3(0, 0, 0), mesh.GetVertex(0).Position);

        _label.Text = "6 coin";
        Assert.Equal(new Vector2(61, 8), _label.ImagesPool[0].UiRect.AnchoredPosition);
    }

    [Fact]
    public void Icon_names_inside_words_are_replaced_too()
    {
        _label.Text = "coins";
        Assert.Equal("<quad name=coin size=30 width=1 />s", _label.OutputText);
    }

    [Fact]
    public void Fewer_pictures_than_before_disable_the_surplus_images()
    {
        _label.Text = "coin coin coin coin coin";
        _label.Text = "coin coin";

        Assert.Equal(5, _label.ImagesPool.Count);
        Assert.Equal([true, true, false, false, false], _label.ImagesPool.Select(i => i.Enabled));
    }

    [Fact]
    public void Link_markup_is_coloured_and_boxed()
    {
        _label.Text = "Visit <a href=store>the shop</a>";

        Assert.Equal("Visit <color=blue>the shop</color>", _label.OutputText);
        var link = Assert.Single(_label.HrefInfos);
        Assert.Equal("store", link.name);

        _ = _label.Mesh;
        var box = Assert.Single(link.boxes);
        Assert.Equal(new Rect2(90, -36, 120, 36), box);
        Assert.Equal((6 * 4, (13 * 4) + 3), (link.startIndex, link.endIndex));
        Assert.Equal(Rgba.Blue, _label.MeshLayout!.Quads[6].Colour);
    }

    [Fact]
    public void A_link_wrapped_onto_two_lines_gets_two_boxes()
    {
        _label.UiRect.SizeDelta = new Vector2(150, 200);
        _label.Text = "Go to <a href=x>the big shop</a>";
        _ = _label.Mesh;

        var boxes = _label.HrefInfos[0].boxes;
        Assert.Equal(2, boxes.Count);
        Assert.Equal((90f, 0f), (boxes[0].XMin, boxes[1].XMin));
        Assert.True(boxes[1].YMax <= boxes[0].YMin);
    }

    [Theory]
    [InlineData("<a href=my store>x</a>")]
    [InlineData("<a href=>x</a>")]
    public void Href_values_with_blanks_or_none_are_no_links(string text)
    {
        _label.Text = text;
        Assert.Equal(text, _label.OutputText);
        Assert.Empty(_label.HrefInfos);
    }

    [Fact]
    public void Pictures_and_links_cut_off_by_the_bounds_are_skipped()
    {
        _label.UiRect.SizeDelta = new Vector2(600, 40);
        _label.Text = "a\ncoin <a href=x>y</a>";

        var mesh = _label.Mesh;

        Assert.Equal(4, mesh.VertexCount);
        Assert.Empty(_label.Positions);
        Assert.Empty(_label.HrefInfos[0].boxes);
        Assert.True(_label.ImagesPool[0].Enabled);
    }
}
