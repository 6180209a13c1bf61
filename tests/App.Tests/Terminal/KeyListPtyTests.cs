using App.Host;
using Xunit.Abstractions;

namespace App.Tests.Terminal;

/// <summary>
/// Every program's key list in a real pseudo-terminal: it opens on ?, says the game waits and ends with the quit key,
/// which quits from it, and no line of text it covers shows a cut end beside it; before it the status line names the
/// keys of the screen (the garden's tutorial box stands
/// under it at 80 x 24). The showcase gives Q to its zoom, so there Esc quits, and first closes an open list.
/// </summary>
public class KeyListPtyTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("", "onto the lit plot", "enter place  tab faucet  ? keys", "?       show or hide this list", "Q       quit")]
    [InlineData("--demo", "demo DemoMenu", "tab focus  enter press  m mute  ? keys", "?       show or hide this list", "Q       quit")]
    [InlineData("--showcase", "Sort Hexagons", "? keys", "?              show or hide this list", "Esc            quit")]
    public void The_quit_key_the_list_names_quits_from_it(string program, string started, string keys, string listLine, string quitLine)
    {
        if (PtySession.Unavailable is { } reason)
        {
            output.WriteLine("Skipped: " + reason);
            return;
        }

        using var pty = PtySession.Start(80, 24, program.Length == 0 ? [] : [program]);
        Assert.True(pty.WaitFor(PtySession.Patience, started), pty.ScreenText);

        // The status line names what the keys do there (the garden's tutorial: Enter places the faucet it names).
        Assert.True(pty.WaitUntil(PtySession.Patience, s => s.TrimEnd('\n').Split('\n')[^1].Contains(keys, StringComparison.Ordinal)), pty.ScreenText);
        pty.Send("?");
        Assert.True(pty.WaitFor(PtySession.Patience, TerminalFrontEnd.HelpTitle, listLine, quitLine), pty.ScreenText);
        NothingCutBeside(pty.ScreenText);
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

    // The list's box is blank at its left column; beside each of its rows, left and right, the picture goes on.
    private static void NothingCutBeside(string screen)
    {
        var lines = screen.TrimEnd('\n').Split('\n');
        var title = Array.FindIndex(lines, l => l.Contains(TerminalFrontEnd.HelpTitle, StringComparison.Ordinal));
        var left = lines[title].IndexOf(TerminalFrontEnd.HelpTitle, StringComparison.Ordinal) - 2;
        var top = title - 1;
        var right = left;
        while (right < lines[top].Length && lines[top][right] == ' ')
        {
            right++;
        }

        for (var row = top; row < lines.Length - 1 && lines[row][left] == ' '; row++)
        {
            foreach (var column in new[] { left - 1, right })
            {
                Assert.True(column < 0 || column >= lines[row].Length || lines[row][column] == App.Terminal.TerminalPicture.UpperHalf,
                    $"'{lines[row][column]}' stands beside the key list at {column},{row}:\n{screen}");
            }
        }
    }
}
