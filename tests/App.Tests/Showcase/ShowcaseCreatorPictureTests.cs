/*
 * Opens each level creator at three terminal sizes and searches the composed picture for its
 * captions. The first theory presses a mode's open button and looks for the captions anywhere in
 * the picture. The second goes on to tap cells of the hexagon creator's board and looks for each
 * popup option on the row of its own button. Both let the engine run after a press, since the
 * picture shows only what has been laid out by then.
 */
using App.Showcase;
using App.Tests.Terminal;
using Platform;
using Trellon;

namespace App.Tests.Showcase;

/// <summary>
/// The three level creators opened on terminals: every caption of their controls drawn whole in the picture, so none
/// lies off screen or under the settings panel, the category bar or another control.
/// </summary>
public class ShowcaseCreatorPictureTests
{
    public static TheoryData<string, string, string[], int, int> Creators()
    {
        var data = new TheoryData<string, string, string[], int, int>();
        (string Mode, string Open, string[] Captions)[] creators =
        [
            ("Screw Pins", "Creator Button", ["Long", "Short", "Screw", "Layer: 1", "Test", "Store", "Close"]),
            ("Sort Hexagons", "Open Creator", ["New board", "Test level", "Save level", "Store", "Close", "Edited board", "Test game"]),
            ("Sort Nuts", SortNutsCreator.OpenButtonName, ["Test", "Edit", "Save", "Close"]),
        ];
        // Each creator is paired with each size, 3 x 3, giving nine cases.
        foreach (var (mode, open, captions) in creators)
        {
            foreach (var (columns, rows) in new[] { (80, 24), (100, 40), (200, 60) })
            {
                data.Add(mode, open, captions, columns, rows);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Creators))]
    public void Every_control_of_an_open_creator_shows_whole(string mode, string open, string[] captions, int columns, int rows)
    {
        ShowcaseTerminalRun.Play(mode, columns, rows, (engine, mapping) =>
        {
            engine.RunFor(3f, 1f / 30f);
            var button = ShowcaseLocator.Resolve(mode + "/" + open)!;
            // The open button is either a world button or a UI one, and each kind has its own way
            // of being pressed.
            if (button.GetComponent<PhysicalButton>() is { } physical)
            {
                physical.PressButton();
            }
            else
            {
                button.GetComponent<UiPressable>()!.Press();
            }

            engine.RunFor(2f, 1f / 30f);
            var picture = TerminalFrame.Compose(engine, mapping);
            foreach (var caption in captions)
            {
                // A caption that is cut or partly covered is not found as a whole, so a null
                // result is the failure; the plain picture goes into the message to show why.
                Assert.True(TerminalFrame.Find(picture, caption) is not null, $"{mode}'s \"{caption}\" is not whole at {columns}x{rows}:\n{picture.ToPlainText()}");
            }
        });
    }

    public static TheoryData<int, int> Terminals() => new() { { 80, 24 }, { 100, 40 }, { 200, 60 } };

    [Theory]
    [MemberData(nameof(Terminals))]
    public void The_hexagon_cell_popup_shows_all_six_options_whole_over_a_far_a_middle_and_a_near_cell(int columns, int rows)
    {
        const string Mode = "Sort Hexagons";
        string[] options = ["Free", "Occupied", "Lock", "Delete", "Price", "Close"];
        ShowcaseTerminalRun.Play(Mode, columns, rows, (engine, mapping) =>
        {
            engine.RunFor(3f, 1f / 30f);
            ShowcaseLocator.Resolve(Mode + "/Open Creator")!.GetComponent<UiPressable>()!.Press();
            engine.RunFor(2f, 1f / 30f);
            var creator = ShowcaseReport.Modes().Single(m => m.Name == Mode).GetComponentInChildren<LevelCreator>()!;
            // Ordered by height on the screen, so the last, middle and first cells stand for the
            // far, middle and near ones, and the popup is tried at both extremes of the board.
            var cells = creator.gridGeneratorLevelCreator!.Transform.Children.OrderBy(c => ShowcaseLocator.ScreenPoint(c.Owner)!.Value.Y).ToList();
            foreach (var cell in new[] { cells[^1], cells[cells.Count / 2], cells[0] })
            {
                engine.Input.Script!.Tap(ShowcaseLocator.ScreenPoint(cell.Owner)!.Value);
                engine.RunFor(0.5f, 1f / 30f);
                var picture = TerminalFrame.Compose(engine, mapping);
                foreach (var option in options)
                {
                    // The caption written on its own button, not another "Close" elsewhere on the screen.
                    var (column, row) = mapping.ScreenToCell(ShowcaseLocator.Find(Mode + "/" + HexagonCreator.OptionPrefix + option)!.Value);
                    // The row is clamped only so that a button above or below the picture does not
                    // break the indexing; Contains in the assertion still fails such a button.
                    var line = new string([.. Enumerable.Range(0, picture.Width).Select(x => picture[x, Math.Clamp(row, 0, picture.Height - 1)].Glyph)]);
                    // The caption must start within its own length to the left of the button's
                    // cell, or on it. For "Close" at column 40 the search starts at 35 and accepts
                    // 35 to 40; a match further right is another control's.
                    var at = line.IndexOf(option, Math.Max(0, column - option.Length), StringComparison.Ordinal);
                    Assert.True(
                        mapping.Contains(column, row) && at >= 0 && at <= column,
                        $"the popup's \"{option}\" is not whole on its button at {columns}x{rows} (cell {column},{row}):\n{picture.ToPlainText()}");
                }

                // The popup is closed and given time to go, so the next cell is tapped without the
                // previous popup open.
                ShowcaseLocator.Resolve(Mode + "/" + HexagonCreator.OptionPrefix + "Close")!.GetComponent<UiPressable>()!.Press();
                engine.RunFor(0.3f, 1f / 30f);
            }
        });
    }
}
