using App.Host;
using Xunit.Abstractions;

namespace App.Tests.Terminal;

/// <summary>
/// Every program's key list in a real pseudo-terminal: it opens on ?, says the game waits and ends with the quit key,
/// which quits from it. The showcase gives Q to its zoom, so there Esc quits, and first closes an open list.
/// </summary>
public class KeyListPtyTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("", "onto the lit plot", "?       show or hide this list", "Q       quit")]
    [InlineData("--demo", "demo DemoMenu", "?       show or hide this list", "Q       quit")]
    [InlineData("--showcase", "Sort Hexagons", "?              show or hide this list", "Esc            quit")]
    public void The_quit_key_the_list_names_quits_from_it(string program, string started, string listLine, string quitLine)
    {
        if (PtySession.Unavailable is { } reason)
        {
            output.WriteLine("Skipped: " + reason);
            return;
        }

        using var pty = PtySession.Start(80, 24, program.Length == 0 ? [] : [program]);
        Assert.True(pty.WaitFor(PtySession.Patience, started), pty.ScreenText);
        pty.Send("?");
        Assert.True(pty.WaitFor(PtySession.Patience, TerminalFrontEnd.HelpTitle, listLine, quitLine), pty.ScreenText);
        if (quitLine.StartsWith("Esc", StringComparison.Ordinal))
        {
            // Esc closes the list first; Q zooms, and the program plays on to show its list again.
            pty.Send("\u001b");
            Assert.True(pty.WaitUntil(PtySession.Patience, s => !s.Contains(TerminalFrontEnd.HelpTitle, StringComparison.Ordinal)), pty.ScreenText);
            pty.Send("q?");
            Assert.True(pty.WaitFor(PtySession.Patience, TerminalFrontEnd.HelpTitle), pty.ScreenText);
            pty.Send("\u001b");
            Assert.True(pty.WaitUntil(PtySession.Patience, s => !s.Contains(TerminalFrontEnd.HelpTitle, StringComparison.Ordinal)), pty.ScreenText);
            pty.Send("\u001b");
        }
        else
        {
            pty.Send("q");
        }

        Assert.Equal(0, pty.WaitForExit(PtySession.Patience));
    }
}
