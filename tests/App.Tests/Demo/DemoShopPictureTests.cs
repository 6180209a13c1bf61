using App.Demo;
using App.Host;
using App.Rendering;
using App.Terminal;
using App.Tests.Terminal;
using Platform;

namespace App.Tests.Demo;

/// <summary>
/// The open shop on the terminal's picture at three sizes: over the panel and a cell around it only the shop's own
/// lines are written (no countdown over "Close", no letters of the item names under it at its corners), and the
/// chest of the 2D area, drawn beside the menu, is not drawn while the shop shows.
/// </summary>
public class DemoShopPictureTests
{
    private const string Script = "frames 3\nwait 3\nscreenshot menu\ntapat ShopButton\nwait 1\nscreenshot shop\n";

    private static readonly string[][] ShopLines =
    [
        ["Shop"],
        ["Pile of coins", "40 coins"],
        ["Gem pouch", "120 coins"],
        ["Seed bag", "15 coins"],
        ["Heap of gems", "300 coins"],
        ["Close"],
    ];

    [Theory]
    [InlineData(80, 24)]
    [InlineData(100, 40)]
    [InlineData(200, 60)]
    public void The_open_shop_shows_its_own_lines_alone_and_covers_the_chest(int columns, int rows)
    {
        var mapping = TerminalFrontEnd.PictureMapping(columns, rows);
        var shots = new Dictionary<string, (TextCanvas Picture, (int C0, int R0, int C1, int R1) Panel)>();
        var chest = (Column: 0, Row: 0);
        DemoTerminalRun.Play(mapping, Script, (engine, name) =>
        {
            if (name == "menu")
            {
                chest = TerminalFrame.Cell(Camera.Main!, mapping, Objects.FindByName(DemoChestArea.ChestName)!.Transform.Position);
            }

            var panel = (UiRect)Objects.FindFirst<DemoMenuScene>()!.ShopPanel.Transform;
            var box = UiScreenBox.Of(panel, panel.Owner.GetComponentInParent<UiStage>()!);
            var (c0, r1) = mapping.ScreenToCell(new System.Numerics.Vector2(box.XMin, box.YMin));
            var (c1, r0) = mapping.ScreenToCell(new System.Numerics.Vector2(box.XMax, box.YMax));
            shots[name] = (TerminalFrame.Compose(engine, mapping), (c0 - 1, r0 - 1, c1 + 1, r1 + 1));
        });

        var (shop, (left, top, right, bottom)) = shots["shop"];
        var text = shop.ToPlainText();
        var lines = new List<string[]>();
        for (var row = Math.Max(0, top); row <= Math.Min(shop.Height - 1, bottom); row++)
        {
            var runs = Runs(shop, row, Math.Max(0, left), Math.Min(shop.Width - 1, right));
            if (runs.Length > 0)
            {
                lines.Add(runs);
            }
        }

        Assert.True(lines.Count == ShopLines.Length && lines.Zip(ShopLines).All(p => p.First.SequenceEqual(p.Second)),
            $"over the shop ({left}..{right}, {top}..{bottom}): {string.Join(" / ", lines.Select(l => string.Join(" | ", l)))}\n{text}");

        // The chest's colour as the menu shows it, lit: brown, and nowhere on the open shop's picture.
        var brown = shots["menu"].Picture[chest.Column, chest.Row].Foreground;
        var (r, g, b) = ((brown >> 16) & 0xFF, (brown >> 8) & 0xFF, brown & 0xFF);
        Assert.True(r > g && g > b, $"the menu's chest cell {chest} is {brown:X6}:\n{shots["menu"].Picture.ToPlainText()}");
        Assert.Equal(0, Cells(shop, brown));
    }

    // The runs of written characters on a row between two columns (half blocks and blanks between them apart).
    private static string[] Runs(TextCanvas canvas, int row, int from, int to)
    {
        var line = new char[to - from + 1];
        for (var x = from; x <= to; x++)
        {
            line[x - from] = canvas[x, row].Glyph;
        }

        return new string(line).Split(TerminalPicture.UpperHalf, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(r => r.Length > 0).ToArray();
    }

    // Cells with the colour, or one near it, in either half.
    private static int Cells(TextCanvas canvas, int colour)
    {
        var n = 0;
        for (var y = 0; y < canvas.Height; y++)
        {
            for (var x = 0; x < canvas.Width; x++)
            {
                var cell = canvas[x, y];
                n += Near(cell.Foreground, colour) || Near(cell.Background, colour) ? 1 : 0;
            }
        }

        return n;
    }

    private static bool Near(int a, int b) =>
        Math.Abs(((a >> 16) & 0xFF) - ((b >> 16) & 0xFF)) <= 12 && Math.Abs(((a >> 8) & 0xFF) - ((b >> 8) & 0xFF)) <= 12 && Math.Abs((a & 0xFF) - (b & 0xFF)) <= 12;
}
