using System.Buffers.Binary;

namespace App.Tests.Demo;

/// <summary>The demo run headless from the command line on the shipped menu script, its transcript read back.</summary>
public sealed class DemoRunTests : IDisposable
{
    private static readonly string MenuScript = DemoRun.Script("menu-script.txt");
    private readonly string _dir = Directory.CreateTempSubdirectory("demo-run-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void The_shipped_menu_script_plays_the_menu_through_its_components()
    {
        var lines = DemoRun.Events(Run(MenuScript, "run"));

        // Scene flow, data and music.
        Assert.Equal(
            ["stage DemoMenu Reset", "stage DemoMenu Unload", "stage DemoMenu Loading", "stage DemoMenu Loaded", "stage DemoMenu Finished"],
            DemoRun.Stages(lines, "DemoMenu"));
        Assert.Contains("loading 9%", lines);
        Assert.EndsWith("100%", lines.Single(l => l.StartsWith("stage DemoMenu Finished", StringComparison.Ordinal)), StringComparison.Ordinal);
        Assert.Contains("error Load config Demo/items line 4 error 3,6", lines);
        Assert.Contains("table Demo/items records 4", lines);
        Assert.Contains("music plays Demo/music/menu", lines);
        Assert.Contains("music mute Zelmo_MuteMusic 1", lines);

        // The HUD settings: the shop's pushed and popped, each followed by its setup.
        Assert.Equal(
            ["setup Menu", "setting push Shop", "setup Shop", "setting pop Shop", "setup Menu"],
            lines.Where(l => l.StartsWith("setup ", StringComparison.Ordinal) || l.StartsWith("setting ", StringComparison.Ordinal)));

        // Flights land and punch their targets; each adds a source to the shop's badge.
        Assert.True(DemoRun.Before(lines, "flight coin_pile landed at CoinBar, CoinBar punches", "flight coin_pile ends"));
        Assert.True(DemoRun.Before(lines, "flight gem_pouch landed at GemBar, GemBar punches", "flight gem_pouch ends"));
        Assert.Equal(["notice Shop Red 1", "notice Shop Red 2"], lines.Where(l => l.StartsWith("notice Shop Red", StringComparison.Ordinal)));

        // Tooltips: the long press's text, then the "?" message, each opened and closed.
        Assert.True(DemoRun.Before(lines, "tooltip open Text Seed bag: 5 Seed, since 2026-02-01", "tooltip close closed"));
        Assert.True(DemoRun.Before(lines, "tooltip open Message Help", "tooltip closed by its button"));
        Assert.DoesNotContain("tap seed_bag", lines);

        // The 2D area: the chest's tap gives gems (3 from the pouch, 5 from the chest); empty space is a null tap. A tap
        // on a UI button that closes or moves UI (the tooltip's overlay, the shop and its close) is no null tap.
        Assert.True(DemoRun.Before(lines, "chest tap Ended gems 8", "tap null"));
        Assert.Single(lines, l => l == "tap null");
        foreach (var ui in new[] { "tooltip close closed", "setting push Shop", "setting pop Shop" })
        {
            var at = Array.IndexOf(lines, ui);
            Assert.True(at >= 0, ui);
            Assert.DoesNotContain("tap null", lines.Skip(at + 1).TakeWhile(l => !l.StartsWith("tooltip", StringComparison.Ordinal) && !l.StartsWith("setting", StringComparison.Ordinal) && !l.StartsWith("chest", StringComparison.Ordinal)));
        }

        foreach (var shot in new[] { "menu.png", "tooltip.png", "shop.png" })
        {
            Assert.Contains("screenshot " + shot, lines);
            var bytes = File.ReadAllBytes(Path.Combine(_dir, "run", shot));
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
            Assert.Equal((1280, 720), (BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20))));
        }
    }

    [Theory]
    [InlineData("menu-script.txt")]
    [InlineData("tutorial-script.txt")]
    public void Two_runs_of_a_shipped_script_give_byte_identical_transcripts(string script)
    {
        Assert.Equal(Run(DemoRun.Script(script), "a"), Run(DemoRun.Script(script), "b"));
    }

    private string Run(string script, string name) => DemoRun.Run(script, Path.Combine(_dir, name));
}
