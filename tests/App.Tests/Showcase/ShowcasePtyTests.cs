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
    private static readonly TimeSpan Start = TimeSpan.FromSeconds(90);
    private static readonly TimeSpan Step = TimeSpan.FromSeconds(30);

    [Fact]
    public void Plinkor_is_reached_by_Down_and_played_by_mouse_to_its_cleared_panel_and_on_to_level_2()
    {
        if (PtySession.Unavailable is { } reason)
        {
            output.WriteLine("Skipped: " + reason);
            return;
        }

        var blocks = Plan("Plinkor 3D", "MovableCube 1.1", "MovableCube 1.2", "MovableCube 1.3");
        using var pty = PtySession.Start(Columns, Rows, "--showcase");
        Expect(pty, Start, "Stack Sort", "Sort Hexagons | level 1");
        pty.Send(Down);
        Expect(pty, Step, "Plinkor 3D | level 1 | 0/3", "Moves: 20");
        Thread.Sleep(2500);
        foreach (var (c, r) in blocks)
        {
            Click(pty, c, r);
            Thread.Sleep(600);
        }

        Expect(pty, Step, "Level cleared!", "Plinkor 3D | level 1 | 3/3");
        var next = pty.Find("Next level") ?? throw new Xunit.Sdk.XunitException("no button:\n" + pty.ScreenText);
        Click(pty, next.Column + 5, next.Row);
        Expect(pty, Step, "Plinkor 3D | level 2 | 0/4");
        pty.Send("\u001b");
        Assert.Equal(0, pty.WaitForExit(Step));
        var text = Encoding.UTF8.GetString(pty.RawOutput);
        Assert.EndsWith(TerminalSession.LeaveSequence, text.TrimEnd('\r', '\n'), StringComparison.Ordinal);
    }

    // Where the named objects of the mode sit in the terminal once its camera has settled.
    private static List<(int Column, int Row)> Plan(string mode, params string[] names)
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
            return [.. names.Select(n => mapping.ScreenToCell(ShowcaseLocator.Find(mode + "/" + n) ?? throw new InvalidOperationException(n)))];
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
