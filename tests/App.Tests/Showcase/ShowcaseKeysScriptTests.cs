using App.Host;
using App.Showcase;
using Platform;

namespace App.Tests.Showcase;

/// <summary>
/// Every mode's level 1 cleared by keys alone: the shipped keys-only scripts (key, wait and frames lines) played headless
/// from an empty data folder, as a terminal's typed keys play.
/// </summary>
public sealed class ShowcaseKeysScriptTests : IDisposable
{
    private static readonly string Scripts = Path.Combine(AppContext.BaseDirectory, "Content", "Scripts", "showcase", "keys");
    private readonly string _dir = Directory.CreateTempSubdirectory("showcase-keys-run-").FullName;

    /// <summary>Each keys script and the mode it clears.</summary>
    public static TheoryData<string, string> ScriptModes => new()
    {
        { "hexagons.txt", "Sort Hexagons" },
        { "cake.txt", "#4 Sort Cake" },
        { "plinkor.txt", "Plinkor 3D" },
        { "zorvane.txt", "Zorvane" },
        { "ruzavev.txt", "Ruzavev Ira" },
        { "pins.txt", "Screw Pins" },
        { "ziviro.txt", "Ziviro Dev" },
        { "bolts.txt", "Nuts And Bolts" },
        { "nuts-sort.txt", "Sort Nuts" },
        { "coins.txt", "#3 Sort Coins" },
        { "dominoes.txt", "Domino Line" },
        { "coins2.txt", "#8 Sort Coins 2" },
        { "cards.txt", "#2 Sort Cards" },
        { "cards2.txt", "Sort Cards 2" },
        { "cubes.txt", "Sort Cubes" },
    };

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [MemberData(nameof(ScriptModes))]
    public void A_keys_only_script_clears_its_modes_level_1_and_takes_the_panel_to_level_2(string script, string mode)
    {
        var file = Path.Combine(Scripts, script);
        var commands = File.ReadAllLines(file).Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#')).Select(l => l.Split(' ')[0]);
        Assert.All(commands, c => Assert.Contains(c, new[] { "key", "wait", "frames" }));

        using var output = new StringWriter();
        using var errors = new StringWriter();
        var code = Program.Run(["--showcase", "--headless", "--seed", "5", "--data", Path.Combine(_dir, "data"), "--script", file], output, errors, () => false);
        Assert.True(code == 0, errors.ToString());
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = lines.Single(l => l.StartsWith(mode + ": ", StringComparison.Ordinal));
        Assert.StartsWith(mode + ": level 2 (index 1), collected 0/", line, StringComparison.Ordinal);
        Assert.EndsWith("panel none, stored 1", line, StringComparison.Ordinal);
        Assert.All(lines.Where(l => l != line), l => Assert.EndsWith("panel none, stored none", l, StringComparison.Ordinal));
    }

    [Fact]
    public void The_pins_creator_is_played_by_keys_alone_and_left_with_esc()
    {
        // Esc with the creator open leaves it instead of quitting: the run ends at the script's end, so the
        // summary line comes after it, the mode back in play.
        var file = Path.Combine(Scripts, "pins-creator.txt");
        var commands = File.ReadAllLines(file).Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#')).Select(l => l.Split(' ')[0]);
        Assert.All(commands, c => Assert.Contains(c, new[] { "key", "wait", "frames", "screenshot" }));

        var data = Path.Combine(_dir, "creator");
        var log = Path.Combine(_dir, "creator.log");
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var code = Program.Run(["--showcase", "--headless", "--seed", "1", "--data", data, "--log", log, "--script", file], output, errors, () => false);
        Assert.True(code == 0, errors.ToString());
        Assert.True(File.Exists(Path.Combine(data, "keys-pins-creator-edit.png")) && File.Exists(Path.Combine(data, "keys-pins-creator-test.png")));
        var lines = File.ReadAllLines(log);
        Assert.Contains("[Info] TEST_ CURRENT COLOR INDEX: 5__MAXINDEX: 5", lines);
        Assert.Equal(2, lines.Count(l => l == "[Info] Trying To Remove Screw; There are hinges: Shape Long(Clone)"));
        Assert.Contains(lines, l => l.StartsWith("[Info] Hit object: Store Button", StringComparison.Ordinal));
        Assert.Contains("Screw Pins: level 1 (index 0), collected 0/1, panel none, stored none", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_keys_scripts_are_one_per_mode_of_the_showcase()
    {
        var table = ScriptModes.Select(r => ((string)r[0], (string)r[1])).ToList();
        var modeScripts = Directory.GetFiles(Scripts, "*.txt").Select(Path.GetFileName).Where(f => !f!.EndsWith("-creator.txt", StringComparison.Ordinal));
        Assert.Equal(table.Select(r => r.Item1).Order(StringComparer.Ordinal), modeScripts.Order(StringComparer.Ordinal));

        using var engine = new Engine(new EngineOptions { DataFolder = Path.Combine(_dir, "modes") });
        engine.MakeCurrent();
        Assert.Null(ShowcaseApp.Boot(engine, mode: null, keepLog: true));
        Assert.Equal(ShowcaseReport.Modes().Select(m => m.Name).Order(StringComparer.Ordinal), table.Select(r => r.Item2).Order(StringComparer.Ordinal));
    }
}
