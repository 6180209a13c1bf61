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
                Assert.True(TerminalFrame.Find(picture, caption) is not null, $"{mode}'s \"{caption}\" is not whole at {columns}x{rows}:\n{picture.ToPlainText()}");
            }
        });
    }
}
