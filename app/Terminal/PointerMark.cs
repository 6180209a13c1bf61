using App.Rendering;

namespace App.Terminal;

/// <summary>The mouse pointer's own cell, marked while a button is held, so a drag shows where it is.</summary>
internal static class PointerMark
{
    public const char Glyph = '+';

    public const int Colour = 0xFFFFFF;

    /// <summary>Marks the pointer's cell in the colour (a program may give it the colour of what the drag aims at).</summary>
    public static void Draw(TextCanvas canvas, TerminalMapping mapping, TerminalInputSource terminal, int colour = Colour)
    {
        if (!terminal.PointerHeld)
        {
            return;
        }

        var (px, py) = mapping.ScreenToCell(terminal.Pointer);
        // Never over a character of text (a tooltip's, a label's): only on the picture itself.
        if (mapping.Contains(px, py) && canvas[px, py].Glyph == TerminalPicture.UpperHalf)
        {
            canvas.Set(px, py, new Cell(Glyph, colour, canvas[px, py].Background));
        }
    }
}
