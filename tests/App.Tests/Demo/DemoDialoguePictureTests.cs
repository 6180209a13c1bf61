/*
 * Plays a script on the demo up to the tutorial's dialogue and compares, in terminal cells, where
 * the portraits and the item cards lie. DemoTerminalRun.Play calls back at the script's
 * screenshot, and the checks run there, on the live scene and on a picture composed from it. Cells
 * turns a UI rectangle into cell bounds and Overlap compares two of them, both under the same
 * mapping as the picture.
 */
using App.Demo;
using App.Host;
using App.Terminal;
using App.Tests.Terminal;
using Platform;
using Pobrin.UI;

namespace App.Tests.Demo;

/// <summary>
/// The tutorial's dialogue on terminals of three sizes: its two portraits, with their name plates, stand beside the
/// row of item cards above the box, not over their ends, so every card and its whole name, on one row, stay in view.
/// </summary>
public class DemoDialoguePictureTests
{
    private const string Script = """
        frames 3
        wait 3
        tapat TutorialButton
        wait 3
        tapat DialogueNext
        wait 0.5
        tapat DialogueQuickSpeak
        wait 0.3
        screenshot both
        """;

    [Theory]
    [InlineData(80, 24)]
    [InlineData(100, 40)]
    [InlineData(200, 60)]
    public void The_portraits_cover_no_item_card(int columns, int rows)
    {
        var mapping = TerminalFrontEnd.PictureMapping(columns, rows);
        // The assertions live in the callback, so a script that never reached its screenshot would
        // pass without this flag.
        var checkedShot = false;
        DemoTerminalRun.Play(mapping, Script, (engine, _) =>
        {
            var picture = TerminalFrame.Compose(engine, mapping);
            var text = picture.ToPlainText();
            var cards = Objects.FindFirst<DemoTutorialScene>()!.List.GetComponentsInChildren<UIItem>();
            var portraits = new[] { "PortraitLeft", "PortraitRight" }.Select(n => Objects.FindByName(n)!.GetComponent<UiRect>()!).ToArray();
            Assert.Equal(4, cards.Length);
            foreach (var portrait in portraits)
            {
                // The slot's name plate hangs below it; both count.
                var (slot, plate) = (Cells(mapping, portrait), Cells(mapping, (UiRect)portrait.Transform.Find("NamePlate")!));
                foreach (var card in cards)
                {
                    var box = Cells(mapping, (UiRect)card.Transform);
                    Assert.False(Overlap(slot, box) || Overlap(plate, box), $"{portrait.Owner.Name} covers {card.Owner.Name} at {columns} x {rows}:\n{text}");
                }
            }

            // The rectangles can be apart while a name is still cut short or hidden, so the drawn
            // picture is searched for each name as well.
            foreach (var name in new[] { "Pile of coins", "Gem pouch", "Seed bag", "Heap of gems", "Bram" })
            {
                Assert.True(TerminalFrame.Find(picture, name) is not null, $"\"{name}\" is not in view at {columns} x {rows}:\n{text}");
            }

            checkedShot = true;
        });
        Assert.True(checkedShot);
    }

    /// <summary>
    /// Rows count downwards while the screen's y grows upwards, so the box's lowest y gives the
    /// last row R1 and its highest y the first row R0.
    /// </summary>
    private static (int C0, int R0, int C1, int R1) Cells(App.Rendering.TerminalMapping mapping, UiRect rect)
    {
        var box = UiScreenBox.Of(rect, rect.Owner.GetComponentInParent<UiStage>()!);
        var (c0, r1) = mapping.ScreenToCell(new System.Numerics.Vector2(box.XMin, box.YMin));
        var (c1, r0) = mapping.ScreenToCell(new System.Numerics.Vector2(box.XMax, box.YMax));
        return (c0, r0, c1, r1);
    }

    /// <summary>
    /// Both ends are inclusive, so sharing one cell counts as covering: columns 3 to 10 and 10 to
    /// 15 overlap, while 3 to 9 and 10 to 15 do not, as 10 &lt;= 9 fails.
    /// </summary>
    private static bool Overlap((int C0, int R0, int C1, int R1) a, (int C0, int R0, int C1, int R1) b) =>
        a.C0 <= b.C1 && b.C0 <= a.C1 && a.R0 <= b.R1 && b.R0 <= a.R1;
}
