using System.Globalization;
using System.Numerics;
using App.Showcase;
using App.Tests.Terminal;
using Platform;
using Xunit.Abstractions;

namespace App.Tests.Showcase;

/// <summary>
/// The "Screw Pins" level creator in a real pseudo-terminal, by mouse reports as a terminal sends them: a shape
/// carried onto the second layer, turned by three secondary clicks, recoloured by one wheel notch down (wrapping
/// to the palette's last colour), put down, and tested on the second page. The cells are planned in-process at the
/// terminal's screen size; the recolour and the test copy are read back from the session's log file (the turn is
/// checked in-process).
/// </summary>
public class ShowcaseScrewCreatorPtyTests(ITestOutputHelper output)
{
    private const string Mode = "Screw Pins";
    private static readonly TimeSpan Start = PtySession.Patience;
    private static readonly TimeSpan Step = PtySession.Patience;

    [Fact]
    public void The_creator_is_played_by_secondary_clicks_and_the_wheel_through_the_terminal()
    {
        if (PtySession.Unavailable is { } reason)
        {
            output.WriteLine("Skipped: " + reason);
            return;
        }

        var (creator, next, shape, board, test) = ShowcasePtyTests.InProcess(Mode, (engine, mapping) =>
        {
            (int Column, int Row) Cell(string name)
            {
                var cell = mapping.ScreenToCell(ShowcaseLocator.Find(Mode + "/" + name) ?? throw new InvalidOperationException(name));
                return cell;
            }

            var open = Cell("Creator Button");
            engine.Input.Script!.Tap(mapping.CellToScreen(open.Column, open.Row));

            // The camera widens to fit the creator as its screen's panels settle: plan the cells after that.
            engine.RunFor(1.5f);
            var root = ShowcaseReport.Modes().Single(m => m.Name == Mode).Transform.Position;
            var p = Camera.Main!.WorldToScreenPoint(root + new Vector3(0f, -1f, 0f));
            return (open, Cell("Next Layer"), Cell("Shape Button 1"), mapping.ScreenToCell(new Vector2(p.X, p.Y)), Cell("Test Button"));
        });

        var log = Path.Combine(Directory.CreateTempSubdirectory("showcase-creator-pty-").FullName, "creator.log");
        using var pty = PtySession.Start(ShowcasePtyTests.Columns, ShowcasePtyTests.Rows, "--showcase", "--mode", Mode, "--log", log);
        ShowcasePtyTests.Expect(pty, Start, Mode + " | level 1");
        Thread.Sleep(2500);
        ShowcasePtyTests.Click(pty, creator.Column, creator.Row);
        ShowcasePtyTests.Expect(pty, Step, "Layer: 1");
        Thread.Sleep(1500);
        ShowcasePtyTests.Click(pty, next.Column, next.Row);
        ShowcasePtyTests.Expect(pty, Step, "Layer: 2");
        ShowcasePtyTests.Click(pty, shape.Column, shape.Row);
        Thread.Sleep(500);
        pty.Send(Report(35, board, 'M'));
        Thread.Sleep(500);
        for (var i = 0; i < 3; i++)
        {
            pty.Send(Report(2, board, 'M'));
            Thread.Sleep(100);
            pty.Send(Report(2, board, 'm'));
            Thread.Sleep(300);
        }

        pty.Send(Report(65, board, 'M'));
        Thread.Sleep(500);
        ShowcasePtyTests.Click(pty, board.Column, board.Row);
        Thread.Sleep(500);
        ShowcasePtyTests.Click(pty, test.Column, test.Row);
        ShowcasePtyTests.Expect(pty, Step, "Test level");
        Thread.Sleep(1500);

        // Esc leaves the creator first (its open button shows again), the next one quits.
        pty.Send("\u001b");
        ShowcasePtyTests.Expect(pty, Step, "Creator");
        pty.Send("\u001b");
        Assert.Equal(0, pty.WaitForExit(Step));

        var lines = File.ReadAllLines(log);
        Directory.Delete(Path.GetDirectoryName(log)!, recursive: true);
        Assert.Contains("[Info] TEST_ CURRENT COLOR INDEX: 5__MAXINDEX: 5", lines);
        Assert.Contains(lines, l => l.StartsWith("[Info] Trying To Load All Layers_ Edited Board", StringComparison.Ordinal));
    }

    // An SGR mouse report: 2 the secondary button, 35 a move with no button, 65 the wheel one notch down.
    private static string Report(int code, (int Column, int Row) at, char final) =>
        string.Create(CultureInfo.InvariantCulture, $"\u001b[<{code};{at.Column + 1};{at.Row + 1}{final}");
}
