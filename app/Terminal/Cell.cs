namespace App.Terminal;

/// <summary>One character cell: a glyph with 24-bit foreground and background colours.</summary>
internal readonly record struct Cell(char Glyph, int Foreground, int Background)
{
    public static readonly Cell Blank = new(' ', 0xC0C0C0, 0x000000);
}
