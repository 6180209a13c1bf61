using App.Demo;
using App.Host;
using App.Rendering;
using App.Terminal;
using App.Tests.Terminal;
using Platform;

namespace App.Tests.Demo;

/// <summary>
/// The demo's tutorial on terminals of three sizes, played in-process by a script: the hand that leads to the shop
/// stays on the screen with the button's label readable, the praise has a box of its own, and the purse the
/// tutorial filled is the one the menu shows afterwards.
/// </summary>
public class DemoTutorialPictureTests
{
    private const string Script = """
        frames 3
        wait 3
        tapat Item_coin_pile
        wait 4
        screenshot menu
        tapat TutorialButton
        wait 3
        tapat DialogueNext
        wait 0.5
        tapat DialogueQuickSpeak
        wait 0.3
        tapat DialogueNext
        wait 2.5
        tapat DialogueNext
        wait 1.5
        tapat TutorialItem
        wait 2
        screenshot move
        tapat TutorialSkip
        wait 1.5
        screenshot praise
        wait 5
        screenshot back
        """;

    private static readonly int HandRgb = TerminalPicture.ToRgb(DemoTutorialWidgets.HandColour);
    private static readonly int PanelRgb = TerminalPicture.ToRgb(DemoLayout.Panel);

    [Theory]
    [InlineData(80, 24)]
    [InlineData(100, 40)]
    [InlineData(200, 60)]
    public void The_hand_the_praise_and_the_purse_read_on_the_terminal(int columns, int rows)
    {
        var mapping = TerminalFrontEnd.PictureMapping(columns, rows);
        var shots = new Dictionary<string, (TextCanvas Picture, int Coins, int Gems)>();
        DemoTerminalRun.Play(mapping, Script, (engine, name) =>
            shots[name] = (TerminalFrame.Compose(engine, mapping), DemoPurse.Of(engine).Coins, DemoPurse.Of(engine).Gems));

        var move = shots["move"].Picture;
        var text = move.ToPlainText();
        Assert.True(TerminalFrame.Find(move, TerminalPicture.UpperHalf + "Shop") is not null, $"the shop's label is gone at {columns} x {rows}:\n{text}");
        Assert.True(TerminalFrame.Find(move, "Click Shop or press Enter") is not null, text);
        var hand = Halves(move, HandRgb, 0, move.Height);
        Assert.True(hand >= 6, $"only {hand} half cells of the hand show at {columns} x {rows}");

        var praise = shots["praise"].Picture;
        var at = TerminalFrame.Find(praise, "Well done!");
        Assert.True(at is not null, praise.ToPlainText());
        Assert.Equal(PanelRgb, praise[at.Value.Column, at.Value.Row].Background);
        Assert.True(TerminalFrame.Find(praise, "Gem pouch") is not null, praise.ToPlainText());

        // The coin pile collected in the menu, the tutorial's gifts added to it, and the menu shows that purse again.
        var (_, menuCoins, _) = shots["menu"];
        var (back, coins, gems) = shots["back"];
        Assert.Equal(25, menuCoins);
        Assert.True(coins > menuCoins && gems > 0, $"the purse after the tutorial holds {coins} coins and {gems} gems");
        Assert.Equal((coins, gems), (shots["praise"].Coins, shots["praise"].Gems));
        Assert.True(TerminalFrame.Find(back, coins.ToString(System.Globalization.CultureInfo.InvariantCulture)) is not null, back.ToPlainText());
    }

    private static int Halves(TextCanvas picture, int rgb, int fromRow, int toRow)
    {
        var n = 0;
        for (var y = fromRow; y < toRow; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                n += (picture[x, y].Foreground == rgb ? 1 : 0) + (picture[x, y].Background == rgb ? 1 : 0);
            }
        }

        return n;
    }
}
