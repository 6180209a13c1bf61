using App.Terminal;

namespace App.Garden;

/// <summary>
/// When no level can be played, the reason in a box in the middle of the picture, in whole words over as many lines as
/// it takes: the game cannot go on, and the log is not where a player looks.
/// </summary>
internal static class LevelProblemBox
{
    private const int Foreground = 0xFFFFFF;
    private const int Background = 0x602020;

    public static void Draw(TextCanvas canvas)
    {
        if (LevelDataController.Instance?.levelProblem is not { } problem || canvas.Width < 8 || canvas.Height < 3)
        {
            return;
        }

        var lines = Wrap("The level cannot be played. " + problem, canvas.Width - 4, canvas.Height - 2);
        var width = lines.Max(l => l.Length) + 4;
        var x = (canvas.Width - width) / 2;
        var y = (canvas.Height - lines.Count - 2) / 2;
        canvas.Fill(x, y, width, lines.Count + 2, new Cell(' ', Foreground, Background));
        for (var i = 0; i < lines.Count; i++)
        {
            canvas.Text(x + 2, y + 1 + i, lines[i], Foreground, Background);
        }
    }

    // Whole words to a line (a word longer than the line is cut), at most as many lines as there is room for.
    private static List<string> Wrap(string text, int width, int most)
    {
        var lines = new List<string>();
        var line = string.Empty;
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var piece = word.Length > width ? word[..width] : word;
            if (line.Length > 0 && line.Length + 1 + piece.Length > width)
            {
                lines.Add(line);
                line = string.Empty;
            }

            line = line.Length == 0 ? piece : line + " " + piece;
        }

        if (line.Length > 0)
        {
            lines.Add(line);
        }

        return lines.Count > most ? lines.GetRange(0, most) : lines;
    }
}
