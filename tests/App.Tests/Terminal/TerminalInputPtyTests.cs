using System.Text;
using App.Host;
using App.Terminal;
using Xunit.Abstractions;

namespace App.Tests.Terminal;

/// <summary>
/// The built garden in a real pseudo-terminal, given what terminals send besides keys: a paste with a "q" in it,
/// marked or not, quits nothing; level 1 is won by the older mouse reports of a terminal without the SGR form, after a
/// click at column 81 (whose report holds a "q"); Ctrl+Z and a stop signal from outside give the terminal back and
/// stop the game, and a continue takes it again and draws the whole picture; a dumb terminal is refused.
/// </summary>
public class TerminalInputPtyTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Wait = PtySession.Patience;
    private static readonly string[] Sessions = ["paste", "old mouse", "stop", "dumb"];

    [Theory]
    [InlineData("paste")]
    [InlineData("old mouse")]
    [InlineData("stop")]
    [InlineData("dumb")]
    public void What_a_terminal_sends_besides_keys_is_taken_for_what_it_is(string session)
    {
        if (PtySession.Unavailable is { } reason)
        {
            output.WriteLine("Skipped: " + reason);
            return;
        }

        SideBySide.Run(nameof(TerminalInputPtyTests), Sessions, s => s, session, Play);
    }

    private static void Play(string session)
    {
        switch (session)
        {
            case "paste":
                Paste();
                break;
            case "old mouse":
                OldMouse();
                break;
            case "stop":
                Stop();
                break;
            default:
                Dumb();
                break;
        }
    }

    private static void Paste()
    {
        using var pty = PtySession.Start(80, 24);
        Expect(pty, "onto the lit plot");
        pty.Send("\u001b[200~q\u001b[201~");
        Thread.Sleep(300);
        pty.Send("quit\r");
        Thread.Sleep(300);

        // Still playing: the key list opens, and Q typed alone quits.
        pty.Send("?");
        Expect(pty, TerminalFrontEnd.HelpTitle);
        pty.Send("q");
        Assert.Equal(0, pty.WaitForExit(Wait));
        PtyEndToEndTests.AssertRestored(pty);
    }

    private static void OldMouse()
    {
        const int columns = 100;
        const int rows = 40;
        var moves = MovePlan.FirstTwoLevels(columns, rows, seed: 1).Where(m => m.Level == 1).ToList();
        using var pty = PtySession.Start(columns, rows, "--seed", "1");
        Expect(pty, "level 1 Tutorial, your move");
        Report(pty, 0, 80, 0);
        Report(pty, 3, 80, 0);
        foreach (var move in moves)
        {
            Expect(pty, "your move");
            var (c0, r0) = move.Press;
            var (c1, r1) = move.Release;
            Report(pty, 0, c0, r0);
            Thread.Sleep(100);
            for (var i = 1; i <= 4; i++)
            {
                Report(pty, 32, c0 + ((c1 - c0) * i / 4), r0 + ((r1 - r0) * i / 4));
                Thread.Sleep(60);
            }

            Report(pty, 3, c1, r1);
            Assert.True(pty.WaitUntil(Wait, s => !s.TrimEnd('\n').Split('\n')[^1].Contains("your move", StringComparison.Ordinal)), pty.ScreenText);
        }

        Expect(pty, "Level complete!");
        pty.Send("q");
        Assert.Equal(0, pty.WaitForExit(Wait));
    }

    // CSI M, then the button code, column and row, each a byte 32 above its value, cells counted from 1.
    private static void Report(PtySession pty, int code, int column, int row) =>
        pty.Send([0x1B, (byte)'[', (byte)'M', (byte)(32 + code), (byte)(33 + column), (byte)(33 + row)]);

    private static void Stop()
    {
        using var pty = PtySession.Start(80, 24);
        Expect(pty, "onto the lit plot", "? keys");
        StopAndGoOn(pty, () => pty.Send("\u001a"));
        StopAndGoOn(pty, () => pty.Signal("TSTP"));

        // The keys still reach the game.
        pty.Send("?");
        Expect(pty, TerminalFrontEnd.HelpTitle);
        pty.Send("q");
        Assert.Equal(0, pty.WaitForExit(Wait));
        PtyEndToEndTests.AssertRestored(pty);
    }

    private static void StopAndGoOn(PtySession pty, Action stop)
    {
        var before = pty.RawOutput.Length;
        stop();
        Assert.True(Until(() => pty.GameStopped), "the game did not stop");

        // Stopped, the shell has the terminal's line editing and echo back.
        var mode = Stty(pty.GamePid);
        Assert.Contains(" icanon", mode, StringComparison.Ordinal);
        Assert.Contains(" echo ", mode, StringComparison.Ordinal);

        // Going on, it takes the terminal again and draws all of its picture on a cleared screen. (script, which
        // stands for the shell here, passes on what the game wrote only once it goes on too.)
        pty.Resume();
        var leave = Encoding.UTF8.GetBytes(TerminalSession.LeaveSequence);
        var enter = Encoding.UTF8.GetBytes(TerminalSession.EnterSequence);
        Assert.True(
            Until(() =>
            {
                var after = pty.RawOutput.AsSpan(before);
                var left = after.IndexOf(leave);
                var entered = after.LastIndexOf(enter);
                if (left < 0 || entered < left)
                {
                    return false;
                }

                var fresh = new VirtualScreen(80, 24);
                fresh.Feed(after[entered..]);
                var text = fresh.Text();
                return text.Contains("onto the lit plot", StringComparison.Ordinal) && text.Contains("? keys", StringComparison.Ordinal);
            }),
            $"the terminal was not given back and taken again with a whole picture; the screen shows:\n{pty.ScreenText}");
        Assert.False(pty.GameStopped);
        Assert.Contains("-icanon", Stty(pty.GamePid), StringComparison.Ordinal);
    }

    private static void Dumb()
    {
        using var pty = PtySession.StartIn("dumb", 80, 24);
        Assert.Equal(2, pty.WaitForExit(Wait));
        var said = Encoding.UTF8.GetString(pty.RawOutput).Trim();
        Assert.StartsWith("This terminal (TERM=dumb) cannot show the game", said, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', said);
        Assert.DoesNotContain('\u001b', said);
    }

    // The input mode of the game's terminal, as stty shows it.
    private static string Stty(int pid)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("stty") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-F", $"/proc/{pid}/fd/0", "-a" })
        {
            psi.ArgumentList.Add(a);
        }

        using var stty = System.Diagnostics.Process.Start(psi)!;
        var text = stty.StandardOutput.ReadToEnd();
        stty.WaitForExit();
        return " " + text.Replace('\n', ' ') + " ";
    }

    private static bool Until(Func<bool> condition)
    {
        var until = DateTime.UtcNow + Wait;
        while (DateTime.UtcNow < until)
        {
            if (condition())
            {
                return true;
            }

            Thread.Sleep(50);
        }

        return false;
    }

    private static void Expect(PtySession pty, params string[] texts) =>
        Assert.True(pty.WaitFor(Wait, texts), $"waited for {string.Join(", ", texts)}; the screen shows:\n{pty.ScreenText}");
}
