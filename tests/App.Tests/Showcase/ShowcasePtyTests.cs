using System.Globalization;
using System.Numerics;
using System.Text;
using App.Showcase;
using App.Terminal;
using App.Tests.Terminal;
using Platform;
using Xunit.Abstractions;

namespace App.Tests.Showcase;

/// <summary>
/// The built showcase in a real pseudo-terminal: a mode reached by its arrow keys and played by mouse reports to
/// its cleared panel, its button clicked to level 2, then Esc. The cells to click are planned by an in-process run
/// of the same scene at the terminal's screen size.
/// </summary>
public class ShowcasePtyTests(ITestOutputHelper output)
{
    private const int Columns = 120;
    private const int Rows = 40;
    private const string Down = "\u001b[B";
    private const string Right = "\u001b[C";

    /// <summary>A step that waits for the board to settle (a container leaving and the next coming in).</summary>
    private const string Pause = "pause";
    private const float PauseSeconds = 3f;
    private const float StepSeconds = 1.5f;
    private static readonly TimeSpan Start = TimeSpan.FromSeconds(90);
    private static readonly TimeSpan Step = TimeSpan.FromSeconds(30);

    [Theory]
    [InlineData("Plinkor 3D", Down, "0/3", "0/4", new[] { "MovableCube 1.1", "MovableCube 1.2", "MovableCube 1.3" })]
    [InlineData("Zorvane", Down + Right, "0/3", "0/4", new[] { "MovableCube BigCube 1.1", "MovableCube BigCube 1.2", "MovableCube BigCube 1.3" })]
    [InlineData("Ruzavev Ira", Down + Down, "0/2", "0/3", new[] { "Screw BigCube 1.1.2", "Screw BigCube 1.2.2", Pause, "Screw BigCube 1.1.1", "Screw BigCube 1.2.1" })]
    [InlineData("Screw Pins", Down + Down + Right, "0/1", "0/2", new[] { "Screw 1.1.1", "HolePrefab Free 1.1", "Screw 1.1.2", "HolePrefab Free 1.2" })]
    public void A_mode_reached_by_its_keys_is_played_by_mouse_to_its_cleared_panel_and_on_to_level_2(string mode, string keys, string start, string next, string[] steps)
    {
        if (PtySession.Unavailable is { } reason)
        {
            output.WriteLine("Skipped: " + reason);
            return;
        }

        var cells = Plan(mode, steps);
        using var pty = PtySession.Start(Columns, Rows, "--showcase");
        Expect(pty, Start, "Stack Sort", "Sort Hexagons | level 1");
        foreach (var key in keys.Split('\u001b', StringSplitOptions.RemoveEmptyEntries))
        {
            pty.Send("\u001b" + key);
            Thread.Sleep(1000);
        }

        Expect(pty, Step, mode + " | level 1 | " + start);
        Thread.Sleep(2500);
        var at = 0;
        foreach (var step in steps)
        {
            if (step == Pause)
            {
                Thread.Sleep(TimeSpan.FromSeconds(PauseSeconds));
                continue;
            }

            Click(pty, cells[at].Column, cells[at].Row);
            at++;
            Thread.Sleep(TimeSpan.FromSeconds(StepSeconds));
        }

        Expect(pty, Step, "Level cleared!");
        var button = pty.Find("Next level") ?? throw new Xunit.Sdk.XunitException("no button:\n" + pty.ScreenText);
        Click(pty, button.Column + 5, button.Row);
        Expect(pty, Step, mode + " | level 2 | " + next);
        pty.Send("\u001b");
        Assert.Equal(0, pty.WaitForExit(Step));
        var text = Encoding.UTF8.GetString(pty.RawOutput);
        Assert.EndsWith(TerminalSession.LeaveSequence, text.TrimEnd('\r', '\n'), StringComparison.Ordinal);
    }

    // Where the named objects of the mode sit in the terminal when each is clicked: an in-process run of the scene
    // at the terminal's screen size clicks each cell in turn and waits as the terminal session does, since boards
    // move as they are played (a holder re-centres when a block leaves).
    private static List<(int Column, int Row)> Plan(string mode, string[] steps)
    {
        var folder = Directory.CreateTempSubdirectory("showcase-plan-").FullName;
        try
        {
            using var engine = new Engine(new EngineOptions { DataFolder = folder });
            engine.MakeCurrent();
            var mapping = TerminalFrontEnd.PictureMapping(Columns, Rows);
            (engine.Device.ScreenWidth, engine.Device.ScreenHeight) = ((int)mapping.ScreenWidth, (int)mapping.ScreenHeight);
            Assert.Null(ShowcaseApp.Boot(engine, mode, keepLog: true));
            engine.RunFor(3f);
            var cells = new List<(int Column, int Row)>();
            foreach (var step in steps)
            {
                if (step == Pause)
                {
                    engine.RunFor(PauseSeconds);
                    continue;
                }

                var cell = mapping.ScreenToCell(ShowcaseLocator.Find(mode + "/" + step) ?? throw new InvalidOperationException(step));
                cells.Add(cell);
                engine.Input.Script!.Tap(mapping.CellToScreen(cell.Column, cell.Row));
                engine.RunFor(StepSeconds);
            }

            return cells;
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    private static void Click(PtySession pty, int column, int row)
    {
        pty.Send(Mouse(column, row, 'M'));
        Thread.Sleep(100);
        pty.Send(Mouse(column, row, 'm'));
    }

    private static string Mouse(int column, int row, char final) =>
        string.Create(CultureInfo.InvariantCulture, $"\u001b[<0;{column + 1};{row + 1}{final}");

    private static void Expect(PtySession pty, TimeSpan timeout, params string[] texts) =>
        Assert.True(pty.WaitFor(timeout, texts), $"waited for {string.Join(", ", texts)}; the screen shows:\n{pty.ScreenText}");
}
