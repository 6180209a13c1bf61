/*
 * Plays short scripts on terminal-sized screens and checks what a person would see there. Most
 * tests go through Picture, which composes the text picture when the script takes its screenshot,
 * and then compare the rows where texts are found. The chest test instead projects world points to
 * the screen inside the callback, and the pointer test draws on a hand-made canvas without booting
 * the demo.
 */
using System.Numerics;
using App.Demo;
using App.Garden;
using App.Host;
using App.Rendering;
using App.Terminal;
using App.Tests.Demo;
using App.Tests.Terminal;
using Platform;

namespace App.Tests.Demo;

/// <summary>
/// Small things a person meets in the demo's terminal: the "?" message shows whole above the bottom bar, and at the
/// first click even over an open tooltip, the shop lists the table's items with their prices, the chest
/// lies whole on the screen, and the pointer's mark never replaces a character of text.
/// </summary>
public class DemoSmallFixesTests
{
    [Theory]
    [InlineData(80, 24)]
    [InlineData(100, 40)]
    public void The_help_message_shows_whole_above_the_bottom_bar(int columns, int rows)
    {
        var picture = Picture(columns, rows, "frames 3\nwait 3\ntapat HelpButton\nwait 0.6\nscreenshot help\n");
        var text = picture.ToPlainText();
        // Find gives null when the text is not on the picture, so a message that is cut off or
        // covered fails here.
        var message = TerminalFrame.Find(picture, DemoMenuScene.HelpText);
        var shop = TerminalFrame.Find(picture, "Shop");
        Assert.True(message is not null && shop is not null, text);
        // Rows count downwards, so the smaller row is the higher one; the "Shop" label stands for
        // the bottom bar.
        Assert.True(message.Value.Row < shop.Value.Row, text);
    }

    [Theory]
    [InlineData(80, 24)]
    [InlineData(100, 40)]
    public void The_first_click_on_help_over_an_open_tooltip_closes_it_and_shows_the_message(int columns, int rows)
    {
        // The press is held for 0.8 seconds to open the seed bag's tooltip and then released. Only
        // one tap on the help button follows, so that single click has to both close the tooltip
        // and open the message.
        var picture = Picture(columns, rows, "frames 3\nwait 3\npressat Item_seed_bag\nwait 0.8\nrelease\nwait 0.5\ntapat HelpButton\nwait 0.6\nscreenshot help\n");
        var text = picture.ToPlainText();
        Assert.True(TerminalFrame.Find(picture, DemoMenuScene.HelpText) is not null, text);
        // These words come from the item's tooltip, so finding them would mean it is still open.
        Assert.True(TerminalFrame.Find(picture, "since 2026") is null, text);
    }

    [Theory]
    [InlineData(80, 24)]
    [InlineData(100, 40)]
    [InlineData(200, 60)]
    public void The_shop_lists_each_item_of_the_table_with_its_price_above_close(int columns, int rows)
    {
        var picture = Picture(columns, rows, "frames 3\nwait 3\ntapat ShopButton\nwait 1\nscreenshot shop\n");
        var text = picture.ToPlainText();
        var close = TerminalFrame.Find(picture, "Close");
        Assert.True(close is not null, text);
        // Starts above row 0, so the first item may lie on any row; after that each item must be
        // strictly lower than the one before.
        var last = -1;
        foreach (var (name, price) in new[] { ("Pile of coins", "40 coins"), ("Gem pouch", "120 coins"), ("Seed bag", "15 coins"), ("Heap of gems", "300 coins") })
        {
            var at = TerminalFrame.Find(picture, name);
            var cost = TerminalFrame.Find(picture, price);
            Assert.True(at is not null && cost is not null, $"{name} {price} missing:\n{text}");
            // Name and price share a row, which catches a price drawn beside the wrong item.
            Assert.True(at.Value.Row == cost.Value.Row && at.Value.Row > last && at.Value.Row < close.Value.Row, text);
            last = at.Value.Row;
        }
    }

    [Theory]
    [InlineData(80, 24)]
    [InlineData(100, 40)]
    [InlineData(200, 60)]
    public void The_chest_lies_whole_on_the_screen(int columns, int rows)
    {
        var mapping = TerminalFrontEnd.PictureMapping(columns, rows);
        // Starts false, so the test also fails if the screenshot callback never runs.
        var inside = false;
        DemoTerminalRun.Play(mapping, "frames 3\nwait 3\nscreenshot menu\n", (_, _) =>
        {
            var chest = Objects.FindByName(DemoChestArea.ChestName)!.Transform.Position;
            var camera = Camera.Main!;
            // Two opposite corners of a box 1.2 wide and 0.9 high around the chest's position. A
            // chest at (2, 1) gives (1.4, 0.55) and (2.6, 1.45), each then turned into a screen
            // point.
            var corners = new[] { new Vector3(-0.6f, -0.45f, 0f), new Vector3(0.6f, 0.45f, 0f) }.Select(d => camera.WorldToScreenPoint(chest + d));
            inside = corners.All(p => p.X >= 0f && p.Y >= 0f && p.X <= mapping.ScreenWidth && p.Y <= mapping.ScreenHeight);
        });
        Assert.True(inside, $"the chest reaches off the {columns} x {rows} screen");
    }

    /// <summary>
    /// Returns the picture of the script's last screenshot. The script must take at least one, or
    /// the result is null despite its type.
    /// </summary>
    private static TextCanvas Picture(int columns, int rows, string script)
    {
        var mapping = TerminalFrontEnd.PictureMapping(columns, rows);
        TextCanvas? picture = null;
        // Composed inside the callback because the engine is already disposed when Play returns.
        DemoTerminalRun.Play(mapping, script, (engine, _) => picture = TerminalFrame.Compose(engine, mapping));
        return picture!;
    }

    [Fact]
    public void The_pointer_mark_goes_on_the_picture_but_never_over_text()
    {
        using var engine = new Engine(new EngineOptions { DataFolder = Path.Combine(Path.GetTempPath(), "garden-pointer-mark-" + Guid.NewGuid().ToString("N")) });
        engine.MakeCurrent();
        var mapping = TerminalFrontEnd.PictureMapping(40, 20);
        var canvas = new TextCanvas(mapping.Columns, mapping.Rows);
        canvas.Clear(new Cell(TerminalPicture.UpperHalf, 0x101010, 0x202020));
        // The text fills columns 10 to 17 of row 5, so column 12 holds the second "e"; column 20
        // of row 9 keeps the half block from Clear.
        canvas.Text(10, 5, "Seed bag", 0xFFFFFF, 0x000000);
        // With no reader and a clock fixed at 0, the only input is what Mark injects.
        using var terminal = new TerminalInputSource(mapping.CellToScreen, () => 0.0, read: null);
        var keyboard = new KeyboardPlay(new CompositeInput(terminal));

        Mark(12, 5);
        Assert.Equal('e', canvas[12, 5].Glyph);
        Mark(20, 9);
        Assert.Equal(TerminalMarks.PointerGlyph, canvas[20, 9].Glyph);

        void Mark(int column, int row)
        {
            // Injecting only hands the event over; Poll has to take it in before Draw, or the mark
            // would not follow the new cell.
            terminal.Inject(new TerminalEvent(TerminalEventKind.MouseDown, Key.None, '\0', column, row, 0));
            terminal.Poll(new InputSnapshot());
            TerminalMarks.Draw(canvas, mapping, keyboard, terminal, keys: false);
        }
    }
}
