using App.Showcase;
using App.Tests.Terminal;
using Platform;
using Trellon;
using Xunit.Abstractions;

namespace App.Tests.Showcase;

/// <summary>
/// The hexagon creator's option popup in a real pseudo-terminal at 80x24, opened by a mouse click on a cell: a click
/// on one of its buttons, where its title is written, is that button's (Close and Delete each put the popup away),
/// not a click on the cell behind it. The cells are planned in-process at the terminal's screen size: the far
/// neighbours of the board's centre, whose popup opens below them.
/// </summary>
public class ShowcaseHexagonPopupPtyTests(ITestOutputHelper output)
{
    private const string Mode = "Sort Hexagons";
    private const int Columns = 80;
    private const int Rows = 24;

    [Fact]
    public void The_popup_opened_by_a_click_on_a_cell_takes_clicks_on_its_buttons()
    {
        if (PtySession.Unavailable is { } reason)
        {
            output.WriteLine("Skipped: " + reason);
            return;
        }

        var cells = new List<(int Column, int Row)>();
        ShowcaseTerminalRun.Play(Mode, Columns, Rows, (engine, mapping) =>
        {
            engine.RunFor(3f, 1f / 30f);
            ShowcaseLocator.Resolve(Mode + "/Open Creator")!.GetComponent<UiPressable>()!.Press();
            engine.RunFor(2f, 1f / 30f);
            var board = ShowcaseReport.Modes().Single(m => m.Name == Mode).GetComponentInChildren<LevelCreator>()!.gridGeneratorLevelCreator!.Transform;
            var centre = board.Position;
            cells.AddRange(board.Children
                .Where(c => c.Position.Z > centre.Z + 0.1f)
                .OrderBy(c => System.Numerics.Vector3.DistanceSquared(c.Position, centre))
                .Take(3)
                .Select(c => mapping.ScreenToCell(ShowcaseLocator.ScreenPoint(c.Owner)!.Value)));
        });

        using var pty = PtySession.Start(Columns, Rows, "--showcase");
        ShowcasePtyTests.Expect(pty, PtySession.Patience, Mode + " | level 1");
        Thread.Sleep(2500);
        Assert.True(pty.ClickUntil(() => pty.Find("creator") is { } b ? (b.Column + 3, b.Row) : null, s => s.Contains("New board", StringComparison.Ordinal)), $"the creator did not open:\n{pty.ScreenText}");

        // The camera widens to fit the creator as its screen's panels settle, as it did when the cells were planned.
        Thread.Sleep(1500);
        foreach (var (cell, option) in cells.Zip(["Close", "Delete", "Close"]))
        {
            // Price, on the popup's last row, is clear of the key cursor's markers on its first.
            Assert.True(pty.ClickUntil(() => cell, s => s.Contains("Price", StringComparison.Ordinal)), $"no popup on the cell {cell}:\n{pty.ScreenText}");
            Assert.True(pty.ClickUntilGone(() => OnPopup(pty.ScreenText, option), "Price"), $"a click on the popup's {option} did not put it away:\n{pty.ScreenText}");
        }

        pty.Send("\u001b");
        ShowcasePtyTests.Expect(pty, PtySession.Patience, "Level");
        pty.Send("\u001b");
        Assert.Equal(0, pty.WaitForExit(PtySession.Patience));
    }

    // The middle of the option's title on the popup: Close is the one on the row of Price (the creator has its own).
    private static (int Column, int Row)? OnPopup(string screen, string option)
    {
        var lines = screen.Split('\n');
        for (var row = 0; row < lines.Length; row++)
        {
            if (option == "Close" && !lines[row].Contains("Price", StringComparison.Ordinal))
            {
                continue;
            }

            var at = lines[row].IndexOf(option, StringComparison.Ordinal);
            if (at >= 0)
            {
                return (at + (option.Length / 2), row);
            }
        }

        return null;
    }
}
