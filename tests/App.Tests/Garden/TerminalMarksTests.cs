/*
 * Drives one mouse drag through the terminal's input path and checks the marks drawn on the
 * picture. One mapping serves throughout: it sizes the device, turns mouse cells into screen
 * points for the input source, and turns world positions back into cells. The drag goes press,
 * move, release, with frames stepped after each event so that the board takes it in before the
 * next check.
 */
using System.Numerics;
using App.Garden;
using App.Host;
using App.Rendering;
using App.Terminal;
using App.Tests.Garden.Scenes;
using App.Tests.Terminal;
using Platform;

namespace App.Tests.Garden;

/// <summary>While the mouse drags a faucet, the terminal shows the plot it would land on and the pointer's own cell.</summary>
public class TerminalMarksTests
{
    [Fact]
    public void A_mouse_drag_lights_the_target_plot_green_and_marks_the_pointer_cell()
    {
        const int columns = 80;
        const int rows = 24;
        var mapping = TerminalFrontEnd.PictureMapping(columns, rows);
        using var run = new GardenRun(beforeBoot: e =>
        {
            // The device takes the mapping's screen size before boot, so that the layout and the
            // cell conversions share the same pixels.
            e.Device.ScreenWidth = (int)mapping.ScreenWidth;
            e.Device.ScreenHeight = (int)mapping.ScreenHeight;
        });
        var terminal = new TerminalInputSource(mapping.CellToScreen, () => run.Engine.Clock.UnscaledTimeExact, read: null);
        var input = new CompositeInput(terminal);
        run.Engine.Input.Source = input;
        var keyboard = new KeyboardPlay(input);
        var board = run.Board;
        // The condition assigns board anew on each call, since it can be null until a level is
        // loaded. Faucet 1 must be movable and the board at rest, or the press would not start a
        // drag.
        Assert.True(run.RunUntil(() => (board = run.Board) is { } b && b.listFaucets.Count > 1 && b.listFaucets[1].canMove && b.IsAtRest(), 30f));

        // Press on the red faucet, then drag to where it rides over plot (0, 1): the plot (0, 0) under the pointer.
        var camera = Camera.Main!;
        var red = board!.listFaucets[1];
        Cell(camera, mapping, red.Transform.Position, out var fc, out var fr);
        terminal.Inject(new TerminalEvent(TerminalEventKind.MouseDown, Key.None, '\0', fc, fr, 0));
        run.Step(2);
        // A dragged faucet rides at board.offset from the pointer, so the pointer's goal is the
        // plot's position less that offset in X and Z.
        var aim = board.grid[1, 0]!.Transform.Position - new Vector3(board.offset.X, 0f, board.offset.Z);
        Cell(camera, mapping, aim, out var pc, out var pr);
        terminal.Inject(new TerminalEvent(TerminalEventKind.MouseMove, Key.None, '\0', pc, pr, 0));
        run.Step(30);
        keyboard.AfterFrame(run.Engine);
        Assert.Same(board.grid[1, 0], board.lastGreenHighlight);

        // Both pictures are composed with no step between them, so the marks drawn on the second
        // are what tells them apart.
        var plain = Picture(run, mapping);
        var marked = Picture(run, mapping);
        TerminalMarks.Draw(marked, mapping, keyboard, terminal, keys: false);

        Assert.Equal(TerminalMarks.PointerGlyph, marked[pc, pr].Glyph);
        Cell(camera, mapping, board.grid[1, 0]!.Transform.Position, out var tc, out var tr);
        var before = plain[tc, tr].Background;
        var after = marked[tc, tr].Background;
        // Green is the middle byte of the colour: 0x204020 holds 0x40, or 64, and would have to
        // rise to at least 85 to pass.
        Assert.True(((after >> 8) & 0xFF) - ((before >> 8) & 0xFF) > 20, $"the target plot's cell stays {before:X6} -> {after:X6}");

        // Let go where the mark was: the faucet lands on the lit plot.
        terminal.Inject(new TerminalEvent(TerminalEventKind.MouseUp, Key.None, '\0', pc, pr, 0));
        run.Step(3);
        Assert.Same(red, board.grid[1, 0]!.faucet);
    }

    private static TextCanvas Picture(GardenRun run, TerminalMapping mapping) => TerminalFrame.Compose(run.Engine, mapping);

    private static void Cell(Camera camera, TerminalMapping mapping, Vector3 world, out int column, out int row)
    {
        var p = camera.WorldToScreenPoint(world);
        (column, row) = mapping.ScreenToCell(new Vector2(p.X, p.Y));
    }
}
