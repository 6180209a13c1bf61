using System.Collections.Concurrent;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using System.Text;
using App.Host;

namespace App.Tests.Golden;

/// <summary>
/// Every shipped script, the seeded automatic runs and the frame pictures, played headless in this process side by
/// side, each in a data folder of its own. A run's record is its exit code, its output and errors as written, and
/// the size and SHA-256 of every file it left in its data folder (screenshots, text frames, the save, the
/// preferences). The records checked in under Outputs/ are what the program is known to give.
/// </summary>
public sealed class GoldenRuns : IDisposable
{
    /// <summary>Set to 1 to write the records as the program gives them now, on purpose, instead of comparing.</summary>
    public const string RegenerateVariable = "GARDEN_GOLDEN_WRITE";

    private const string DataMark = "<data>";
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "Content");
    private readonly string _root = Directory.CreateTempSubdirectory("garden-golden-").FullName;

    public GoldenRuns()
    {
        var records = new ConcurrentDictionary<string, string>(StringComparer.Ordinal);
        Parallel.ForEach(Runs, run => records[run.Name] = Play(run));
        Records = records;
    }

    public static IReadOnlyList<GoldenRun> Runs { get; } = BuildRuns();

    public IReadOnlyDictionary<string, string> Records { get; }

    /// <summary>Where the checked-in records live: beside this file in the source tree.</summary>
    public static string OutputsFolder([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "Outputs");

    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var run in Runs)
        {
            data.Add(run.Name);
        }

        return data;
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private static List<GoldenRun> BuildRuns()
    {
        var showcase = Path.Combine(Content, "Scripts", "showcase");
        var runs = new List<GoldenRun>
        {
            new("garden-level1", null, ["--headless", "--seed", "1", "--script", Path.Combine(Content, "Scripts", "level1.txt")]),
            new("garden-level1-keys", null, ["--headless", "--seed", "1", "--script", Path.Combine(Content, "Scripts", "level1-keys.txt")]),
            new("garden-frames", null, ["--headless", "--seed", "1", "--frames", "600", "--screenshot", DataMark + "/frame.png", "--text", DataMark + "/frame.txt"]),
            new("garden-autoplay", null, ["--headless", "--autoplay", "--seed", "1", "--frames", "3000"]),
            new("garden-autoplay-replay", Garden.Scenes.GardenRun.LevelFileCount, ["--headless", "--autoplay", "--seed", "1", "--frames", "1500", "--screenshot", DataMark + "/shot.png", "--text", DataMark + "/shot.txt"]),
            new("demo-menu", null, ["--demo", "--headless", "--seed", "1", "--script", Path.Combine(Content, "Demo", "menu-script.txt")]),
            new("demo-tutorial", null, ["--demo", "--headless", "--seed", "3", "--script", Path.Combine(Content, "Demo", "tutorial-script.txt")]),
            new("demo-frames", null, ["--demo", "--headless", "--seed", "1", "--frames", "240", "--screenshot", DataMark + "/frame.png", "--text", DataMark + "/frame.txt"]),
            new("showcase-frames", null, ["--showcase", "--headless", "--seed", "1", "--frames", "240", "--screenshot", DataMark + "/frame.png", "--text", DataMark + "/frame.txt"]),
        };
        foreach (var script in Directory.GetFiles(showcase, "*.txt").Order(StringComparer.Ordinal))
        {
            runs.Add(new("showcase-" + Path.GetFileNameWithoutExtension(script), null, ["--showcase", "--headless", "--seed", "1", "--script", script]));
        }

        foreach (var script in Directory.GetFiles(Path.Combine(showcase, "keys"), "*.txt").Order(StringComparer.Ordinal))
        {
            runs.Add(new("showcase-keys-" + Path.GetFileNameWithoutExtension(script), null, ["--showcase", "--headless", "--seed", "1", "--script", script]));
        }

        return runs;
    }

    private string Play(GoldenRun run)
    {
        var data = Path.Combine(_root, run.Name);
        Directory.CreateDirectory(data);
        if (run.Progress is { } progress)
        {
            Garden.Scenes.GardenRun.SaveProgress(data, progress);
        }

        using var output = new StringWriter();
        using var errors = new StringWriter();
        string[] args = ["--data", data, .. run.Args.Select(a => a.Replace(DataMark, data, StringComparison.Ordinal))];
        var code = Program.Run(args, output, errors, () => false);
        var record = new StringBuilder();
        record.Append(CultureInfo.InvariantCulture, $"exit {code}\n");
        record.Append("--- output\n").Append(output.ToString().Replace(data, DataMark, StringComparison.Ordinal));
        record.Append("--- errors\n").Append(errors.ToString().Replace(data, DataMark, StringComparison.Ordinal));
        record.Append("--- files\n");
        foreach (var file in Directory.GetFiles(data, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var bytes = File.ReadAllBytes(file);
            var name = Path.GetRelativePath(data, file).Replace('\\', '/');
            record.Append(CultureInfo.InvariantCulture, $"{name} {bytes.Length} {Convert.ToHexStringLower(SHA256.HashData(bytes))}\n");
        }

        return record.ToString();
    }
}

/// <summary>One headless run: its name, the progress saved before it starts (none for a fresh folder), its arguments.</summary>
public sealed record GoldenRun(string Name, int? Progress, string[] Args);
