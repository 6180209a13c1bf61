/*
 * Tests the meshes and sizes that images produce for their fill, slice and native size settings.
 * The tests set properties and then read Mesh, comparing vertex positions, vertex counts or
 * covered area with values worked out by hand. Images created without a parent have a rectangle
 * centred on the origin, so a width of 200 runs from -100 to 100.
 */
using System.Numerics;
using static Platform.Tests.Ui.UiAssert;

namespace Platform.Tests.Ui;

public class UiGraphicTests
{
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_clamped_and_a_horizontal_fill_shows_that_share(float amount, float expected)
    {
        using var t = new TestEngine();
        var image = UiRect.CreateObject("bar").AddComponent<UiImage>();
        image.UiRect.SizeDelta = new Vector2(200f, 20f);
        image.Type = UiImageType.Filled;
        image.FillMethod = UiFillMethod.Horizontal;
        image.FillOrigin = 1;

        image.FillAmount = amount;

        Assert.Equal(expected, image.FillAmount);
        var mesh = image.Mesh;
        // An empty fill produces no vertices at all, so the position checks below would have
        // nothing to read. NaN ends here too, as it is clamped to 0.
        if (expected == 0f)
        {
            Assert.Equal(0, mesh.VertexCount);
            return;
        }

        // Filled from the right edge inwards.
        Assert.Equal(100f, mesh.GetVertex(1).Position.X, 3);
        // The left edge moves with the amount: 0.3 of 200 is 60, which puts it at 40; 1.7 is
        // clamped to 1 and gives -100.
        Assert.Equal(100f - (200f * expected), mesh.GetVertex(0).Position.X, 3);
    }

    /// <summary>
    /// The square shape makes the area equal to the amount for these values. Half of a Radial90
    /// sweep, for example, is 45 degrees from a corner, which cuts along the diagonal and covers
    /// 3200 of 6400.
    /// </summary>
    [Theory]
    [InlineData(UiFillMethod.Radial360, 0, 0.25f, 0.25f)]
    [InlineData(UiFillMethod.Radial360, 2, 0.5f, 0.5f)]
    [InlineData(UiFillMethod.Radial360, 1, 0.75f, 0.75f)]
    [InlineData(UiFillMethod.Radial360, 3, 1f, 1f)]
    [InlineData(UiFillMethod.Radial180, 0, 0.5f, 0.5f)]
    [InlineData(UiFillMethod.Radial90, 2, 0.5f, 0.5f)]
    [InlineData(UiFillMethod.Radial90, 0, 1f, 1f)]
    public void Radial_fills_cover_the_share_of_the_rectangle_their_angle_sweeps(UiFillMethod method, int origin, float amount, float share)
    {
        using var t = new TestEngine();
        var image = UiRect.CreateObject("dial").AddComponent<UiImage>();
        image.UiRect.SizeDelta = new Vector2(80f, 80f);
        image.Type = UiImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;

        Assert.Equal(share * 6400f, Area(image.Mesh), 1);
    }

    /// <summary>
    /// The size is sprite pixels divided by sprite density over canvas density: 64 / (200 / 100) =
    /// 32, and 64 / (100 / 200) = 128.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, 64f, 32f)]
    [InlineData(200f, 100f, 32f, 16f)]
    [InlineData(100f, 200f, 128f, 64f)]
    public void Native_size_is_the_sprite_pixels_over_its_pixels_per_unit_and_the_canvas_reference(
        float spritePpu, float canvasPpu, float width, float height)
    {
        using var t = new TestEngine();
        var canvas = UiFixture.Canvas();
        canvas.SpritePixelsPerUnit = canvasPpu;
        var image = UiFixture.Image("icon", canvas.UiRect, Vector2.Zero, new Vector2(10f, 10f));
        image.UiRect.AnchorMin = new Vector2(0.2f, 0.2f);
        image.UiRect.AnchorMax = new Vector2(0.8f, 0.8f);
        image.Sprite = new Sprite("coin", 64f, 32f, pixelsPerUnit: spritePpu);

        image.SetNativeSize();

        // The anchors were spread from 0.2 to 0.8; setting the native size pulls the maximum onto
        // the minimum, so the size no longer depends on the parent.
        Assert.Equal(new Vector2(0.2f, 0.2f), image.UiRect.AnchorMax);
        Near(new Vector2(width, height), image.UiRect.Rect.Size);
        Assert.Equal(width, UiLayout.PreferredSize(image.UiRect, UiAxis.Horizontal), 3);
    }

    [Fact]
    public void Sliced_image_keeps_corner_sizes_and_shrinks_borders_that_do_not_fit()
    {
        using var t = new TestEngine();
        var image = UiRect.CreateObject("frame").AddComponent<UiImage>();
        image.Sprite = new Sprite("panel", 60f, 60f, border: new Vector4(10f, 20f, 10f, 20f));
        image.Type = UiImageType.Sliced;
        image.UiRect.SizeDelta = new Vector2(300f, 100f);

        var mesh = image.Mesh;
        // Nine pieces with four vertices each. The first is the lower-left corner: its right edge
        // is -150 + 10 and its top edge -50 + 20.
        Assert.Equal(36, mesh.VertexCount);
        Assert.Equal(-140f, mesh.GetVertex(1).Position.X, 3);
        Assert.Equal(-30f, mesh.GetVertex(0).Position.Y, 3);

        image.DrawCentre = false;
        image.UiRect.SizeDelta = new Vector2(10f, 100f);
        mesh = image.Mesh;
        Assert.Equal(32, mesh.VertexCount);
        // Two borders of 10 do not fit into a width of 10, so they shrink to 5 each and the left
        // one ends at -5 + 5. Without the centre, eight pieces remain.
        Assert.Equal(0f, mesh.GetVertex(1).Position.X, 3);
    }

    /// <summary>
    /// Sums half the cross product of two sides over the triangles. The absolute value makes the
    /// winding irrelevant, but overlapping triangles would be counted twice.
    /// </summary>
    private static float Area(UiMesh mesh)
    {
        var area = 0f;
        for (var i = 0; i < mesh.Indices.Count; i += 3)
        {
            var a = mesh.GetVertex(mesh.Indices[i]).Position;
            var b = mesh.GetVertex(mesh.Indices[i + 1]).Position;
            var c = mesh.GetVertex(mesh.Indices[i + 2]).Position;
            area += MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y))) * 0.5f;
        }

        return area;
    }
}
