using System.Globalization;
using System.Numerics;
using System.Text;
using App.Host;
using App.Rendering;
using App.Showcase;
using App.Terminal;
using App.Tests.Terminal;
using Platform;
using Xunit.Abstractions;

namespace App.Tests.Showcase;

/// <summary>
/// The built showcase in a real pseudo-terminal: each mode reached by its arrow keys and played by mouse reports to
/// its cleared panel, its button clicked to level 2, then Esc; every mode's session runs side by side with the
/// others. The cells to click are planned by an in-process run of the same scene at the terminal's screen size.
/// </summary>
public class ShowcasePtyTests(ITestOutputHelper output)
{
    internal const int Columns = 120;
    internal const int Rows = 40;
    private const string Down = "\u001b[B";
    private const string Right = "\u001b[C";
    private const string CardsKeys = Down + Down + Down + Down + Down + Down;

    /// <summary>A step that waits for the board to settle (a container leaving and the next coming in).</summary>
    private const string Pause = "pause";
    private const float PauseSeconds = 3f;
    private const float StepSeconds = 1.5f;
    private const int DragMoves = 5;

    /// <summary>The mode, the keys that reach it, its goal shown on levels 1 and 2, and the objects clicked in turn.</summary>
    public static TheoryData<string, string, string, string, string[]> ModeRuns => new()
    {
        { "Plinkor 3D", Down, "0/3", "0/4", ["MovableCube 1.1", "MovableCube 1.2", "MovableCube 1.3"] },
        { "Zorvane", Down + Right, "0/3", "0/4", ["MovableCube BigCube 1.1", "MovableCube BigCube 1.2", "MovableCube BigCube 1.3"] },
        { "Ruzavev Ira", Down + Down, "0/2", "0/3", ["Screw BigCube 1.1.2", "Screw BigCube 1.2.2", Pause, "Screw BigCube 1.1.1", "Screw BigCube 1.2.1"] },
        { "Screw Pins", Down + Down + Right, "0/1", "0/2", ["Screw 1.1.1", "HolePrefab Free 1.1", "Screw 1.1.2", "HolePrefab Free 1.2"] },
        { "Ziviro Dev", Down + Down + Down, "0/2", "0/3", ["MiddleLine Slot 1", "MiddleLine Slot 2"] },
        { "Nuts And Bolts", Down + Down + Down + Down, "0/2", "0/4", ["Nut 1.1.1", Pause, "Bolt 1.1", "Bolt 1.2"] },
        { "Sort Nuts", Down + Down + Down + Down + Right, "0/2", "0/2", ["Bolt 1.1", "Bolt 1.3", "Bolt 1.2", "Bolt 1.1", "Bolt 1.2", "Bolt 1.3"] },
        { "#3 Sort Coins", Down + Down + Down + Down + Down, "0/6", "0/9", ["Coin 1.3.3", "Coin 1.3.2", "Coin 1.3.1"] },
        { "Domino Line", Down + Down + Down + Down + Down + Right, "0/3", "0/4", ["Tray 1", "Tray 1", "Tray 1"] },
        { "#8 Sort Coins 2", Down + Down + Down + Down + Down + Right + Right, "0/6", "0/9", ["Coin 1.3.3", "Coin 1.4.1"] },
        { "#2 Sort Cards", CardsKeys, "0/6", "0/9", ["Card 1.1.2", "Cell 1.3", "Card 1.2.2", "Card 1.1.1", "Card 1.2.1", "Cell 1.3", "Deal 1"] },
        { "Sort Cards 2", CardsKeys + Right, "0/2", "0/4", ["Card 1.1.1", "Card 1.3.1", "Card 1.2.1", "Card 1.2.2", "Card 1.1.2", "Card 1.3.2"] },
        { "Sort Cubes", Down + Down + Down + Down + Down + Down + Down, "0/6", "0/9", ["Tube 1.1", "Tube 1.3", "Tube 1.2", "Tube 1.1", "Tube 1.2", "Tube 1.3"] },
    };

    [Theory]
    [MemberData(nameof(ModeRuns))]
    public void A_mode_reached_by_its_keys_is_played_by_mouse_to_its_cleared_panel_and_on_to_level_2(string mode, string keys, string start, string next, string[] steps)
    {
        if (PtySession.Unavailable is { } reason)
        {
            output.WriteLine("Skipped: " + reason);
            return;
        }

        SideBySide.Run(
            nameof(ShowcasePtyTests),
            ModeRuns.Select(r => ((string)r[0], (string)r[1], (string)r[2], (string)r[3], (string[])r[4])),
            r => r.Item1,
            (mode, keys, start, next, steps),
            r => PlayMode(r.Item1, r.Item2, r.Item3, r.Item4, r.Item5));
    }

    private static void PlayMode(string mode, string keys, string start, string next, string[] steps)
    {
        var cells = Plan(mode, steps);
        using var pty = ReachMode(mode, keys, start);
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

        ToLevelTwoAndOut(pty, mode, next);
    }

    /// <summary>The cleared panel's button clicked, level 2 shown, then Esc: the terminal is given back.</summary>
    internal static void ToLevelTwoAndOut(PtySession pty, string mode, string next)
    {
        Expect(pty, PtySession.Patience, "Level cleared!");
        var button = pty.Find("Next level") ?? throw new Xunit.Sdk.XunitException("no button:\n" + pty.ScreenText);
        Click(pty, button.Column + 5, button.Row);
        Expect(pty, PtySession.Patience, mode + " | level 2 | " + next);
        pty.Send("\u001b");
        Assert.Equal(0, pty.WaitForExit(PtySession.Patience));
        var text = Encoding.UTF8.GetString(pty.RawOutput);
        Assert.EndsWith(TerminalSession.LeaveSequence, text.TrimEnd('\r', '\n'), StringComparison.Ordinal);
    }

