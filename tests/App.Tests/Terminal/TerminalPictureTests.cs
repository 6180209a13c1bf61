/*
 * Turns pixel surfaces into terminal cells and compares them with pictures worked out by hand. Two
 * tests paint a RenderTarget directly and call Draw, which gives a cell one colour per half. Two
 * more lay out labels in a RenderFixture, step it so the screen and its marks are filled, then
 * pass both to Compose, which writes text over the blocks. The last checks that cell, screen point
 * and surface pixel agree for several TerminalMapping sizes. Surface and screen rows count from
 * the bottom, cell rows from the top, so expected rows are flipped.
 */
using System.Numerics;
using App.Rendering;
using App.Terminal;
using App.Tests.Rendering;
using Platform;
using static App.Tests.Rendering.RenderFixture;

namespace App.Tests.Terminal;

public class TerminalPictureTests
{
    private const char Block = TerminalPicture.UpperHalf;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_cell_shows_its_upper_half_as_foreground_and_its_lower_half_as_background(int scale)
    {
        // 2 x 2 cells; every half cell gets its own colour, made of scale x scale pixels.
        var surface = new RenderTarget(2 * scale, 4 * scale);
        for (var y = 0; y < surface.Height; y++)
        {
            for (var x = 0; x < surface.Width; x++)
            {
                // Integer division gives the pixels of one half cell the same colour: at scale 2,
                // pixels 0 and 1 both fall in half cell 0, so averaging them must change nothing.
                surface.SetPixel(x, y, HalfColour(x / scale, y / scale));
            }
        }

        var canvas = new TextCanvas(2, 2);
        new TerminalPicture().Draw(surface, canvas);
        for (var row = 0; row < 2; row++)
        {
            for (var column = 0; column < 2; column++)
            {
                // Surface rows run bottom up: cell row 0 is pixel rows 3 (upper half) and 2 (lower half).
                var expected = new Cell(Block, TerminalPicture.ToRgb(HalfColour(column, 3 - (2 * row))), TerminalPicture.ToRgb(HalfColour(column, 2 - (2 * row))));
                Assert.Equal(expected, canvas[column, row]);
            }
        }

        // Red tells the two columns apart (40 or 140) and green the four half rows (0, 30, 60,
        // 90), so a swapped half, row or column shows up as a wrong cell.
        static Rgba HalfColour(int x, int y) => Byte(40 + (x * 100), 30 * y, 200);
    }

    [Fact]
    public void A_half_cell_shows_the_average_of_its_pixels()
    {
        // The pixels at y 1 are the upper half: white and black average 127.5, which must round up
        // to 0x80. Those at y 0 average to 20, 30, 40, the background 0x141E28.
        var surface = new RenderTarget(2, 2);
        surface.SetPixel(0, 1, Rgba.White);
        surface.SetPixel(1, 1, Rgba.Black);
        surface.SetPixel(0, 0, Byte(10, 20, 30));
        surface.SetPixel(1, 0, Byte(30, 40, 50));
        var canvas = new TextCanvas(1, 1);
        new TerminalPicture().Draw(surface, canvas);
        Assert.Equal(new Cell(Block, 0x808080, 0x141E28), canvas[0, 0]);
    }

    /// <summary>80 x 48 screen on 10 x 6 cells of 8 x 8 points, no camera: black with an overlay canvas.</summary>
    [Fact]
    public void Label_lines_are_written_as_characters_over_what_was_under_them()
    {
        using var f = new RenderFixture(80, 48);
        var panelColour = Byte(20, 40, 160);
        var canvas = OverlayCanvas().Transform;
        // A cell is 8 points high, so the panel, from 32 to 48, fills cell rows 0 and 1.
        Image("Panel", canvas, 0f, 32f, 80f, 16f, panelColour);
        Label("Score", canvas, 0f, 28f, 80f, 20f, "Score 12", 16f, Rgba.White);
        // Created after the score, the popup covers columns 5 to 9 of row 1 and so hides the "12"
        // of its text.
        Image("Popup", canvas, 40f, 32f, 40f, 8f, Rgba.Grey);
        Label("Tiny", canvas, 20f, 0f, 40f, 16f, "tiny", 4f, Rgba.White);
        // This box runs from 70 to 90 on a screen 80 wide: the text must shift left to end in the
        // last column, not be cut.
        Label("Edge", canvas, 70f, 24f, 20f, 8f, "edge!", 4f, Rgba.White);

        // The next three labels must leave no characters: one in a group at alpha 0.2, one
        // starting 10 points into a mask 4 wide, one scaled to zero.
        var faint = Rect("Faint", canvas, 0f, 0f, 40f, 8f);
        faint.Owner.AddComponent<UiGroup>().Alpha = 0.2f;
        Label("Ghost", faint, 0f, 0f, 40f, 8f, "ghost", 4f, Rgba.White);
        var mask = Rect("Mask", canvas, 40f, 0f, 4f, 8f);
        mask.Owner.AddComponent<UiRectMask>();
        Label("Hidden", mask, 10f, 0f, 30f, 8f, "gone", 4f, Rgba.White);
        Label("Shrunk", canvas, 0f, 40f, 80f, 8f, "shrunk", 4f, Rgba.White).Transform.LocalScale = Vector3.Zero;
        f.Step();

        var cells = new TextCanvas(10, 6);
        var mapping = new TerminalMapping(80, 48, 10, 6);
        new TerminalPicture().Compose(f.Screen, f.Drawer.Rasterizer.Marks, mapping, cells);

        var blocks = new string(Block, 10);
        Assert.Equal(
            string.Join('\n', blocks, "Score" + new string(Block, 5), new string(Block, 5) + "edge!", blocks, Block + "tiny" + new string(Block, 5), blocks) + "\n",
            cells.ToPlainText());
        Assert.Equal(new Cell('S', 0xFFFFFF, TerminalPicture.ToRgb(panelColour)), cells[0, 1]);
        Assert.Equal(new Cell('t', 0xFFFFFF, 0x000000), cells[1, 4]);
        Assert.Equal(TerminalPicture.ToRgb(Rgba.Grey), cells[6, 1].Foreground);
    }

