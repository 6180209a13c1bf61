using System.Globalization;
using App.Demo;
using App.Host;
using App.Terminal;
using App.Rendering;
using App.Tests.Terminal;
using Xunit.Abstractions;

namespace App.Tests.Demo;

/// <summary>
/// The built demo in a real pseudo-terminal played by keys alone: Tab to "Tutorial" and Enter, the dialogue's Next
/// focused as each line is typed out, the seed bag's card and the shop the hand points at focused in their steps, back to the
/// menu, then its key list and Q from it; and at 80 x 24 an item collected, its tooltip opened and closed, the shop,
/// the tutorial to its end and the purse shown again after a restart on the same folder. The status line names the
/// focused button, which is what each wait watches.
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
        TabTo(pty, "Tutorial");
        PlayTutorial(pty, "Well done");
        Expect(pty, "demo DemoMenu", "Tutorial");

        // The demo's own key list, and Q quits from it.
        pty.Send("?");
        Expect(pty, TerminalFrontEnd.HelpTitle, "music on or off");
        pty.Send("q");
        Assert.Equal(0, pty.WaitForExit(Patience));
    }

    [Fact]
    public void The_demo_plays_by_keys_alone_at_80x24_and_its_purse_outlives_a_restart()
    {
        if (PtySession.Unavailable is { } reason)
        {
            output.WriteLine("Skipped: " + reason);
            return;
        }

        (int Coins, int Gems) shown;
        string data;
        using var first = PtySession.Start(80, 24, "--demo");
        Expect(first, "demo DemoMenu", "Shop", "Tutorial");
        Assert.True(first.WaitUntil(Patience, s => Counts(s) == (0, 0)), first.ScreenText);

        // The first Tab is on the first item; Enter collects it, as the status line says, and T opens its tooltip.
        Assert.True(KeyUntil(first, "\t", s => Focus(s) is not null), first.ScreenText);
        Assert.Equal("Pile of coins", Focus(first.ScreenText));
        Assert.Contains("enter collect  t tooltip", StatusOf(first.ScreenText), StringComparison.Ordinal);
        first.Send("\r");
        Assert.True(first.WaitUntil(Patience, s => Counts(s) == (25, 0)), first.ScreenText);

        // T opens its tooltip; the next key only closes it, and the focus stays on the item.
        first.Send("t");
        Assert.True(first.WaitUntil(Patience, s => s.Contains("coins: 25", StringComparison.Ordinal) && Focus(s) == "Pile of coins"), first.ScreenText);
        Assert.True(first.WaitUntil(Patience, s => StatusOf(s).Contains("any key closes the tooltip", StringComparison.Ordinal)), first.ScreenText);
        first.Send("x");
        Assert.True(first.WaitUntil(Patience, s => !s.Contains("coins: 25", StringComparison.Ordinal) && Focus(s) == "Pile of coins"), first.ScreenText);

        // The shop: its Close is focused, Enter closes it and the focus is back on "Shop".
        TabTo(first, "Shop");
        first.Send("\r");
        Assert.True(first.WaitUntil(Patience, s => Focus(s) == "Close" && s.Contains("300 coins", StringComparison.Ordinal)), first.ScreenText);
        first.Send("\r");
        Assert.True(first.WaitUntil(Patience, s => Focus(s) == "Shop" && !s.Contains("300 coins", StringComparison.Ordinal)), first.ScreenText);

        // The tutorial to its end: Enter at each step.
        TabTo(first, "Tutorial");
        PlayTutorial(first, "demo DemoMenu");
        Assert.True(first.WaitUntil(Patience, s => Counts(s) is { Coins: > 25 }), first.ScreenText);
        shown = Counts(first.ScreenText)!.Value;
        first.Send("q");
        Assert.Equal(0, first.WaitForExit(Patience));
        data = first.DataFolder;
        var file = File.ReadAllText(Path.Combine(data, DemoPurse.FileName)).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal([$"coins {shown.Coins}", $"gems {shown.Gems}"], file);

        // Started again on the same folder: the same purse.
        using var again = PtySession.Start(80, 24, "--demo", "--data", data);
        Expect(again, "demo DemoMenu", "Tutorial");
        Assert.True(again.WaitUntil(Patience, s => Counts(s) == shown), again.ScreenText);
        again.Send("q");
        Assert.Equal(0, again.WaitForExit(Patience));
    }

    // Enter on "Tutorial", then at each step of the tutorial, each on its main button (the dialogue's Next takes the
    // focus by itself once a line is typed out), until the screen shows what comes after the shop.
    private static void PlayTutorial(PtySession pty, string after)
    {
        Assert.True(KeyUntil(pty, "\r", s => s.Contains("demo DemoTutorial", StringComparison.Ordinal)), pty.ScreenText);
        foreach (var line in new[] { "Welcome", "gift", "Not every plan" })
        {
            Expect(pty, line, "focus Next");
            Assert.True(KeyUntil(pty, "\r", s => !s.Contains(line, StringComparison.Ordinal)), pty.ScreenText);
        }

        Expect(pty, "Click the bag", "focus Seed bag");
        Assert.True(KeyUntil(pty, "\r", s => !s.Contains("Click the bag", StringComparison.Ordinal)), pty.ScreenText);

        // The guided move starts on the shop the hand points at.
        Expect(pty, "Click Shop or press Enter", "focus Shop");
        Assert.True(KeyUntil(pty, "\r", s => s.Contains(after, StringComparison.Ordinal)), pty.ScreenText);
    }

    // Tab until the status line names the stop.
    private static void TabTo(PtySession pty, string stop)
    {
        for (var i = 0; i < 30 && Focus(pty.ScreenText) != stop; i++)
        {
            var before = Focus(pty.ScreenText);
            Assert.True(KeyUntil(pty, "\t", s => Focus(s) != before), pty.ScreenText);
        }

        Assert.Equal(stop, Focus(pty.ScreenText));
    }

    // The top bar's coins and gems: the first row that holds two numbers and nothing else.
    private static (int Coins, int Gems)? Counts(string screen)
    {
        foreach (var row in screen.Split('\n'))
        {
            var runs = row.Split(TerminalPicture.UpperHalf, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (runs.Length == 2 && int.TryParse(runs[0], NumberStyles.None, CultureInfo.InvariantCulture, out var coins) &&
                int.TryParse(runs[1], NumberStyles.None, CultureInfo.InvariantCulture, out var gems))
            {
                return (coins, gems);
            }
        }

        return null;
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

    private static string StatusOf(string screen) => screen.TrimEnd('\n').Split('\n')[^1];

    // The focused button's text on the status line ("... | focus Tutorial   keys"), or null.
    private static string? Focus(string screen)
    {
        var status = StatusOf(screen);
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
