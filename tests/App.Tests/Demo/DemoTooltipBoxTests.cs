/*
 * Opens an item's tip and then the help message by keys, and checks at each screenshot that the
 * expected texts lie inside the tooltip's background. Text is found in terminal cells while the
 * box is in screen points, so cells are converted through the mapping before the two are compared.
 */
using System.Numerics;
using App.Host;
using App.Rendering;
using App.Terminal;
using App.Tests.Terminal;
using Platform;
using Pobrin.UI;

namespace App.Tests.Demo;

/// <summary>
/// The demo's tooltips on terminals: every line of an item's tip (its date too) and of "?"'s message is written
/// inside the box drawn around it.
/// </summary>
public class DemoTooltipBoxTests
{
    /// <summary>
    /// T opens the tip of the item that Tab focused. The later Tabs must end on the "?" button for
    /// Enter to open the message, so a change in the number of stops before it changes how many are
    /// needed.
    /// </summary>
    private const string Script = """
        frames 3
        wait 3
        key Tab
        frames 2
        key T
        wait 0.5
        screenshot tip
        key Tab
        frames 2
        key Tab
        frames 2
        key Tab
        frames 2
        key Tab
        frames 2
        key Tab
        frames 2
        key Tab
        frames 2
        key Tab
        frames 2
        key Tab
        frames 2
        key Enter
        wait 0.5
        screenshot message
        """;

    /// <summary>
    /// Keyed by screenshot name: a screenshot added to the script needs an entry here, or the
    /// lookup throws.
    /// </summary>
    private static readonly Dictionary<string, string[]> Lines = new()
    {
        ["tip"] = ["coins: 25", "2026-01-05"],
        ["message"] = ["Help", App.Demo.DemoMenuScene.HelpText, "OK"],
    };

    [Theory]
    [InlineData(80, 24)]
    [InlineData(100, 40)]
    [InlineData(200, 60)]
    public void Every_line_of_a_tooltip_is_written_inside_its_box(int columns, int rows)
    {
        var mapping = TerminalFrontEnd.PictureMapping(columns, rows);
        var seen = new List<string>();
        DemoTerminalRun.Play(mapping, Script, (engine, name) =>
        {
            var picture = TerminalFrame.Compose(engine, mapping);
            var box = Box();
            foreach (var text in Lines[name])
            {
                var at = TerminalFrame.Find(picture, text);
                Assert.True(at is not null, $"{name}: \"{text}\" is not whole at {columns}x{rows}:\n{picture.ToPlainText()}");
                var (column, row) = at.Value;
                var first = mapping.CellToScreen(column, row);
                // The last character's cell, not the one after it: "OK" at column 10 is checked at
                // columns 10 and 11.
                var last = mapping.CellToScreen(column + text.Length - 1, row);
                Assert.True(Inside(box, first) && Inside(box, last), $"{name}: \"{text}\" at column {column}, row {row} runs out of its box {box} at {columns}x{rows}:\n{picture.ToPlainText()}");
            }

            seen.Add(name);
        });
        // Guards against a callback that never ran, which would leave the box checks undone and
        // the test green.
        Assert.Equal(["tip", "message"], seen);
    }

    // The background of the frame the tooltip shows in, in screen points.
    private static Rect2 Box()
    {
        // Single throws unless exactly one active frame has an active background, so two tooltips
        // showing at once also fail the test.
        var frame = Objects.FindAll<UITooltipPosition>().Single(p => p.Owner.ActiveInHierarchy && p.Transform.Find("Background") is { Owner.ActiveInHierarchy: true });
        var background = (UiRect)frame.Transform.Find("Background")!;
        return UiScreenBox.Of(background, background.Owner.GetComponentInParent<UiStage>()!);
    }

    /// <summary>
    /// The edges are excluded: a point exactly on the border counts as outside.
    /// </summary>
    private static bool Inside(Rect2 box, Vector2 p) => p.X > box.XMin && p.X < box.XMax && p.Y > box.YMin && p.Y < box.YMax;
}
