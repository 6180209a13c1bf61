using App.Host;
using App.Tests.Garden.Scenes;

namespace App.Tests.Host;

/// <summary>Headless runs with a seed repeat: the same seed and inputs leave the same files and draw the same picture.</summary>
public class SeededRunTests
{
    [Fact]
    public void Two_seeded_runs_from_a_replay_save_store_the_same_map_and_leave_byte_identical_files()
    {
        var runs = new[] { Run(seed: 1), Run(seed: 1) };
        try
        {
            var (first, second) = (runs[0], runs[1]);
            var prefs = File.ReadAllText(Path.Combine(first, "prefs.json"));
            Assert.Contains("ColorMap_Level_13", prefs, StringComparison.Ordinal);
            foreach (var file in new[] { SaveFile.FileName, "prefs.json", "shot.png" })
            {
                Assert.True(File.ReadAllBytes(Path.Combine(first, file)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(second, file))), file + " differs");
            }
        }
        finally
        {
            foreach (var folder in runs)
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    // The app's headless run with the automatic player from a save of progress 12 (the first replay), in a folder of its own.
    private static string Run(int seed)
    {
        var folder = Directory.CreateTempSubdirectory("garden-seeded-").FullName;
        GardenRun.SaveProgress(folder, GardenRun.LevelFileCount);
        string[] args = ["--data", folder, "--headless", "--autoplay", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--frames", "1500", "--screenshot", Path.Combine(folder, "shot.png")];
        var options = AppOptions.Parse(args, out var error);
        Assert.True(options is not null, error);
        var output = new StringWriter();
        var errors = new StringWriter();
        Assert.Equal(0, new HeadlessRun(options, Program.Choose(options)).Run(output, errors));
        Assert.Equal("", errors.ToString());
        return folder;
    }
}
