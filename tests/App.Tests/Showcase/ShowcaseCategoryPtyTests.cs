using System.Text;
using App.Showcase;
using App.Terminal;
using App.Tests.Terminal;
using Xunit.Abstractions;

namespace App.Tests.Showcase;

/// <summary>
/// Every mode is a click away in the built showcase: mouse reports on a category's button step through its modes
/// (the first, then each click the next, after the last the first again), and a click on the "n/m" at the top steps
/// to the next mode of the category shown. The buttons' cells are planned in-process at the terminal's size.
/// </summary>
public class ShowcaseCategoryPtyTests(ITestOutputHelper output)
{
    /// <summary>What is clicked in turn (a category's button or the count) and the mode the status line then names.</summary>
    private static readonly (string Click, string Mode)[] Steps =
    [
        ("Stack Sort Button", "#4 Sort Cake"),
        ("Stack Sort Button", "Sort Hexagons"),
        ("Coins Button", "#3 Sort Coins"),
        ("Coins Button", "Domino Line"),
        ("Coins Button", "#8 Sort Coins 2"),
        ("Coins Button", "#3 Sort Coins"),
        ("Count", "Domino Line"),
        ("Screws Button", "Ruzavev Ira"),
        ("Count", "Screw Pins"),
        ("Count", "Ruzavev Ira"),
    ];

    [Fact]
    public void Clicks_on_a_category_button_and_on_the_count_step_through_the_categorys_modes()
    {
        if (PtySession.Unavailable is { } reason)
        {
            output.WriteLine("Skipped: " + reason);
            return;
        }

        var cells = ShowcasePtyTests.InProcess("Sort Hexagons", (_, mapping) =>
            Steps.Select(s => s.Click).Distinct().ToDictionary(n => n, n => mapping.ScreenToCell(ShowcaseLocator.Find(n) ?? throw new InvalidOperationException(n))));
        using var pty = PtySession.Start(ShowcasePtyTests.Columns, ShowcasePtyTests.Rows, "--showcase");
        ShowcasePtyTests.Expect(pty, PtySession.Patience, "Sort Hexagons | level 1");
        foreach (var (click, mode) in Steps)
        {
            var (column, row) = cells[click];
            ShowcasePtyTests.Click(pty, column, row);
            Assert.True(pty.WaitUntil(PtySession.Patience, s => StatusOf(s).StartsWith(mode + " | level", StringComparison.Ordinal)), $"after a click on {click} waited for {mode}; the screen shows:\n{pty.ScreenText}");
        }

        pty.Send("\u001b");
        Assert.Equal(0, pty.WaitForExit(PtySession.Patience));
        Assert.EndsWith(TerminalSession.LeaveSequence, Encoding.UTF8.GetString(pty.RawOutput).TrimEnd('\r', '\n'), StringComparison.Ordinal);
    }

    private static string StatusOf(string screen) => screen.TrimEnd('\n').Split('\n')[^1];
}