    /// <summary>A line drawn small in a box five cells wide: written a character per cell it wraps, word by word, under itself.</summary>
    [Fact]
    public void A_line_wider_than_its_box_in_cells_wraps_at_spaces_inside_the_box()
    {
        using var f = new RenderFixture(80, 48);
        var canvas = OverlayCanvas().Transform;
        // The box spans columns 1 to 5 and "one two" needs 7, so each word takes a line of its
        // own, though the box is only two rows high.
        Label("Small", canvas, 8f, 16f, 40f, 16f, "one two three", 4f, Rgba.White);
        f.Step();

        var cells = new TextCanvas(10, 6);
        new TerminalPicture().Compose(f.Screen, f.Drawer.Rasterizer.Marks, new TerminalMapping(80, 48, 10, 6), cells);

        var lines = cells.ToPlainText().Split('\n');
        Assert.Equal(["one", "two", "three"], lines.Select(l => l.Replace(Block.ToString(), string.Empty, StringComparison.Ordinal)).Where(l => l.Length > 0));
        Assert.All(lines.Where(l => l.Trim(Block).Length > 0), l => Assert.InRange(l.IndexOf(l.Trim(Block)[0]), 1, 6));
    }

    public static TheoryData<int, int, int, int> Mappings() => new()
    {
        { 640, 384, 80, 24 },
        { 100, 37, 13, 7 },
        { 1080, 1920, 80, 24 },
        { 10, 10, 20, 20 },
        { 24 * TerminalMapping.PointsPerColumn, 9 * TerminalMapping.PointsPerRow, 24, 9 },
    };

    [Theory]
    [MemberData(nameof(Mappings))]
    public void A_cell_centre_maps_back_to_its_cell_and_lies_on_the_pixels_the_picture_uses_for_it(int width, int height, int columns, int rows)
    {
        var mapping = new TerminalMapping(width, height, columns, rows);
        // The screen's own size, the picture's two pixels per cell, and half size, where 10 x 10
        // points for 20 x 20 cells leave several cells sharing a pixel.
        var surfaces = new[] { (W: width, H: height), (W: columns, H: rows * 2), (W: Math.Max(1, width / 2), H: Math.Max(1, height / 2)) };
        for (var row = 0; row < rows; row++)
        {
            for (var column = 0; column < columns; column++)
            {
                var centre = mapping.CellToScreen(column, row);
                Assert.Equal((column, row), mapping.ScreenToCell(centre));
                // At 0.49 of a cell from the centre a point is still inside; at 0.5 it would lie
                // on the border with the neighbour.
                var reach = new Vector2(mapping.CellWidth, mapping.CellHeight) * 0.49f;
                Assert.Equal((column, row), mapping.ScreenToCell(centre - reach));
                Assert.Equal((column, row), mapping.ScreenToCell(centre + reach));

                foreach (var (w, h) in surfaces)
                {
                    var (px, py) = mapping.ScreenToSurface(centre, w, h);
                    // Surface rows rise, so the upper half supplies the cell's top and the lower
                    // half its bottom; both ranges exclude their end.
                    mapping.HalfCellPixels(column, row, upper: true, w, h, out var x0, out var x1, out _, out var top);
                    mapping.HalfCellPixels(column, row, upper: false, w, h, out _, out _, out var bottom, out _);
                    Assert.True(px >= x0 && px < x1 && py >= bottom && py < top, $"cell ({column}, {row}) on {w} x {h}: pixel ({px}, {py})");
                }
            }
        }
    }
}
