using App.Terminal;

namespace App.Tests.Rendering;

/// <summary>
/// How well a terminal picture's text reads: each character cell's colour against the cell's background, as the
/// contrast ratio of their relative luminances ((L1 + 0.05) / (L2 + 0.05), 1 to 21).
/// </summary>
internal static class TextContrast
{
    /// <summary>The least ratio that reads as body text.</summary>
    public const double Readable = 4.5;

    /// <summary>The words of the picture whose characters read worse than <see cref="Readable"/>, where they stand.</summary>
    public static List<string> Faults(TextCanvas picture)
    {
        var faults = new List<string>();
        for (var y = 0; y < picture.Height; y++)
        {
            var word = new System.Text.StringBuilder();
            var (worst, colours) = (double.MaxValue, string.Empty);
            for (var x = 0; x <= picture.Width; x++)
            {
                var cell = x < picture.Width ? picture[x, y] : Cell.Blank;
                var ratio = Ratio(cell.Foreground, cell.Background);
                if (cell.Glyph is not (TerminalPicture.UpperHalf or ' ') && ratio < Readable)
                {
                    word.Append(cell.Glyph);
                    (worst, colours) = ratio < worst ? (ratio, FormattableString.Invariant($"{cell.Foreground:X6} on {cell.Background:X6}")) : (worst, colours);
                }
                else if (word.Length > 0)
                {
                    faults.Add(FormattableString.Invariant($"\"{word}\" before {x},{y}: {colours}, {worst:F2}"));
                    (word.Length, worst) = (0, double.MaxValue);
                }
            }
        }

        return faults;
    }

    public static double Ratio(int a, int b)
    {
        var (x, y) = (Luminance(a), Luminance(b));
        return (Math.Max(x, y) + 0.05) / (Math.Min(x, y) + 0.05);
    }

    private static double Luminance(int rgb)
    {
        static double Linear(int v)
        {
            var s = v / 255.0;
            return s <= 0.03928 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
        }

        return (0.2126 * Linear((rgb >> 16) & 0xFF)) + (0.7152 * Linear((rgb >> 8) & 0xFF)) + (0.0722 * Linear(rgb & 0xFF));
    }
}
