using System.Text;
using System.Text.RegularExpressions;
using App.Terminal;
using App.Tests.Terminal;
using Xunit.Abstractions;

namespace App.Tests.Showcase;

/// <summary>
/// The built showcase in a real pseudo-terminal at 80 x 24, played by keys alone: the first screen's drag mode to its
/// cleared panel and on to level 2, with Esc putting a picked piece back instead of quitting, and quitting after.
/// </summary>
public class ShowcaseKeysPtyTests(ITestOutputHelper output)
{
    private const string Tab = "\t";
    private const string Enter = "\r";
    private const string Esc = "\u001b";
    private const string Picked = "enter drop";

    [Fact]
    public void The_hexagon_modes_level_1_is_cleared_by_keys_alone_at_80x24_and_Esc_puts_a_picked_piece_back()
    {
        if (PtySession.Unavailable is { } reason)
        {
            output.WriteLine("Skipped: " + reason);
            return;
        }

        using var pty = PtySession.Start(80, 24, "--showcase");
        ShowcasePtyTests.Expect(pty, PtySession.Patience, "Sort Hexagons | level 1 | 0/4");
        Thread.Sleep(2500);

        // Tab onto the tray stack, Enter picks it; Esc puts it back and the showcase goes on.
        Send(pty, Tab, Enter);
        ShowcasePtyTests.Expect(pty, PtySession.Patience, Picked);
        pty.Send(Esc);
        Assert.True(pty.WaitUntil(PtySession.Patience, s => !s.Contains(Picked, StringComparison.Ordinal)), $"Esc did not put the piece back:\n{pty.ScreenText}");
        Assert.Null(pty.WaitForExit(TimeSpan.FromSeconds(1)));

        // The cursor is back on the stack: Enter picks, Enter drops on the free cell nearest; the next stack beside it.
        Send(pty, Enter);
        ShowcasePtyTests.Expect(pty, PtySession.Patience, Picked);
        Send(pty, Enter);
        Thread.Sleep(2000);
        Send(pty, Tab, Enter);
        ShowcasePtyTests.Expect(pty, PtySession.Patience, Picked);
        Send(pty, Enter);

        // The cleared panel takes the cursor on its button: Enter steps to level 2, Esc quits.
        ShowcasePtyTests.Expect(pty, PtySession.Patience, "Level cleared!", "Sort Hexagons | level 1 | 4/4 | cleared");
        Assert.True(
            pty.WaitUntil(PtySession.Patience, s => Regex.IsMatch(s, ">[^\n<]*Next level[^\n>]*<")),
            $"the cursor is not on the panel's button:\n{pty.ScreenText}");
        Send(pty, Enter);
        ShowcasePtyTests.Expect(pty, PtySession.Patience, "Sort Hexagons | level 2 | 0/8");
        pty.Send(Esc);
        Assert.Equal(0, pty.WaitForExit(PtySession.Patience));
        Assert.EndsWith(TerminalSession.LeaveSequence, Encoding.UTF8.GetString(pty.RawOutput).TrimEnd('\r', '\n'), StringComparison.Ordinal);
    }

    // Keys typed one after another, a little apart, as a player types them.
    private static void Send(PtySession pty, params string[] keys)
    {
        foreach (var key in keys)
        {
            pty.Send(key);
            Thread.Sleep(300);
        }
    }
}
