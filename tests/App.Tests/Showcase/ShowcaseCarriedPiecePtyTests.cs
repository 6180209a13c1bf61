using System.Globalization;
using System.Numerics;
using App.Showcase;
using App.Tests.Terminal;
using Platform;
using Xunit.Abstractions;

namespace App.Tests.Showcase;

/// <summary>
/// The "Screw Pins" level creator in a real pseudo-terminal: a shape taken from the palette rides under the mouse as
/// it moves with no button held. The test answers as a terminal does, sending such moves only once the program has
/// asked for reports of every move (a terminal sends none otherwise), and the picture shows the shape where the
/// pointer went. Putting it down and quitting leave every such report off again.
/// </summary>
public class ShowcaseCarriedPiecePtyTests(ITestOutputHelper output)
{
    private const string Mode = "Screw Pins";
    private const int AnyMotion = 1003;
    private static readonly TimeSpan Step = PtySession.Patience;

    [Fact]
    public void A_shape_taken_from_the_palette_follows_mouse_moves_without_a_button()
    {
        if (PtySession.Unavailable is { } reason)
        {
            output.WriteLine("Skipped: " + reason);
            return;
        }

        var (creator, shape, left, right) = ShowcasePtyTests.InProcess(Mode, (engine, mapping) =>
        {
            (int Column, int Row) Cell(string name) =>
                mapping.ScreenToCell(ShowcaseLocator.Find(Mode + "/" + name) ?? throw new InvalidOperationException(name));

            var open = Cell("Creator Button");
            engine.Input.Script!.Tap(mapping.CellToScreen(open.Column, open.Row));
            engine.RunFor(1.5f);
            var root = ShowcaseReport.Modes().Single(m => m.Name == Mode).Transform.Position;
            (int Column, int Row) Board(float x)
            {
                var p = Camera.Main!.WorldToScreenPoint(root + new Vector3(x, -1f, 0f));
                return mapping.ScreenToCell(new Vector2(p.X, p.Y));
            }

            return (open, Cell("Shape Button 1"), Board(-1.5f), Board(1.5f));
        });

        using var pty = PtySession.Start(ShowcasePtyTests.Columns, ShowcasePtyTests.Rows, "--showcase", "--mode", Mode);
        ShowcasePtyTests.Expect(pty, Step, Mode + " | level 1");
        Thread.Sleep(2500);
        ShowcasePtyTests.Click(pty, creator.Column, creator.Row);
        ShowcasePtyTests.Expect(pty, Step, "Layer: 1");
        Thread.Sleep(1500);
        Assert.False(pty.ModeSet(AnyMotion), "every move is reported before a piece is carried");
        ShowcasePtyTests.Click(pty, shape.Column, shape.Row);

        // As a terminal: moves without a button go only once asked for.
        var asked = pty.WaitUntil(TimeSpan.FromSeconds(20), _ => pty.ModeSet(AnyMotion));
        var pictures = new List<(int, int)[]>();
        foreach (var at in new[] { left, right, left })
        {
            if (asked)
            {
                pty.Send(Move(at));
            }

            Thread.Sleep(1500);
            pictures.Add(pty.Colours(left.Column - 3, left.Row - 1, 7, 3));
        }

        // The shape came to the left point, left it for the right one and came back.
        Assert.True(asked, "the terminal was never asked for moves without a button");
        Assert.NotEqual(pictures[0], pictures[1]);
        Assert.Equal(pictures[0], pictures[2]);

        ShowcasePtyTests.Click(pty, left.Column, left.Row);
        Assert.True(pty.WaitUntil(Step, _ => !pty.ModeSet(AnyMotion)), "moves are still reported once the shape is down");
        pty.Send("\u001b");
        ShowcasePtyTests.Expect(pty, Step, "Creator");
        pty.Send("\u001b");
        Assert.Equal(0, pty.WaitForExit(Step));
        Assert.All(new[] { 1000, 1002, AnyMotion, 1006 }, mode => Assert.False(pty.ModeSet(mode), $"mouse mode {mode} is left on"));
    }

    // An SGR report of a move with no button (3) held (32), as a terminal sends it.
    private static string Move((int Column, int Row) at) =>
        string.Create(CultureInfo.InvariantCulture, $"\u001b[<35;{at.Column + 1};{at.Row + 1}M");
}
