using System.Globalization;
using System.Numerics;
using System.Text;
using App.Host;
using App.Showcase;
using App.Terminal;
using App.Tests.Terminal;
using Platform;
using Trellon;
using Xunit.Abstractions;

namespace App.Tests.Showcase;

/// <summary>
/// The "Screw Pins" level creator in a real pseudo-terminal, by mouse reports as a terminal sends them: a shape
/// carried onto the second layer, turned by three secondary clicks, recoloured by one wheel notch down (wrapping
/// to the palette's last colour), put down, and tested on the second page. The cells are planned in-process at the
/// terminal's screen size; the recolour and the test copy are read back from the session's log file (the turn is
/// checked in-process). Its test game takes the mouse as the mode does: at each of the tester's sizes a pin clicked,
/// then a free hole, moves there, though in the creator's wider view a hole is smaller than a cell.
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

    [Fact]
    public void The_pins_keys_script_plays_the_creator_through_the_terminal_at_80x24()
    {
        if (PtySession.Unavailable is { } reason)
        {
            output.WriteLine("Skipped: " + reason);
            return;
        }

        // The shipped keys-only script's keys as a terminal sends them; its screenshot lines stand at the edit (the
        // shape on the second layer) and in the test game.
        var log = Path.Combine(Directory.CreateTempSubdirectory("showcase-creator-keys-pty-").FullName, "creator.log");
        using var pty = PtySession.Start(80, 24, "--showcase", "--log", log);
        ShowcasePtyTests.Expect(pty, Start, "Sort Hexagons | level 1");
        PlayKeys(pty, KeysScript());

        // The script ends by Esc leaving the creator: the mode's Creator button is back, and the next Esc quits.
        ShowcasePtyTests.Expect(pty, Step, "Screw Pins | level 1", "Creator");
        Assert.Null(pty.WaitForExit(TimeSpan.FromSeconds(1)));
        pty.Send("\u001b");
        Assert.Equal(0, pty.WaitForExit(Step));
        Assert.EndsWith(TerminalSession.LeaveSequence, Encoding.UTF8.GetString(pty.RawOutput).TrimEnd('\r', '\n'), StringComparison.Ordinal);

        // Recoloured to the palette's last, both pins taken out of the plank in the test game (it falls), stored.
        var lines = File.ReadAllLines(log);
        Directory.Delete(Path.GetDirectoryName(log)!, recursive: true);
        Assert.Contains("[Info] TEST_ CURRENT COLOR INDEX: 5__MAXINDEX: 5", lines);
        Assert.Equal(2, lines.Count(l => l == "[Info] Trying To Remove Screw; There are hinges: Shape Long(Clone)"));
        Assert.Contains(lines, l => l.StartsWith("[Info] Hit object: Store Button", StringComparison.Ordinal));
    }

    public static TheoryData<int, int> Sizes => new() { { 80, 24 }, { 100, 40 }, { 200, 60 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_creators_test_game_is_played_by_mouse_clicks_on_its_pins_and_free_holes(int columns, int rows)
    {
        if (PtySession.Unavailable is { } reason)
        {
            output.WriteLine("Skipped: " + reason);
            return;
        }

        SideBySide.Run(
            nameof(The_creators_test_game_is_played_by_mouse_clicks_on_its_pins_and_free_holes),
            Sizes.Select(r => ((int)r[0], (int)r[1])),
            r => r.Item1 + "x" + r.Item2,
            (columns, rows),
            r => PlayTestByMouse(r.Item1, r.Item2));
    }

    // The shipped keys script up to its test game (the board tested), then the mouse: a pin, the free hole at the
    // upper left (the plank swings on the other pin), that pin, the hole at the upper right (the plank falls).
    private static void PlayTestByMouse(int columns, int rows)
    {
        var script = KeysScript();
        var test = Array.FindIndex(script, Array.FindIndex(script, l => l.StartsWith("screenshot", StringComparison.Ordinal)), l => l == "wait 2");
        var toTest = script[..(test + 1)];
        var cells = PlanTestClicks(columns, rows, toTest);
        var log = Path.Combine(Directory.CreateTempSubdirectory("showcase-creator-mouse-pty-").FullName, "creator.log");
        using (var pty = PtySession.Start(columns, rows, "--showcase", "--log", log))
        {
            ShowcasePtyTests.Expect(pty, Start, "Sort Hexagons | level 1");
            PlayKeys(pty, toTest);
            ShowcasePtyTests.Expect(pty, Step, ScrewPinCreator.TestLevelText);
            Thread.Sleep(TestSettles);
            foreach (var (column, row) in cells)
            {
                ShowcasePtyTests.Click(pty, column, row);
                Thread.Sleep(TestSettles);
            }

            pty.Send("\u001b");
            ShowcasePtyTests.Expect(pty, Step, Mode + " | level 1", "Creator");
            pty.Send("\u001b");
            Assert.Equal(0, pty.WaitForExit(Step));
        }

        var lines = File.ReadAllLines(log);
        Directory.Delete(Path.GetDirectoryName(log)!, recursive: true);
        Assert.Equal(2, lines.Count(l => l == "[Info] Trying To Remove Screw; There are hinges: Shape Long(Clone)"));
    }

    private static readonly TimeSpan TestSettles = TimeSpan.FromSeconds(1.5);

    // The cells of the test game's pins and holes, each clicked in turn in-process at the terminal's screen size,
    // where the keyboard's cursor would aim (the board moves as it is played).
    private static List<(int Column, int Row)> PlanTestClicks(int columns, int rows, string[] toTest)
    {
        using var run = new ShowcaseKeysRun();
        var mapping = TerminalFrontEnd.PictureMapping(columns, rows);
        (run.Engine.Device.ScreenWidth, run.Engine.Device.ScreenHeight) = ((int)mapping.ScreenWidth, (int)mapping.ScreenHeight);
        run.Play(string.Join('\n', toTest) + "\nwait 1.5");
        var board = ShowcaseReport.Modes().Single(m => m.Name == Mode).GetComponentInChildren<LevelCreator>(includeInactive: true)!.objectsHolderTestGame!;
        var pins = board.GetComponentsInChildren<Screw>();
        Assert.Equal(2, pins.Length);
        var cells = new List<(int Column, int Row)>();
        foreach (var target in new[] { pins[0].Owner, Hole(board, 1), pins[1].Owner, Hole(board, 2) })
        {
            var at = ShowcaseLocator.ScreenPoint(target)!.Value;
            cells.Add(mapping.ScreenToCell(at));
            run.Play(string.Create(CultureInfo.InvariantCulture, $"tap {at.X} {at.Y}\nwait {TestSettles.TotalSeconds}"));
        }

        return cells;
    }

    private static SceneObject Hole(SceneObject board, int number) =>
        board.GetComponentsInChildren<Transform>().Single(t => t.Owner.Name == "HolePrefab Free " + number).Owner;

    private static string[] KeysScript() =>
        [.. File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Content", "Scripts", "showcase", "keys", "pins-creator.txt"))
            .Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#'))];

    // A keys script's lines as a terminal sends them, a little apart, its waits kept; at its screenshot lines the
    // edit (the shape on the second layer), then the test game, show.
    private static void PlayKeys(PtySession pty, IEnumerable<string> script)
    {
        var shots = 0;
        foreach (var line in script)
        {
            var (kind, value) = (line.Split(' ')[0], line[(line.IndexOf(' ') + 1)..]);
            switch (kind)
            {
                case "key":
                    pty.Send(Keys[value]);
                    Thread.Sleep(150);
                    break;
                case "wait":
                    Thread.Sleep(TimeSpan.FromSeconds(double.Parse(value, CultureInfo.InvariantCulture)));
                    break;
                case "frames":
                    Thread.Sleep(100);
                    break;
                case "screenshot":
                    ShowcasePtyTests.Expect(pty, Step, shots++ == 0 ? "Layer: 2" : ScrewPinCreator.TestLevelText);
                    break;
            }
        }
    }

    // The bytes a terminal sends for the keys the keys scripts press.
    private static readonly Dictionary<string, string> Keys = new()
    {
        ["Tab"] = "\t",
        ["Enter"] = "\r",
        ["Escape"] = "\u001b",
        ["UpArrow"] = "\u001b[A",
        ["DownArrow"] = "\u001b[B",
        ["RightArrow"] = "\u001b[C",
        ["LeftArrow"] = "\u001b[D",
        ["R"] = "r",
        ["Comma"] = ",",
        ["Period"] = ".",
    };

    // An SGR mouse report: 2 the secondary button, 35 a move with no button, 65 the wheel one notch down.
    private static string Report(int code, (int Column, int Row) at, char final) =>
        string.Create(CultureInfo.InvariantCulture, $"\u001b[<{code};{at.Column + 1};{at.Row + 1}{final}");
}
