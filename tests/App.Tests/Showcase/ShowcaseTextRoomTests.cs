using System.Numerics;
using App.Showcase;
using App.Terminal;
using App.Tests.Terminal;
using Platform;

namespace App.Tests.Showcase;

/// <summary>
/// What the showcase writes and draws stays where it can be read, at 80x24, 100x40 and 200x60: the Ziviro Dev
/// belts end below the picture's top row, and each settings switch's state word ("on", "off") is written in a cell
/// that lies wholly inside the settings panel, the last one too.
/// </summary>
public class ShowcaseTextRoomTests
{
    public static TheoryData<int, int> Terminals() => new() { { 80, 24 }, { 100, 40 }, { 200, 60 } };

    [Theory]
    [MemberData(nameof(Terminals))]
    public void The_ziviro_belts_end_below_the_top_row(int columns, int rows)
    {
        const string Mode = "Ziviro Dev";
        ShowcaseTerminalRun.Play(Mode, columns, rows, (engine, mapping) =>
        {
            engine.RunFor(3f, 1f / 30f);
            var belts = ShowcaseReport.Modes().Single(m => m.Name == Mode).GetComponentsInChildren<MeshVisual>()
                .Where(m => m.Owner.Name.EndsWith(" Surface", StringComparison.Ordinal)).ToList();
            Assert.NotEmpty(belts);
            foreach (var belt in belts)
            {
                var far = belt.Bounds.Max;
                var p = Camera.Main!.WorldToScreenPoint(new Vector3(belt.Bounds.Center.X, belt.Bounds.Center.Y, far.Z));
                var (_, row) = mapping.ScreenToCell(new Vector2(p.X, p.Y));
                Assert.True(row >= 1, $"{belt.Owner.Name} runs up to row {row} at {columns}x{rows}");
            }
        });
    }

    [Theory]
    [MemberData(nameof(Terminals))]
    public void Every_switch_state_word_is_written_inside_the_settings_panel(int columns, int rows)
    {
        foreach (var mode in new[] { "Sort Hexagons", "Ziviro Dev" })
        {
            ShowcaseTerminalRun.Play(mode, columns, rows, (engine, mapping) =>
            {
                engine.RunFor(3f, 1f / 30f);
                var settings = ShowcaseReport.Modes().Single(m => m.Name == mode).GetComponentInChildren<Trellon.ToggleManager>()!;
                var stage = settings.Owner.GetComponentInParent<UiStage>()!;
                var boxes = settings.GetComponentsInChildren<UiImage>().Where(i => i.RaycastTarget)
                    .Select(i => UiScreenBox.Of((UiRect)i.Transform, stage)).ToList();
                var picture = TerminalFrame.Compose(engine, mapping);
                var words = settings.GetComponentsInChildren<UiLabel>().Where(l => l.Owner.Name == "State").ToList();
                Assert.Equal(3, words.Count);
                foreach (var word in words)
                {
                    // Both half blocks of the cell: a cell half on the panel shows the word on the line below it.
                    var (column, row) = Written(picture, mapping, word);
                    var centre = mapping.CellToScreen(column, row);
                    var half = new Vector2(0f, mapping.CellHeight * 0.45f);
                    Assert.True(
                        boxes.Any(b => b.Contains(centre + half) && b.Contains(centre - half)),
                        $"{mode}'s \"{word.Text}\" of {word.Transform.Parent!.Owner.Name} is written outside the settings panel (cell {column},{row}) at {columns}x{rows}:\n{picture.ToPlainText()}");
                }
            });
        }
    }

    // The cell the word starts in: on the row of its centre or either side, nearest its centre.
    private static (int Column, int Row) Written(TextCanvas picture, App.Rendering.TerminalMapping mapping, UiLabel word)
    {
        var (column, row) = mapping.ScreenToCell(ShowcaseLocator.ScreenPoint(word.Owner)!.Value);
        var found = Enumerable.Range(row - 1, 3).Where(y => y >= 0 && y < picture.Height)
            .SelectMany(y => Enumerable.Range(0, picture.Width - word.Text.Length + 1).Select(x => (x, y)))
            .Where(c => Enumerable.Range(0, word.Text.Length).All(i => picture[c.x + i, c.y].Glyph == word.Text[i]))
            .OrderBy(c => Math.Abs(c.x - column) + Math.Abs(c.y - row)).ToList();
        Assert.NotEmpty(found);
        return found[0];
    }
}
