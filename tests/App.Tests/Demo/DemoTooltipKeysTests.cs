using App.Demo;
using App.Host;
using App.Tests.Terminal;
using Platform;

namespace App.Tests.Demo;

/// <summary>
/// Tooltips by keys: T opens the focused item's, the next key (whatever it is) only closes it and the focus stays on
/// the item, the key after moves on; "?"'s message, its button named "OK", is closed by Esc and the focus goes back to
/// "?". The chest of the 2D area is a stop Enter presses.
/// </summary>
public class DemoTooltipKeysTests
{
    private static readonly string Script = $"""
        frames 3
        wait 3
        key Tab
        frames 2
        key T
        wait 0.5
        screenshot open
        key Tab
        # the box shrinks away for 0.2 s
        wait 0.3
        screenshot closed
        key Tab
        frames 2
        screenshot moved
        {Tabs(6)}
        key Enter
        wait 0.5
        screenshot message
        key Tab
        frames 2
        screenshot still
        key Escape
        wait 0.5
        screenshot help
        {Tabs(5)}
        screenshot chest
        key Enter
        frames 2
        screenshot pressed
        """;

    // Tab, n times, a key a frame.
    private static string Tabs(int n) => string.Join("\n", Enumerable.Repeat("key Tab\nframes 2", n));

    [Fact]
    public void A_key_opens_the_focused_items_tooltip_any_key_closes_it_and_the_focus_stays()
    {
        var mapping = TerminalFrontEnd.PictureMapping(80, 24);
        var shots = new Dictionary<string, (string? Focus, bool Open, string Picture, int Gems, string? Named)>();
        DemoTerminalRun.Play(mapping, Script, (engine, name) =>
        {
            var keys = Objects.FindFirst<DemoKeys>()!;
            var tip = DemoStops.Of(engine).Tooltip;
            shots[name] = (keys.Focus?.Owner.Name, tip is { IsOpen: true }, TerminalFrame.Compose(engine, mapping).ToPlainText(), DemoPurse.Of(engine).Gems, keys.FocusText);
        });

        Assert.Equal(("Item_coin_pile", true), (shots["open"].Focus, shots["open"].Open));
        Assert.Contains("coins: 25", shots["open"].Picture, StringComparison.Ordinal);
        Assert.Equal(("Item_coin_pile", false), (shots["closed"].Focus, shots["closed"].Open));
        Assert.DoesNotContain("coins: 25", shots["closed"].Picture, StringComparison.Ordinal);
        Assert.Equal("Item_gem_pouch", shots["moved"].Focus);

        // "?"'s message holds the keys among its own button; Esc closes it and the focus is back on "?".
        Assert.Equal(("MessageButton", true, "OK"), (shots["message"].Focus, shots["message"].Open, shots["message"].Named));
        Assert.Equal(("MessageButton", true), (shots["still"].Focus, shots["still"].Open));
        Assert.Equal(("HelpButton", false), (shots["help"].Focus, shots["help"].Open));

        Assert.Equal(DemoChestArea.ChestName, shots["chest"].Focus);
        Assert.Equal(shots["chest"].Gems + DemoChestArea.GemsPerTap, shots["pressed"].Gems);
    }
}
