/*
 * Compares each canvas cell with a remembered copy of what was last sent, and turns the
 * differences into cursor moves, colour escapes and characters. The copy is updated while the text
 * is built, so it holds only as long as nothing else draws on the screen; dropping it forces a
 * full repaint. Buffer and copy are shared between calls without a lock, so calls must not
 * overlap.
 */
using System.Text;

namespace App.Terminal;

/// <summary>
/// Puts a canvas on the terminal without flicker: only cells that changed since the last frame are written, with
/// 24-bit colour escapes, in one buffered write per frame.
/// </summary>
internal sealed class TerminalPresenter
{
    private readonly TextWriter _out;
    private readonly StringBuilder _buffer = new(16 * 1024);
    private Cell[]? _shown;
    private int _shownWidth;
    private int _shownHeight;

    public TerminalPresenter(TextWriter output)
    {
        _out = output;
    }

    /// <summary>The next frame clears the screen and writes every cell (after a resize the terminal's copy is unknown).</summary>
    public void Invalidate() => _shown = null;

    public void Present(TextCanvas canvas)
    {
        var full = _shown is null || _shownWidth != canvas.Width || _shownHeight != canvas.Height;
        _buffer.Clear();
        if (full)
        {
            _shown = new Cell[canvas.Width * canvas.Height];
            _shownWidth = canvas.Width;
            _shownHeight = canvas.Height;
            // Colours are reset before the erase, since many terminals fill erased cells with the
            // current background.
            _buffer.Append("\u001b[0m\u001b[2J");
        }

        // -1 is no 24-bit colour, so the first cell written sets both colours.
        var lastFg = -1;
        var lastBg = -1;
        var cursorX = -1;
        var cursorY = -1;
        for (var y = 0; y < canvas.Height; y++)
        {
            for (var x = 0; x < canvas.Width; x++)
            {
                var cell = canvas[x, y];
                var index = (y * canvas.Width) + x;
                if (!full && _shown![index] == cell)
                {
                    continue;
                }

                _shown![index] = cell;
                // Neighbouring changed cells need no move. After the last column cursorX equals
                // the width, so a new row gets its own move and never relies on wrapping.
                if (cursorX != x || cursorY != y)
                {
                    _buffer.Append("\u001b[").Append(y + 1).Append(';').Append(x + 1).Append('H');
                }

                if (cell.Foreground != lastFg)
                {
                    AppendColour(38, cell.Foreground);
                    lastFg = cell.Foreground;
                }

                if (cell.Background != lastBg)
                {
                    AppendColour(48, cell.Background);
                    lastBg = cell.Background;
                }

                // A control character would upset the tracked cursor position.
                _buffer.Append(cell.Glyph < ' ' ? ' ' : cell.Glyph);
                cursorX = x + 1;
                cursorY = y;
            }
        }

        if (_buffer.Length > 0)
        {
            _out.Write(_buffer.ToString());
            _out.Flush();
        }
    }

    /// <summary>
    /// Kind 38 sets the foreground, 48 the background; 0xFF8000 becomes 255;128;0.
    /// </summary>
    private void AppendColour(int kind, int rgb) =>
        _buffer.Append("\u001b[").Append(kind).Append(";2;")
            .Append((rgb >> 16) & 0xFF).Append(';')
            .Append((rgb >> 8) & 0xFF).Append(';')
            .Append(rgb & 0xFF).Append('m');
}
