/*
 * Writes a level 1 file with a negative row count, runs the garden on it, and checks that both the
 * drawn box and the status line report the refusal.
 */
using App.Garden;
using App.Terminal;
using App.Tests.Garden.Scenes;

namespace App.Tests.Garden;

/// <summary>A level file the game refuses stops it at its start: the reason is on the screen, not only in the log.</summary>
public sealed class LevelProblemTests : IDisposable
{
    private readonly string _content = Directory.CreateTempSubdirectory("garden-levels-").FullName;

    /// <summary>
    /// The run is a local of the test, disposed before this deletes the folder it reads from.
    /// </summary>
    public void Dispose() => Directory.Delete(_content, recursive: true);

    [Theory]
    [InlineData(80, 23)]
    [InlineData(40, 19)]
    public void A_refused_level_file_is_said_in_the_picture_and_the_status_line(int columns, int rows)
    {
        Directory.CreateDirectory(Path.Combine(_content, "LevelData"));
        File.WriteAllText(Path.Combine(_content, "LevelData", "level_1.json"), "{\"rows\":-3}");
        using var run = new GardenRun(contentFolder: _content);
        run.Step(240);

        var canvas = new TextCanvas(columns, rows);
        LevelProblemBox.Draw(canvas);

        // Rows are trimmed and joined with spaces, and runs of spaces are then collapsed, so a
        // message wrapped over several rows at 40 columns still matches as one sentence.
        var text = string.Join(' ', Enumerable.Range(0, rows).Select(y => new string([.. Enumerable.Range(0, columns).Select(x => canvas[x, y].Glyph)]).Trim()));
        Assert.Contains("The level cannot be played. Level file LevelData/level_1", string.Join(' ', text.Split(' ', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
        Assert.Contains("level cannot be played", GameStatus.StatusLine(run.Engine, new TerminalHaptics(), 80, awaitsMove: false), StringComparison.Ordinal);
    }
}
