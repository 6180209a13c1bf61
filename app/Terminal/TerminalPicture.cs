using System.Numerics;
using App.Rendering;
using Platform;

namespace App.Terminal;

/// <summary>
/// Shows a drawn picture on a terminal: every cell is an upper half block whose foreground is the upper half of the
/// cell's pixels and whose background is the lower half (each half averaged). Then the UI labels of the frame are
/// written over it as real characters in their own colour on the colour that was under them, so counts and popups
/// stay readable at terminal size; UI graphics drawn later over a label take its characters away again.
/// </summary>
internal sealed class TerminalPicture
{
    public const char UpperHalf = '\u2580';

    /// <summary>Characters fainter than this are left out of the text pass.</summary>
    public const float MinTextAlpha = 0.35f;

    /// <summary>Graphics at least this opaque hide the text drawn before them.</summary>
    public const float MinCoverAlpha = 0.5f;

    private Cell[] _blocks = [];
    private bool[] _text = [];
    private readonly List<(int From, int To)> _pieces = new();
    private int _columns;
    private int _rows;

    /// <summary>Draws the surface as half blocks over the whole canvas, then writes the label characters.</summary>
    public void Compose(PixelSurface surface, IReadOnlyList<PictureMark> marks, TerminalMapping mapping, TextCanvas canvas)
    {
        Draw(surface, canvas);
        WriteText(marks, mapping, canvas);
    }

    /// <summary>Fills the canvas with half blocks of the surface.</summary>
    public void Draw(PixelSurface surface, TextCanvas canvas)
    {
        ArgumentNullException.ThrowIfNull(surface);
        ArgumentNullException.ThrowIfNull(canvas);
        _columns = canvas.Width;
        _rows = canvas.Height;
        if (_blocks.Length != _columns * _rows)
        {
            _blocks = new Cell[_columns * _rows];
            _text = new bool[_columns * _rows];
        }

        Array.Clear(_text);
        var mapping = new TerminalMapping(surface.Width, surface.Height, _columns, _rows);
        var pixels = surface.Width * surface.Height > 0 ? surface.Pixels : null;
        for (var row = 0; row < _rows; row++)
        {
            for (var column = 0; column < _columns; column++)
            {
                var upper = Average(pixels, surface.Width, surface.Height, mapping, column, row, upper: true);
                var lower = Average(pixels, surface.Width, surface.Height, mapping, column, row, upper: false);
                var cell = new Cell(UpperHalf, upper, lower);
                _blocks[(row * _columns) + column] = cell;
                canvas.Set(column, row, cell);
            }
        }
    }

    /// <summary>Writes the label characters of the marks into the canvas drawn last by <see cref="Draw"/>.</summary>
    public void WriteText(IReadOnlyList<PictureMark> marks, TerminalMapping mapping, TextCanvas canvas)
    {
        ArgumentNullException.ThrowIfNull(marks);
        ArgumentNullException.ThrowIfNull(canvas);
        if (canvas.Width != _columns || canvas.Height != _rows)
        {
            return;
        }

        var i = 0;
        var label = -1;
        var lastRow = int.MinValue;
        while (i < marks.Count)
        {
            var m = marks[i];
            if (m.Kind == PictureMarkKind.Cover)
            {
                if (m.Colour.A >= MinCoverAlpha)
                {
                    Uncover(m.Box, mapping, canvas);
                }

                i++;
                continue;
            }

            var end = i + 1;
            while (end < marks.Count && marks[end].Kind == PictureMarkKind.Glyph && marks[end].Run == m.Run)
            {
                end++;
            }

            // A label's next line never lands on or above the row of its line before, however small the text is drawn.
            if (m.Label != label)
            {
                label = m.Label;
                lastRow = int.MinValue;
            }

            lastRow = WriteRun(marks, i, end, mapping, canvas, lastRow + 1);
            i = end;
        }
    }

    /// <summary>24-bit colour of an opaque Rgba, as cells hold it.</summary>
    public static int ToRgb(Rgba c) => (Channel(c.R) << 16) | (Channel(c.G) << 8) | Channel(c.B);

    private static int Channel(float v) => float.IsNaN(v) ? 0 : (int)((Math.Clamp(v, 0f, 1f) * 255f) + 0.5f);

