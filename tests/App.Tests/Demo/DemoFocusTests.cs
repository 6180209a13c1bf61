using App.Demo;
using App.Host;
using App.Rendering;
using App.Terminal;
using App.Tests.Terminal;
using Platform;

namespace App.Tests.Demo;

/// <summary>
/// The demo's keyboard focus on terminals of three sizes: in the menu every stop shows something; a panel or a
/// dialogue keeps the focus among its own buttons and starts it on its main one, with no key pressed; a focused
/// button's label keeps its contrast on the drawn picture.
/// </summary>
public class DemoFocusTests
{
    private const string Script = """
        frames 3
        wait 3
        screenshot menu
        tapat ShopButton
        wait 1
        screenshot shop
        tapat ShopClose
        wait 1
        tapat TutorialButton
        wait 6
        key Tab
        frames 2
        screenshot dialogue
        """;

    [Theory]
    [InlineData(80, 24)]
    [InlineData(100, 40)]
    [InlineData(200, 60)]
    public void The_focus_stays_in_the_frontmost_screen_starts_on_its_main_button_and_reads(int columns, int rows)
    {
        var mapping = TerminalFrontEnd.PictureMapping(columns, rows);
        var shots = new Dictionary<string, (string[] Stops, string? Focus, TextCanvas Picture)>();
        DemoTerminalRun.Play(mapping, Script, (engine, name) =>
        {
            var keys = Objects.FindFirst<DemoKeys>()!;
            shots[name] = ([.. keys.Stops.Select(b => b.Owner.Name)], keys.Focus?.Owner.Name, TerminalFrame.Compose(engine, mapping));
        });

        // The menu: the items, the chest, then the bottom bar, every one a stop that shows; nothing focused before a key.
        Assert.Equal(["Item_coin_pile", "Item_gem_pouch", "Item_seed_bag", "Item_gem_heap", "Chest", "ShopButton", "TutorialButton", "HelpButton"], shots["menu"].Stops);
        Assert.Null(shots["menu"].Focus);

        // The shop panel and the typed-out dialogue hold the focus, on their main button.
        Assert.Equal(["ShopClose"], shots["shop"].Stops);
        Assert.Equal("ShopClose", shots["shop"].Focus);
        var (stops, focus, picture) = shots["dialogue"];
        Assert.Equal(["DialogueNext"], stops);
        Assert.Equal("DialogueNext", focus);

        var next = TerminalFrame.Find(picture, "Next") ?? throw new InvalidOperationException(picture.ToPlainText());
        var cell = picture[next.Column, next.Row];
        var contrast = Contrast(cell.Foreground, cell.Background);
        Assert.True(contrast >= 4.5, $"the focused Next reads {cell.Foreground:X6} on {cell.Background:X6}, contrast {contrast:F1}");
    }

    // The contrast ratio of two colours by their relative luminance (1 to 21).
    private static double Contrast(int a, int b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(int rgb)
    {
        static double Channel(int c)
        {
            var v = c / 255.0;
            return v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        }

        return (0.2126 * Channel((rgb >> 16) & 0xFF)) + (0.7152 * Channel((rgb >> 8) & 0xFF)) + (0.0722 * Channel(rgb & 0xFF));
    }
}
