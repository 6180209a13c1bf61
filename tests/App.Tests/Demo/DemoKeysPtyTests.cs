using App.Host;
using App.Tests.Terminal;
using Xunit.Abstractions;

namespace App.Tests.Demo;

/// <summary>
/// The built demo in a real pseudo-terminal played by keys alone: Tab to "Tutorial" and Enter, the dialogue's Next
/// focused as each line is typed out, the seed bag's card and the skip button focused in their steps, back to the
/// menu, then its key list and Q from it. The status line names the focused button, which is what each wait watches.
/// </summary>
public class DemoKeysPtyTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Patience = PtySession.Patience;

    [Fact]
    public void The_tutorial_plays_by_keys_alone_from_the_menu_and_back()
    {
        if (PtySession.Unavailable is { } reason)
        {
            output.WriteLine("Skipped: " + reason);
            return;
        }

        using var pty = PtySession.Start(100, 40, "--demo");
        Expect(pty, "demo DemoMenu", "Tutorial", "Pile of coins");

        // Tab walks the menu's buttons one by one, each named on the status line.
        for (var i = 0; i < 30 && Focus(pty.ScreenText) != "Tutorial"; i++)
        {
            var before = Focus(pty.ScreenText);
            Assert.True(KeyUntil(pty, "\t", s => Focus(s) != before), pty.ScreenText);
        }

        Assert.Equal("Tutorial", Focus(pty.ScreenText));
        Assert.True(KeyUntil(pty, "\r", s => s.Contains("demo DemoTutorial", StringComparison.Ordinal)), pty.ScreenText);

        // The dialogue's Next takes the focus by itself once a line is typed out.
        foreach (var line in new[] { "Welcome", "gift", "Not every plan" })
        {
            Expect(pty, line, "focus Next");
            Assert.True(KeyUntil(pty, "\r", s => !s.Contains(line, StringComparison.Ordinal)), pty.ScreenText);
        }

        Expect(pty, "Tap the seed bag to collect it", "focus Seed bag");
        Assert.True(KeyUntil(pty, "\r", s => !s.Contains("Tap the seed bag", StringComparison.Ordinal)), pty.ScreenText);
        Expect(pty, "Follow the hand to the shop", "focus Skip");
        Assert.True(KeyUntil(pty, "\r", s => s.Contains("Well done", StringComparison.Ordinal)), pty.ScreenText);
        Expect(pty, "demo DemoMenu", "Tutorial");

        // The demo's own key list, and Q quits from it.
        pty.Send("?");
        Expect(pty, TerminalFrontEnd.HelpTitle, "music on or off");
        pty.Send("q");
        Assert.Equal(0, pty.WaitForExit(Patience));
    }

    // Sends the key until the screen meets the condition; a key the game missed (a screen still coming up) is sent
    // again after the session's retry wait.
    private static bool KeyUntil(PtySession pty, string key, Func<string, bool> done)
    {
        var until = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < until)
        {
            pty.Send(key);
            if (pty.WaitUntil(PtySession.RetryAfter, done))
            {
                return true;
            }
        }

        return false;
    }

    private static void Expect(PtySession pty, params string[] texts) =>
        Assert.True(pty.WaitFor(Patience, texts), $"waited for {string.Join(", ", texts)}:\n{pty.ScreenText}");

    // The focused button's text on the status line ("... | focus Tutorial   keys"), or null.
    private static string? Focus(string screen)
    {
        var status = screen.TrimEnd('\n').Split('\n')[^1];
        var at = status.IndexOf("| focus ", StringComparison.Ordinal);
        if (at < 0)
        {
            return null;
        }

        var rest = status[(at + "| focus ".Length)..];
        var end = rest.IndexOf("  ", StringComparison.Ordinal);
        return end < 0 ? rest.Trim() : rest[..end];
    }
}
