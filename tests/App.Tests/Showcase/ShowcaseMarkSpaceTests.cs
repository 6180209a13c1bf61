/*
 * Opens the creator of each of three modes at three terminal sizes and tabs through its buttons,
 * checking what the key cursor draws around them. The theory reaches each creator by that mode's
 * own route, then hands the running engine and the cursor to one shared check. That check compares
 * a composed picture before and after the cursor draws on it, using the number of times each
 * label's text occurs. The creator must be open before the check starts, because it gathers only
 * labels active at that moment.
 */
using App.Showcase;
using App.Terminal;
using App.Tests.Terminal;
using Platform;
using Trellon;

namespace App.Tests.Showcase;

/// <summary>
/// The key cursor's markers on the level creators' buttons: "&gt;caption&lt;" stands beside the focused button's caption
/// and never takes a letter of another label (the hexagon option popup's side-by-side buttons, the Screw Pins
/// creator's Close beside the settings panel, the Sort Nuts creator's row), at 80x24, 100x40 and 200x60.
/// </summary>
public class ShowcaseMarkSpaceTests
{
    public static TheoryData<string, int, int> Creators()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var mode in new[] { "Sort Hexagons", "Screw Pins", "Sort Nuts" })
        {
            foreach (var (columns, rows) in new[] { (80, 24), (100, 40), (200, 60) })
            {
                data.Add(mode, columns, rows);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Creators))]
    public void Every_focused_creator_button_is_marked_beside_its_caption_leaving_other_labels_whole(string mode, int columns, int rows)
    {
        ShowcaseCursorRun.Play(mode, columns, rows, (engine, mapping, cursor, script) =>
        {
            var root = ShowcaseReport.Modes().Single(m => m.Name == mode);
            if (mode == "Sort Hexagons")
            {
                ShowcaseLocator.Resolve(mode + "/Open Creator")!.GetComponent<UiPressable>()!.Press();
                engine.RunFor(2f, 1f / 30f);
                // Sorted by height on the screen, so the cells tapped below are the two extremes
                // and one from the middle: of 7 cells, indexes 6, 3 and 0.
                var cells = root.GetComponentInChildren<LevelCreator>()!.gridGeneratorLevelCreator!.Transform.Children
                    .OrderBy(c => ShowcaseLocator.ScreenPoint(c.Owner)!.Value.Y).ToList();
                foreach (var cell in new[] { cells[^1], cells[cells.Count / 2], cells[0] })
                {
                    script.Tap(ShowcaseLocator.ScreenPoint(cell.Owner)!.Value);
                    engine.RunFor(0.5f, 1f / 30f);
                    cursor.AfterFrame();
                    CheckEveryStop(engine, mapping, cursor, root, 6);
                    // Closed before the next cell is tapped, so each pass gathers the labels of
                    // its own popup.
                    ShowcaseLocator.Resolve(mode + "/" + HexagonCreator.OptionPrefix + "Close")!.GetComponent<UiPressable>()!.OnClick.Invoke();
                    engine.RunFor(0.5f, 1f / 30f);
                    cursor.AfterFrame();
                }
            }
            else
            {
                // The opening button may be an object in the scene or a UI element, and each
                // raises a different event.
                var open = ShowcaseLocator.Resolve(mode + "/" + (mode == "Sort Nuts" ? SortNutsCreator.OpenButtonName : "Creator Button"))!;
                if (open.GetComponent<PhysicalButton>() is { } world)
                {
                    world.OnButtonPressed.Invoke();
                }
                else
                {
                    open.GetComponent<UiPressable>()!.OnClick.Invoke();
                }

                engine.RunFor(2f, 1f / 30f);
                CheckEveryStop(engine, mapping, cursor, root, 40);
            }
        });
    }

    // Tab over the stops: on each button with a caption, the markers beside it and every label's text as often on
    // the picture as before they were drawn.
    private static void CheckEveryStop(Engine engine, App.Rendering.TerminalMapping mapping, ShowcaseCursor cursor, ShowcaseParent root, int stops)
    {
        // Distinct because the texts become dictionary keys below, where a duplicate would throw.
        var texts = root.GetComponentsInChildren<UiLabel>()
            .Where(l => l.Owner.ActiveInHierarchy && l.Text.Trim().Length > 1).Select(l => l.Text.Trim()).Distinct().ToList();
        var marked = 0;
        for (var i = 0; i < stops; i++)
        {
            cursor.Press(Key.Tab);
            // A stop without a target, a label or a caption of two characters still uses up one of
            // the Tab presses.
            if (cursor.Target?.GetComponentInChildren<UiLabel>() is not { Text: { Length: > 1 } caption })
            {
                continue;
            }

            var picture = TerminalFrame.Compose(engine, mapping);
            // Counted before Draw, which writes the markers onto this same picture. The caption is
            // looked up untrimmed, so it must equal one of the gathered texts.
            var before = texts.ToDictionary(t => t, t => Count(picture, t));
            // Zero means the caption does not stand whole on one row, so there is nothing to look
            // for markers beside.
            if (before[caption] == 0)
            {
                continue;
            }

            cursor.Draw(picture, mapping);
            var at = TerminalFrame.Find(picture, ">" + caption + "<");
            Assert.True(at is not null, $"the markers are not beside \"{caption}\" at {mapping.Columns}x{mapping.Rows + 1}:\n{picture.ToPlainText()}");

            // Nor do they run into the text beyond them: a free cell or the picture's edge on either side.
            var (column, row) = at.Value;
            // With ">Close<" found at column 10, the markers stand at 10 and 16, so the cells
            // checked are 9 and 17.
            foreach (var x in new[] { column - 1, column + caption.Length + 2 })
            {
                Assert.True(x < 0 || x >= picture.Width || !char.IsLetterOrDigit(picture[x, row].Glyph), $"the markers of \"{caption}\" run into other text at {mapping.Columns}x{mapping.Rows + 1}:\n{picture.ToPlainText()}");
            }

            // A marker over the last letter of "Close" would leave "Clos<", and its count would
            // drop from 1 to 0.
            foreach (var (text, count) in before)
            {
                Assert.True(Count(picture, text) == count, $"a marker beside \"{caption}\" covers a letter of \"{text}\" at {mapping.Columns}x{mapping.Rows + 1}:\n{picture.ToPlainText()}");
            }

            marked++;
        }

        // Without this, a run that skipped every stop would pass.
        Assert.True(marked > 1, "the cursor marked no button");
    }

    /// <summary>
    /// Counts row by row, so text broken over two rows is not found; overlapping matches count,
    /// "aa" twice in "aaa".
    /// </summary>
    private static int Count(TextCanvas canvas, string text)
    {
        var n = 0;
        for (var y = 0; y < canvas.Height; y++)
        {
            var line = new string([.. Enumerable.Range(0, canvas.Width).Select(x => canvas[x, y].Glyph)]);
            for (var at = line.IndexOf(text, StringComparison.Ordinal); at >= 0; at = line.IndexOf(text, at + 1, StringComparison.Ordinal))
            {
                n++;
            }
        }

        return n;
    }
}
