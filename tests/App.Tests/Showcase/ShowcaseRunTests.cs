/*
 * Runs the showcase inside the test process and judges it by what a user would get: the exit code,
 * the two text outputs and the files left on disk. Most tests go through `Run`, which hands
 * command-line arguments to `Program.Run` with captured writers, and `Line` then picks one mode's
 * summary out of the output. Tests of stored progress make two runs over the same data folder, so
 * the second can know the level only from what the first wrote. The rest boot an `Engine` directly
 * to read the start record, the status line or the logger.
 */
using System.Buffers.Binary;
using App.Host;
using Platform;

namespace App.Tests.Showcase;

/// <summary>The showcase run headless from the command line on the shipped per-mode scripts, from an empty data folder.</summary>
public sealed class ShowcaseRunTests : IDisposable
{
    private static readonly string Scripts = Path.Combine(AppContext.BaseDirectory, "Content", "Scripts", "showcase");
    /// <summary>
    /// xUnit builds a new instance for each test case, so each theory row starts from a folder of
    /// its own with no stored level.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("showcase-run-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Each row gives a script, the mode name that opens its summary line, and the picture the
    /// script leaves in the data folder.
    /// </summary>
    [Theory]
    [InlineData("hexagons.txt", "Sort Hexagons", "hexagons.png")]
    [InlineData("plinkor.txt", "Plinkor 3D", "plinkor.png")]
    [InlineData("zorvane.txt", "Zorvane", "zorvane.png")]
    [InlineData("ruzavev.txt", "Ruzavev Ira", "ruzavev.png")]
    [InlineData("pins.txt", "Screw Pins", "pins.png")]
    public void A_mode_script_clears_level_1_steps_to_level_2_and_a_restart_opens_level_2(string script, string mode, string shot)
    {
        var data = Path.Combine(_dir, "data");
        var (code, output, errors) = Run("--showcase", "--headless", "--seed", "5", "--data", data, "--script", Path.Combine(Scripts, script));
        Assert.True(code == 0, errors);
        // The level is counted from one and the index from zero, so level 2 is index 1. The text
        // stops after the slash to leave the second level's goal open.
        Assert.StartsWith(mode + ": level 2 (index 1), collected 0/", Line(output, mode), StringComparison.Ordinal);
        Assert.EndsWith("panel none, stored 1", Line(output, mode), StringComparison.Ordinal);

        var bytes = File.ReadAllBytes(Path.Combine(data, shot));
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
        // A PNG has an 8-byte signature, then the header chunk's 4-byte length and 4-byte type, so
        // the width starts at byte 16 and the height at byte 20, both big-endian.
        Assert.Equal((1280, 720), (BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20))));

        (code, output, errors) = Run("--showcase", "--headless", "--frames", "3", "--data", data);
        Assert.True(code == 0, errors);
        // This run has no script and lasts three frames, so level 2 can come only from the data
        // folder.
        Assert.StartsWith(mode + ": level 2 (index 1)", Line(output, mode), StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_cleared_is_kept_though_the_run_ends_before_the_panel_s_next_button()
    {
        var data = Path.Combine(_dir, "data");
        var script = Path.Combine(_dir, "pins-no-next.txt");
        // Cuts the shipped script just before the tap on the panel's Next button. Were that line
        // worded differently, the whole script would play and the check for a panel still showing
        // "cleared" would fail.
        File.WriteAllLines(script, File.ReadAllLines(Path.Combine(Scripts, "pins.txt")).TakeWhile(line => !line.StartsWith("tapat \"Screw Pins Cleared 1 Next\"", StringComparison.Ordinal)));
        var (code, output, errors) = Run("--showcase", "--headless", "--seed", "5", "--data", data, "--script", script);
        Assert.True(code == 0, errors);
        // The shown level is still index 0 while the stored one is already 1: the clear is saved
        // before Next is pressed.
        Assert.Equal("Screw Pins: level 1 (index 0), collected 1/1, panel cleared, stored 1", Line(output, "Screw Pins"));

        (code, output, errors) = Run("--showcase", "--headless", "--frames", "3", "--data", data);
        Assert.True(code == 0, errors);
        Assert.StartsWith("Screw Pins: level 2 (index 1), collected 0/", Line(output, "Screw Pins"), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(new[] { "--mode", "Nowhere", "--showcase", "--headless" }, "--mode Nowhere: no such mode")]
    [InlineData(new[] { "--mode", "Zorvane", "--headless" }, "--mode applies only with --showcase.")]
    [InlineData(new[] { "--showcase", "--demo", "--headless" }, "--showcase and --demo are two different runs; give one.")]
    [InlineData(new[] { "--showcase", "--mode" }, "--mode needs a mode name")]
    public void Bad_showcase_options_stop_the_run_with_one_line(string[] args, string expected)
    {
        // The data option is appended last, so in the row that ends with `--mode` the next word is
        // `--data`, and it must not be taken for the mode's name.
        var (code, _, errors) = Run([.. args, "--data", Path.Combine(_dir, "bad")]);
        Assert.Equal(2, code);
        Assert.StartsWith(expected, errors, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("plinkor 3d", "Plinkor 3D")]
    [InlineData("SORT NUTS", "Sort Nuts")]
    [InlineData("#2 sort cards", "#2 Sort Cards")]
    public void A_mode_name_is_taken_without_regard_to_case(string typed, string mode)
    {
        using var engine = new Engine(new EngineOptions { DataFolder = Path.Combine(_dir, "case") });
        engine.MakeCurrent();
        // Boot returns null when it succeeds, so anything else it hands back fails the test here.
        Assert.Null(App.Showcase.ShowcaseApp.Boot(engine, typed, keepLog: true));
        Assert.Equal(mode, engine.Instances.Get<App.Showcase.ShowcaseStart>()!.Mode);
        engine.Step(1f / 60f);
        Assert.Equal(mode, App.Showcase.ShowcaseStatus.StatusLine(engine, 200).Split(" | ")[0]);
    }

    [Theory]
    [InlineData(80, "? keys  esc quit")]
    [InlineData(200, "arrows modes  wasd fly  e/q zoom  f focus  c view  ? keys  esc quit")]
    public void The_status_line_keeps_the_list_key_and_the_quit_key_where_the_full_hints_do_not_fit(int columns, string keys)
    {
        using var engine = new Engine(new EngineOptions { DataFolder = Path.Combine(_dir, "status") });
        engine.MakeCurrent();
        Assert.Null(App.Showcase.ShowcaseApp.Boot(engine, "#8 Sort Coins 2", keepLog: true));
        engine.Step(1f / 60f);
        var line = App.Showcase.ShowcaseStatus.StatusLine(engine, columns);
        Assert.StartsWith("#8 Sort Coins 2 | level 1 | ", line, StringComparison.Ordinal);
        // The line fills the terminal's width exactly, with the key hints flush against its right
        // end; at 80 columns the shorter hints are expected.
        Assert.Equal(columns, line.Length);
        Assert.EndsWith("  " + keys, line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_script_line_the_parser_does_not_know_stops_the_run_naming_its_line()
    {
        var script = Path.Combine(_dir, "bad.txt");
        File.WriteAllText(script, "wait 1\nkey DownArrow\nfly away\n");
        var (code, output, errors) = Run("--showcase", "--headless", "--data", Path.Combine(_dir, "d"), "--script", script);
        Assert.Equal(2, code);
        Assert.Empty(output);
        Assert.Contains("line 3: unknown command fly", errors, StringComparison.Ordinal);
    }

    [Fact]
    public void The_log_is_silenced_after_the_first_scene_unless_a_log_file_keeps_it()
    {
        var log = Path.Combine(_dir, "showcase.log");
        var (code, _, errors) = Run("--showcase", "--headless", "--data", Path.Combine(_dir, "kept"), "--log", log, "--script", Path.Combine(Scripts, "plinkor.txt"));
        Assert.True(code == 0, errors);
        Assert.Contains("[Info] Level Cleared For Game: Plinkor LevelManager", File.ReadAllLines(log));
        Assert.Empty(errors);

        // Without `keepLog` the logger has to be off after a single step, the counterpart of the
        // run above that writes a log file.
        using var engine = new Engine(new EngineOptions { DataFolder = Path.Combine(_dir, "silent") });
        engine.MakeCurrent();
        Assert.Null(App.Showcase.ShowcaseApp.Boot(engine, mode: null, keepLog: false));
        engine.Step(1f / 60f);
        Assert.False(engine.Logger.Enabled);
    }

    /// <summary>
    /// The colon after the name keeps out a mode whose longer name begins the same way. `Single`
    /// throws if the mode has no summary line or more than one.
    /// </summary>
    private static string Line(string output, string mode) =>
        output.Split('\n').Single(l => l.StartsWith(mode + ": ", StringComparison.Ordinal));

    private static (int Code, string Output, string Errors) Run(params string[] args)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var code = Program.Run(args, output, errors, () => false);
        return (code, output.ToString(), errors.ToString());
    }
}
