using App.Terminal;
using App.Tests.Terminal;
using Xunit.Abstractions;

namespace App.Tests.Demo;

/// <summary>
/// The built demo in a real pseudo-terminal, as a person plays it with the mouse: from the menu into the tutorial,
/// through its dialogue, the focused tap, the guided move ended by a click on the shop the hand points at and the
/// automatic end, back to the menu, then quit with Q.
/// </summary>
public class DemoPtyTests(ITestOutputHelper output)
{
    private const int Columns = 100;
    private const int Rows = 30;
    private static readonly TimeSpan Start = PtySession.Patience;
    private static readonly TimeSpan Step = PtySession.Patience;

    [Fact]
    public void The_tutorial_plays_by_mouse_from_the_menu_and_back()
    {
        if (PtySession.Unavailable is { } reason)
        {
            output.WriteLine("Skipped: " + reason);
            return;
        }

        using var pty = PtySession.Start(Columns, Rows, "--demo");
        Expect(pty, Start, "demo DemoMenu", "Tutorial", "Pile of coins");
        // The tutorial scene shows the items too: the status line tells the scenes apart.
        Assert.True(
            pty.ClickUntil(() => pty.Find("Tutorial") is { } at ? (at.Column + 4, at.Row) : null, s => s.Contains("demo DemoTutorial", StringComparison.Ordinal)),
            "clicking \"Tutorial\" never entered the tutorial; the screen shows:\n" + pty.ScreenText);
        Expect(pty, Step, "demo DemoTutorial", "Quillo", "Welcome");

        // Each frame's next button comes once its text is typed out; the portraits' names show who speaks.
        Click(pty, "Next", until: "Welcome");
        Expect(pty, Step, "Bram", "gift");
        Click(pty, "Next", until: "gift");
        Expect(pty, Step, "Not every plan");
        Click(pty, "Next", until: "Not every plan");

        // The dimmed screen and the tip over the seed bag; its card, a few rows under its name, takes the tap.
        Expect(pty, Step, "Click the bag or press Enter");
        var name = pty.Find("Seed bag") ?? throw new InvalidOperationException("no seed bag on the screen:\n" + pty.ScreenText);
        ClickAt(pty, name.Column + 4, name.Row + 3, until: "Click the bag");

        // The hand ends on the shop's button (its label stands on the button's blocks, the tip's in its bubble).
        Expect(pty, Step, "Click Shop or press Enter", "Skip");
        Click(pty, TerminalPicture.UpperHalf + "Shop", until: "Click Shop or press Enter");
        Expect(pty, Step, "Well done");
        Expect(pty, Step, "demo DemoMenu", "Tutorial");
        pty.Send("q");
        Assert.Equal(0, pty.WaitForExit(Step));
    }

    private static void Click(PtySession pty, string text, string until) =>
        Assert.True(
            pty.ClickUntilGone(() => pty.Find(text) is { } at ? (at.Column + (text.Length / 2), at.Row) : null, until),
            $"clicking \"{text}\" never took \"{until}\" away; the screen shows:\n{pty.ScreenText}");

    private static void ClickAt(PtySession pty, int column, int row, string until) =>
        Assert.True(pty.ClickUntilGone(() => (column, row), until), $"clicking cell {column},{row} never took \"{until}\" away; the screen shows:\n{pty.ScreenText}");

    private static void Expect(PtySession pty, TimeSpan timeout, params string[] texts) =>
        Assert.True(pty.WaitFor(timeout, texts), $"waited for {string.Join(", ", texts)}; the screen shows:\n{pty.ScreenText}");
}
