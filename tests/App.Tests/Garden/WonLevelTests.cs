using App.Tests.Garden.Scenes;

namespace App.Tests.Garden;

/// <summary>A level won is kept won however the run ends at its win popup, and Next after it raises the progress once.</summary>
public sealed class WonLevelTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("garden-won-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(false, "level 1, state Win, progress 0", 1)]
    [InlineData(true, "level 2, state Tutorial, progress 1", 1)]
    public void A_run_ended_at_the_win_popup_keeps_the_level_won(bool next, string summary, int saved)
    {
        var script = Path.Combine(_dir, "win.txt");
        File.WriteAllText(script, "wait 5\nkey Enter\nwait 4\nkey Enter\nwait 8\n" + (next ? "key Enter\nwait 3\n" : string.Empty));
        var data = Path.Combine(_dir, "data");
        var output = new StringWriter();

        Assert.Equal(0, Program.Run(["--headless", "--seed", "1", "--data", data, "--script", script], output, new StringWriter(), () => false));

        Assert.Equal(summary, output.ToString().TrimEnd());
        Assert.Equal(GardenRun.ProgressBytes(saved), File.ReadAllBytes(Path.Combine(data, SaveFile.FileName)));

        // The next run starts on the level after it.
        var again = new StringWriter();
        Assert.Equal(0, Program.Run(["--headless", "--frames", "1", "--data", data], again, new StringWriter(), () => false));
        Assert.StartsWith("level 2, ", again.ToString(), StringComparison.Ordinal);
    }
}