    /// <summary>The mode reached by its keys and played by mouse drags between the ends given, each followed by a pause.</summary>
    internal static void PlayByDrags(string mode, string keys, string start, string next, List<((int Column, int Row) From, (int Column, int Row) To)> plan)
    {
        using var pty = ReachMode(mode, keys, start);
        foreach (var (from, to) in plan)
        {
            Drag(pty, from, to);
            Thread.Sleep(TimeSpan.FromSeconds(PauseSeconds));
        }

        ToLevelTwoAndOut(pty, mode, next);
    }

    /// <summary>Drags between named objects of the mode, planned in-process.</summary>
    internal static List<((int Column, int Row) From, (int Column, int Row) To)> PlanDrags(string mode, (string From, string To)[] drags)
    {
        Func<Vector2> Named(string name) => () => ShowcaseLocator.Find(mode + "/" + name) ?? throw new InvalidOperationException(name);
        return PlanDrags(mode, [.. drags.Select(d => (Named(d.From), Named(d.To)))]);
    }

    internal static List<((int Column, int Row) From, (int Column, int Row) To)> PlanDrags(string mode, params (Vector3 From, Vector3 To)[] drags) =>
        PlanDrags(mode, [.. drags.Select(d => (new Func<Vector2>(() => OnScreen(d.From)), new Func<Vector2>(() => OnScreen(d.To))))]);

    // The cells of each drag's ends, found as the session will meet them: each drag made in turn in-process.
    private static List<((int Column, int Row) From, (int Column, int Row) To)> PlanDrags(string mode, params (Func<Vector2> From, Func<Vector2> To)[] drags) =>
        InProcess(mode, (engine, mapping) =>
        {
            var plan = new List<((int Column, int Row) From, (int Column, int Row) To)>();
            foreach (var (from, to) in drags)
            {
                var a = mapping.ScreenToCell(from());
                var b = mapping.ScreenToCell(to());
                plan.Add((a, b));
                var input = engine.Input.Script!;
                input.Press(mapping.CellToScreen(a.Column, a.Row));
                engine.Step(1f / 30f);
                for (var i = 1; i <= DragMoves; i++)
                {
                    input.MoveTo(mapping.CellToScreen(a.Column + ((b.Column - a.Column) * i / DragMoves), a.Row + ((b.Row - a.Row) * i / DragMoves)));
                    engine.RunFor(0.06f);
                }

                input.Release(mapping.CellToScreen(b.Column, b.Row));
                engine.RunFor(PauseSeconds);
            }

            return plan;
        });

    private static Vector2 OnScreen(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static void Drag(PtySession pty, (int Column, int Row) from, (int Column, int Row) to)
    {
        pty.Send(Mouse(from.Column, from.Row, 'M'));
        Thread.Sleep(100);
        for (var i = 1; i <= DragMoves; i++)
        {
            pty.Send(Mouse(from.Column + ((to.Column - from.Column) * i / DragMoves), from.Row + ((to.Row - from.Row) * i / DragMoves), 'M', motion: true));
            Thread.Sleep(60);
        }

        pty.Send(Mouse(to.Column, to.Row, 'm'));
    }

    // Where the named objects of the mode sit in the terminal when each is clicked: an in-process run of the scene
    // at the terminal's screen size clicks each cell in turn and waits as the terminal session does, since boards
    // move as they are played (a holder re-centres when a block leaves).
    private static List<(int Column, int Row)> Plan(string mode, string[] steps) =>
        InProcess(mode, (engine, mapping) =>
        {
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
        });

    // The showcase at the terminal's screen size, started on the mode and settled, given to the planner.
    internal static T InProcess<T>(string mode, Func<Engine, TerminalMapping, T> plan)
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
            return plan(engine, mapping);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    internal static void Click(PtySession pty, int column, int row) => pty.Click(column, row);

    internal static string Mouse(int column, int row, char final, bool motion = false) =>
        string.Create(CultureInfo.InvariantCulture, $"\u001b[<{(motion ? 32 : 0)};{column + 1};{row + 1}{final}");

    internal static void Expect(PtySession pty, TimeSpan timeout, params string[] texts) =>
        Assert.True(pty.WaitFor(timeout, texts), $"waited for {string.Join(", ", texts)}; the screen shows:\n{pty.ScreenText}");

    private static string FocusedMode(string screen)
    {
        var status = screen.TrimEnd('\n').Split('\n')[^1];
        var bar = status.IndexOf(" | ", StringComparison.Ordinal);
        return bar < 0 ? status : status[..bar];
    }

    // The showcase started in a terminal and stepped to a mode by its arrow keys, settled on its first level.
    internal static PtySession ReachMode(string mode, string keys, string start)
    {
        var pty = PtySession.Start(Columns, Rows, "--showcase");
        try
        {
            Expect(pty, PtySession.Patience, "Stack Sort", "Sort Hexagons | level 1");
            foreach (var key in keys.Split('\u001b', StringSplitOptions.RemoveEmptyEntries))
            {
                // Each key focuses the next mode, which the status line names before the next key goes.
                var before = FocusedMode(pty.ScreenText);
                pty.Send("\u001b" + key);
                Assert.True(pty.WaitUntil(PtySession.Patience, s => FocusedMode(s) != before), $"no other mode after a key; the screen shows:\n{pty.ScreenText}");
            }

            Expect(pty, PtySession.Patience, mode + " | level 1 | " + start);
            Thread.Sleep(2500);
            return pty;
        }
        catch
        {
            pty.Dispose();
            throw;
        }
    }
}
