using System.Numerics;
using App.Rendering;
using App.Terminal;
using Platform;

namespace App.Garden;

/// <summary>
/// What the terminal adds to the picture so a player can aim: the plot a dragged faucet would land on in its green or
/// red highlight, the mouse pointer's own cell while a button is held, the keyboard's plot cursor and picked faucet
/// (at the sides of its nozzle mark when it has one), and the focused button of a popup or panel.
/// </summary>
internal static class TerminalMarks
{
    public const int Green = 0x40E040;
    public const int Red = 0xE04040;
    public const char PointerGlyph = PointerMark.Glyph;

    /// <summary>The marks at the left and right of the picked waiting faucet.</summary>
    public const string PickedLeft = ">";
    public const string PickedRight = "<";
    public const int PickedColour = 0xFFFF00;

    public static void Draw(TextCanvas canvas, TerminalMapping mapping, KeyboardPlay keyboard, TerminalInputSource terminal, bool keys, NozzleMarks? nozzles = null)
    {
        var camera = Camera.Main;
        var board = keyboard.Board;
        var pointer = PointerMark.Colour;
        if (board is not null && camera is not null)
        {
            // The pointer's mark takes the colour of the plot the drop goes to: the one under the carried faucet,
            // which rides ahead of the pointer.
            // (White where it lies on that plot itself, over the tint.)
            var green = Highlight(canvas, mapping, camera, board.lastGreenHighlight, green: true, terminal.Pointer);
            var red = Highlight(canvas, mapping, camera, board.lastRedHighlight, green: false, terminal.Pointer);
            pointer = green == Lit.Plot ? Green : red == Lit.Plot ? Red : pointer;
        }

        if (keys && keyboard.Focused is { } focus)
        {
            var (c0, row) = mapping.ScreenToCell(new Vector2(focus.Screen.XMin, focus.Screen.Center.Y));
            var (c1, _) = mapping.ScreenToCell(new Vector2(focus.Screen.XMax, focus.Screen.Center.Y));
            canvas.Text(c0, row, ">", 0xFFFF00);
            canvas.Text(Math.Max(c0 + 1, c1 - 1), row, "<", 0xFFFF00);
        }
        else if (keys && board is not null && camera is not null && board.rows > 0 && keyboard.Buttons.Count == 0)
        {
            var at = board.grid[keyboard.CursorZ, keyboard.CursorX]?.Transform.Position ?? new Vector3(keyboard.CursorX, 0f, keyboard.CursorZ);
            var plot = camera.WorldToScreenPoint(at);
            var (cx, cy) = mapping.ScreenToCell(new Vector2(plot.X, plot.Y));
            canvas.Text(cx - 1, cy, "[", 0xFFFFFF);
            canvas.Text(cx + 1, cy, "]", 0xFFFFFF);
            if (keyboard.Picked(board) is { } faucet)
            {
                // Beside the faucet's box when it has one, else beside the faucet itself: the boxes reach the picture's
                // last row on a small window, but always keep a free column from their neighbours.
                var f = camera.WorldToScreenPoint(faucet.Transform.Position);
                var (left, right, row) = nozzles?.BoxOf(faucet) is { } box
                    ? (box.Column - 1, box.Column + box.Width, box.Row + ((box.Height - 1) / 2))
                    : Around(mapping.ScreenToCell(new Vector2(f.X, f.Y)));
                canvas.Text(left, row, PickedLeft, PickedColour);
                canvas.Text(right, row, PickedRight, PickedColour);
            }
        }

        PointerMark.Draw(canvas, mapping, terminal, pointer);
    }

    private static (int Left, int Right, int Row) Around((int Column, int Row) cell) => (cell.Column - 2, cell.Column + 2, cell.Row);

    private enum Lit
    {
        None,
        Plot,
        PlotUnderPointer,
    }

    // Tints the plot while its highlight shows, and says whether it does and whether the pointer lies on it.
    private static Lit Highlight(TextCanvas canvas, TerminalMapping mapping, Camera camera, TileCell? cell, bool green, Vector2 pointer)
    {
        var shown = green ? cell?.greenHighlight : cell?.redHighlight;
        if (cell is null || !cell.IsAlive() || shown is null || !shown.Owner.ActiveInHierarchy)
        {
            return Lit.None;
        }

        Span<Vector2> quad = stackalloc Vector2[4];
        var centre = cell.Transform.Position;
        ReadOnlySpan<Vector3> corners = [new(-0.5f, 0f, -0.5f), new(0.5f, 0f, -0.5f), new(0.5f, 0f, 0.5f), new(-0.5f, 0f, 0.5f)];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = camera.WorldToScreenPoint(centre + corners[i]);
            quad[i] = new Vector2(p.X, p.Y);
            min = Vector2.Min(min, quad[i]);
            max = Vector2.Max(max, quad[i]);
        }

        var (c0, r1) = mapping.ScreenToCell(min);
        var (c1, r0) = mapping.ScreenToCell(max);
        var colour = green ? Green : Red;
        for (var row = Math.Max(0, r0); row <= Math.Min(mapping.Rows - 1, r1); row++)
        {
            for (var column = Math.Max(0, c0); column <= Math.Min(mapping.Columns - 1, c1); column++)
            {
                if (Inside(quad, mapping.CellToScreen(column, row)))
                {
                    canvas.Tint(column, row, colour, 0.55f);
                }
            }
        }

        return Inside(quad, pointer) ? Lit.PlotUnderPointer : Lit.Plot;
    }

    private static bool Inside(ReadOnlySpan<Vector2> quad, Vector2 p)
    {
        var sign = 0;
        for (var i = 0; i < quad.Length; i++)
        {
            var a = quad[i];
            var b = quad[(i + 1) % quad.Length];
            var cross = ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));
            var s = Math.Sign(cross);
            if (s != 0 && sign != 0 && s != sign)
            {
                return false;
            }

            sign = s != 0 ? s : sign;
        }

        return true;
    }
}
