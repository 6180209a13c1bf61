using System.Text;

namespace App.Tests.Terminal;

/// <summary>
/// Just enough of a terminal to read the game's picture back: cursor positioning (CSI row;col H), clearing (CSI 2J),
/// printed characters with their 24-bit colours (CSI 38;2;r;g;b m, 48;2;...), and which private modes (CSI ? n h, l)
/// and keypad mode (ESC =, ESC >) are set. Fed the raw output as it comes, in chunks of any size.
/// </summary>
internal sealed class VirtualScreen
{
    private readonly char[,] _cells;
    private readonly (int Foreground, int Background)[,] _colours;
    private (int Foreground, int Background) _pen;
    private readonly Decoder _utf8 = Encoding.UTF8.GetDecoder();
    private readonly StringBuilder _sequence = new();
    private int _row;
    private int _column;
    private readonly HashSet<int> _modes = new();
    private bool _escape;

    public VirtualScreen(int columns, int rows)
    {
        Columns = columns;
        Rows = rows;
        _cells = new char[rows, columns];
        _colours = new (int, int)[rows, columns];
        Clear();
    }

    public int Columns { get; }

    public int Rows { get; }

    /// <summary>Whether the application keypad (ESC =) is set.</summary>
    public bool KeypadApplication { get; private set; }

    /// <summary>Whether the private mode (1 the cursor keys, 1003 any-motion mouse reports, ...) is set.</summary>
    public bool ModeSet(int mode) => _modes.Contains(mode);

    public void Feed(ReadOnlySpan<byte> bytes)
    {
        var chars = new char[Encoding.UTF8.GetMaxCharCount(bytes.Length)];
        var n = _utf8.GetChars(bytes, chars, flush: false);
        foreach (var c in chars.AsSpan(0, n))
        {
            Put(c);
        }
    }

    public string Line(int row)
    {
        var sb = new StringBuilder(Columns);
        for (var x = 0; x < Columns; x++)
        {
            sb.Append(_cells[row, x]);
        }

        return sb.ToString();
    }

    public string Text()
    {
        var sb = new StringBuilder();
        for (var y = 0; y < Rows; y++)
        {
            sb.Append(Line(y)).Append('\n');
        }

        return sb.ToString();
    }

    /// <summary>The foreground and background colours (0xRRGGBB) the cell was last written in.</summary>
    public (int Foreground, int Background) Colours(int column, int row) => _colours[row, column];

    /// <summary>The cell (zero-based) where the text starts, if it is on screen.</summary>
    public (int Column, int Row)? Find(string text)
    {
        for (var y = 0; y < Rows; y++)
        {
            var at = Line(y).IndexOf(text, StringComparison.Ordinal);
            if (at >= 0)
            {
                return (at, y);
            }
        }

        return null;
    }

    private void Clear()
    {
        for (var y = 0; y < Rows; y++)
        {
            for (var x = 0; x < Columns; x++)
            {
                _cells[y, x] = ' ';
            }
        }
    }

    private void Put(char c)
    {
        if (_escape)
        {
            _sequence.Append(c);
            if (_sequence.Length == 1 && c != '[')
            {
                KeypadApplication = c == '=' || (KeypadApplication && c != '>');
                _escape = false; // a two-character escape
                _sequence.Clear();
            }
            else if (_sequence.Length > 1 && c is >= '@' and <= '~')
            {
                Run(_sequence.ToString());
                _escape = false;
                _sequence.Clear();
            }

            return;
        }

        switch (c)
        {
            case '\u001b':
                _escape = true;
                return;
            case '\r':
                _column = 0;
                return;
            case '\n':
                _row = Math.Min(Rows - 1, _row + 1);
                return;
        }

        if (c < ' ')
        {
            return;
        }

        if (_row < Rows && _column < Columns)
        {
            _cells[_row, _column] = c;
            _colours[_row, _column] = _pen;
        }

        _column++;
    }

    private void Run(string sequence)
    {
        var final = sequence[^1];
        var body = sequence[1..^1];
        if (final == 'H' && !body.StartsWith('?'))
        {
            var parts = body.Split(';');
            _row = Math.Clamp((parts.Length > 0 && int.TryParse(parts[0], out var r) ? r : 1) - 1, 0, Rows - 1);
            _column = Math.Clamp((parts.Length > 1 && int.TryParse(parts[1], out var col) ? col : 1) - 1, 0, Columns - 1);
        }
        else if (final == 'm' && body.Split(';') is [var kind and ("38" or "48"), "2", var r, var g, var b])
        {
            var rgb = (int.Parse(r) << 16) | (int.Parse(g) << 8) | int.Parse(b);
            _pen = kind == "38" ? (rgb, _pen.Background) : (_pen.Foreground, rgb);
        }
        else if (final == 'J' && body == "2")
        {
            Clear();
        }
        else if (final is 'h' or 'l' && body.StartsWith('?'))
        {
            foreach (var part in body[1..].Split(';'))
            {
                if (int.TryParse(part, out var mode))
                {
                    _ = final == 'h' ? _modes.Add(mode) : _modes.Remove(mode);
                }
            }
        }
    }
}