    private static int Average(byte[]? pixels, int width, int height, TerminalMapping mapping, int column, int row, bool upper)
    {
        if (pixels is null)
        {
            return 0;
        }

        mapping.HalfCellPixels(column, row, upper, width, height, out var x0, out var x1, out var y0, out var y1);
        long r = 0;
        long g = 0;
        long b = 0;
        var n = 0;
        for (var y = y0; y < y1; y++)
        {
            var at = ((y * width) + x0) * 4;
            for (var x = x0; x < x1; x++, at += 4)
            {
                r += pixels[at];
                g += pixels[at + 1];
                b += pixels[at + 2];
                n++;
            }
        }

        if (n == 0)
        {
            return 0;
        }

        var half = n / 2;
        return (int)((((r + half) / n) << 16) | (((g + half) / n) << 8) | ((b + half) / n));
    }

    /// <summary>
    /// Writes one label line in consecutive cells centred where the line is drawn, moved inside the canvas when it
    /// would run off an edge: a character per cell reads better than characters at their drawn spacing. A line wider
    /// than its label's box is wrapped at spaces into the rows below (a word longer than the box stays whole). Returns
    /// the last row written.
    /// </summary>
    private int WriteRun(IReadOnlyList<PictureMark> marks, int start, int end, TerminalMapping mapping, TextCanvas canvas, int lowestRow)
    {
        var first = marks[start].Box;
        var last = marks[end - 1].Box;
        var (_, row) = mapping.ScreenToCell(new Vector2(first.Center.X, (first.Center.Y + last.Center.Y) * 0.5f));
        var middle = mapping.CellWidth > 0f ? (first.XMin + last.XMax) * 0.5f / mapping.CellWidth : 0f;
        var frame = marks[start].Frame;
        var width = mapping.CellWidth > 0f && frame.Width > 0f ? Math.Max(1, (int)(frame.Width / mapping.CellWidth)) : int.MaxValue;
        if (end - start > width)
        {
            middle = frame.Center.X / mapping.CellWidth;
        }

        _pieces.Clear();
        var at = start;
        while (at < end)
        {
            // The longest piece from here that fits the box and ends before a space (or the end of the line).
            var stop = end - at <= width ? end : at + width;
            if (stop < end)
            {
                var space = stop;
                while (space > at && marks[space].Character != ' ')
                {
                    space--;
                }

                if (space > at)
                {
                    stop = space;
                }
                else
                {
                    while (stop < end && marks[stop].Character != ' ')
                    {
                        stop++;
                    }
                }
            }

            _pieces.Add((at, stop));
            at = stop;
            while (at < end && marks[at].Character == ' ')
            {
                at++;
            }
        }

        row = Math.Max(row - ((_pieces.Count - 1) / 2), lowestRow);
        for (var p = 0; p < _pieces.Count; p++, row++)
        {
            var (a, b) = _pieces[p];
            var count = b - a;
            var from = (int)MathF.Floor(middle - (count * 0.5f) + 0.5f);
            from = Math.Max(0, Math.Min(from, _columns - count));
            for (var i = a; i < b; i++)
            {
                Put(from + (i - a), row, marks[i], canvas);
            }
        }

        return row - 1;
    }

    private void Put(int column, int row, PictureMark mark, TextCanvas canvas)
    {
        if (column < 0 || row < 0 || column >= _columns || row >= _rows || mark.Colour.A < MinTextAlpha)
        {
            return;
        }

        var ch = mark.Character;
        if (ch < ' ' || char.IsSurrogate(ch) || ch == '\u007F')
        {
            ch = '?';
        }

        // Text over what was under the label: the glyph colour blended by its alpha onto that background.
        var bg = mark.Background;
        var fg = Rgba.Lerp(bg, mark.Colour, mark.Colour.A);
        canvas.Set(column, row, new Cell(ch, ToRgb(fg), ToRgb(bg)));
        _text[(row * _columns) + column] = true;
    }

    private void Uncover(Rect2 box, TerminalMapping mapping, TextCanvas canvas)
    {
        var (c0, r1) = mapping.ScreenToCell(new Vector2(box.XMin, box.YMin));
        var (c1, r0) = mapping.ScreenToCell(new Vector2(box.XMax, box.YMax));
        for (var row = Math.Max(0, r0); row <= Math.Min(_rows - 1, r1); row++)
        {
            for (var column = Math.Max(0, c0); column <= Math.Min(_columns - 1, c1); column++)
            {
                var index = (row * _columns) + column;
                if (_text[index] && box.Contains(mapping.CellToScreen(column, row)))
                {
                    _text[index] = false;
                    canvas.Set(column, row, _blocks[index]);
                }
            }
        }
    }
}
