namespace App.Terminal;

/// <summary>A grid of character cells the front end draws each frame into.</summary>
internal sealed class TextCanvas
{
    private Cell[] _cells;

    public TextCanvas(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        _cells = new Cell[Width * Height];
        Clear(Cell.Blank);
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public Cell this[int x, int y] => _cells[(y * Width) + x];

    public void Resize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height)
        {
            return;
        }

        Width = width;
        Height = height;
        _cells = new Cell[width * height];
        Clear(Cell.Blank);
    }

    public void Clear(Cell fill) => Array.Fill(_cells, fill);

    public void Set(int x, int y, Cell cell)
    {
        if (x >= 0 && y >= 0 && x < Width && y < Height)
        {
            _cells[(y * Width) + x] = cell;
        }
    }

    /// <summary>Writes text from (x, y) to the right, clipped at the edge; a negative background keeps the cell's.</summary>
    public void Text(int x, int y, string text, int foreground, int background = -1)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var cx = x + i;
            if (cx < 0 || cx >= Width || y < 0 || y >= Height)
            {
                continue;
            }

            // A control character from content (an item's name in the status line) would reach the terminal as a command.
            var bg = background >= 0 ? background : this[cx, y].Background;
            _cells[(y * Width) + cx] = new Cell(char.IsControl(text[i]) ? '?' : text[i], foreground, bg);
        }
    }

    public void Fill(int x, int y, int width, int height, Cell cell)
    {
        for (var yy = Math.Max(0, y); yy < Math.Min(Height, y + height); yy++)
        {
            for (var xx = Math.Max(0, x); xx < Math.Min(Width, x + width); xx++)
            {
                _cells[(yy * Width) + xx] = cell;
            }
        }
    }

    /// <summary>
    /// Fills a box drawn over the picture, and takes away what sticks out at its sides of a line of text it cuts (the
    /// end of a word left beside the box reads as a word of its own): those cells show the line's background again.
    /// </summary>
    public void FillOver(int x, int y, int width, int height, Cell cell)
    {
        var right = x + width - 1;
        for (var row = Math.Max(0, y); row < Math.Min(Height, y + height); row++)
        {
            var (cutLeft, cutRight) = (IsText(x, row), IsText(right, row));
            Fill(x, row, width, 1, cell);
            for (var column = x - 1; cutLeft && IsText(column, row); column--)
            {
                Untext(column, row);
            }

            for (var column = right + 1; cutRight && IsText(column, row); column++)
            {
                Untext(column, row);
            }
        }
    }

    // The picture is all half blocks; any other glyph is text written over it.
    private bool IsText(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height && this[x, y].Glyph != TerminalPicture.UpperHalf;

    private void Untext(int x, int y) => _cells[(y * Width) + x] = new Cell(TerminalPicture.UpperHalf, this[x, y].Background, this[x, y].Background);

    /// <summary>Copies another canvas in with its upper left cell at (x, y), clipped at the edges.</summary>
    public void Blit(TextCanvas from, int x, int y)
    {
        for (var row = 0; row < from.Height; row++)
        {
            for (var column = 0; column < from.Width; column++)
            {
                Set(x + column, y + row, from[column, row]);
            }
        }
    }

    /// <summary>Blends a cell's colours toward a tint, keeping its glyph.</summary>
    public void Tint(int x, int y, int rgb, float amount)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height)
        {
            return;
        }

        var c = this[x, y];
        _cells[(y * Width) + x] = new Cell(c.Glyph, Blend(c.Foreground, rgb, amount), Blend(c.Background, rgb, amount));
    }

    /// <summary>The canvas as plain lines of text (for recorded frames and tests).</summary>
    public string ToPlainText()
    {
        var sb = new System.Text.StringBuilder((Width + 1) * Height);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                sb.Append(this[x, y].Glyph);
            }

            sb.Append('\n');
        }

        return sb.ToString();
    }

    private static int Blend(int a, int b, float t)
    {
        int Channel(int shift) => (int)((((a >> shift) & 0xFF) * (1f - t)) + (((b >> shift) & 0xFF) * t) + 0.5f);
        return (Channel(16) << 16) | (Channel(8) << 8) | Channel(0);
    }
}
