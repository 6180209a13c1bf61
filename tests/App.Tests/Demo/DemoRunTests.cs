namespace App.Tests.Demo;

/// <summary>The demo run headless from the command line, its transcript read back.</summary>
public sealed class DemoRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("demo-run-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void The_menu_enters_behind_the_overlay_loads_its_table_plays_its_music_and_the_key_mutes_it()
    {
        var lines = Run("frames 60\nkey M\nframes 5\n");

        Assert.Equal(
            ["stage DemoMenu Reset", "stage DemoMenu Unload", "stage DemoMenu Loading", "stage DemoMenu Loaded", "stage DemoMenu Finished"],
            lines.Where(l => l.StartsWith("stage ", StringComparison.Ordinal)).Select(l => string.Join(' ', l.Split(' ')[..3])));
        Assert.EndsWith("100%", lines.Single(l => l.StartsWith("stage DemoMenu Finished", StringComparison.Ordinal)), StringComparison.Ordinal);
        Assert.Contains("error Load config Demo/items line 4 error 3,5", lines);
        Assert.Contains("table Demo/items records 4", lines);
        Assert.Contains("music plays Demo/music/menu", lines);
        Assert.Contains("setup Menu", lines);
        Assert.Contains("music mute Zelmo_MuteMusic 1", lines);
    }

    [Fact]
    public void Two_runs_of_one_script_give_the_same_transcript()
    {
        const string script = "frames 40\nkey M\nframes 20\n";
        Assert.Equal(RunText(script, "a"), RunText(script, "b"));
    }

    private string[] Run(string script) =>
        RunText(script, "run").Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l[(l.IndexOf(' ', StringComparison.Ordinal) + 1)..]).ToArray();

    private string RunText(string script, string name)
    {
        var file = Path.Combine(_dir, name + ".txt");
        File.WriteAllText(file, script);
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var code = Program.Run(["--demo", "--headless", "--seed", "3", "--data", Path.Combine(_dir, name), "--script", file], output, errors, () => false);
        Assert.True(code == 0, errors.ToString());
        return output.ToString();
    }
}
