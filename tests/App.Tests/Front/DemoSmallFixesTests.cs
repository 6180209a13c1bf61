/*
 * Checks the demo's terminal picture at fixed sizes in columns and rows. The first two tests play
 * a short script and do their looking in the screenshot callback, which hands its result to a
 * local variable that is asserted after the run. The third plays no demo: it draws a small canvas
 * by hand, injects pointer presses and looks at the glyph left in the cell.
 */
using System.Numerics;
using App.Demo;
using App.Rendering;
using App.Terminal;
using App.Tests.Demo;
using Platform;

namespace App.Tests.Front;

/// <summary>
/// Small things a person meets in the demo's terminal: the "?" message shows whole above the bottom bar, the chest
/// lies whole on the screen, and the pointer's mark never replaces a character of text.
/// </summary>
public class DemoSmallFixesTests
{
    [Theory]
    [InlineData(80, 24)]
    [InlineData(100, 40)]
    public void The_help_message_shows_whole_above_the_bottom_bar(int columns, int rows)
    {
        var mapping = TerminalFrontEnd.PictureMapping(columns, rows);
        TextCanvas? picture = null;
        // The waits let the menu settle and the message open before the picture is taken.
        DemoTerminalRun.Play(mapping, "frames 3\nwait 3\ntapat HelpButton\nwait 0.6\nscreenshot help\n", (engine, _) => picture = TerminalFrame.Compose(engine, mapping));

        var text = picture!.ToPlainText();
        var message = TerminalFrame.Find(picture, "Tap an item to collect it");
        var shop = TerminalFrame.Find(picture, "Shop");
        Assert.True(message is not null && shop is not null, text);
        // Rows count from the top, so the smaller row is the higher one on the screen.
        Assert.True(message.Value.Row < shop.Value.Row, text);
    }

    [Theory]
    [InlineData(80, 24)]
    [InlineData(100, 40)]
    [InlineData(200, 60)]
    public void The_chest_lies_whole_on_the_screen(int columns, int rows)
    {
        var mapping = TerminalFrontEnd.PictureMapping(columns, rows);
        // Starts false, so a run that never reaches the screenshot fails too.
        var inside = false;
        DemoTerminalRun.Play(mapping, "frames 3\nwait 3\nscreenshot menu\n", (_, _) =>
        {
            var chest = Objects.FindByName(DemoChestArea.ChestName)!.Transform.Position;
            var camera = Camera.Main!;
            // Two opposite corners stand for the whole box, 1.2 wide and 0.9 high around the
            // chest's position.
            var corners = new[] { new Vector3(-0.6f, -0.45f, 0f), new Vector3(0.6f, 0.45f, 0f) }.Select(d => camera.WorldToScreenPoint(chest + d));
            inside = corners.All(p => p.X >= 0f && p.Y >= 0f && p.X <= mapping.ScreenWidth && p.Y <= mapping.ScreenHeight);
        });
        Assert.True(inside, $"the chest reaches off the {columns} x {rows} screen");
    }

    [Fact]
    public void The_pointer_mark_goes_on_the_picture_but_never_over_text()
    {
        using var engine = new Engine(new EngineOptions { DataFolder = Path.Combine(Path.GetTempPath(), "garden-pointer-mark-" + Guid.NewGuid().ToString("N")) });
        engine.MakeCurrent();
        var mapping = TerminalFrontEnd.PictureMapping(40, 20);
        var canvas = new TextCanvas(mapping.Columns, mapping.Rows);
        canvas.Clear(new Cell(TerminalPicture.UpperHalf, 0x101010, 0x202020));
        canvas.Text(10, 5, "Seed bag", 0xFFFFFF, 0x000000);
        using var terminal = new TerminalInputSource(mapping.CellToScreen, () => 0.0, read: null);
        var keyboard = new KeyboardPlay(new CompositeInput(terminal));

        // The text starts at column 10, so column 12 holds the third letter of "Seed", an 'e' that
        // must survive. Cell 20,9 lies on the bare backdrop, where the mark must show; without
        // that second case, drawing no mark at all would pass.
        Mark(12, 5);
        Assert.Equal('e', canvas[12, 5].Glyph);
        Mark(20, 9);
        Assert.Equal(TerminalMarks.PointerGlyph, canvas[20, 9].Glyph);

        void Mark(int column, int row)
        {
            terminal.Inject(new TerminalEvent(TerminalEventKind.MouseDown, Key.None, '\0', column, row, 0));
            // The injected press is polled before drawing, so that the terminal's pointer is at
            // the new cell when the mark is placed.
            terminal.Poll(new InputSnapshot());
            TerminalMarks.Draw(canvas, mapping, keyboard, terminal, keys: false);
        }
    }
}
