using System.Diagnostics;
using System.Globalization;

namespace Bench;

/// <summary>
/// The build that ships against the JIT: publishes the game compiled ahead of time and framework-dependent, plays
/// the same runs in both (automatic play, the level script, the demo's and every showcase script, one seed, fresh
/// data folders) and compares what each printed and logged. Code the ahead-of-time build cannot run (reflection over
/// members it dropped, generated code) shows up here as a difference.
/// Run: <c>dotnet run -c Release --project bench -- --parity</c>; the exit code is the number of runs that differ.
/// </summary>
internal static class PublishedParity
{
    public const string Flag = "--parity";

    public static int Run()
    {
        var folder = Directory.CreateTempSubdirectory("garden-parity-").FullName;
        try
        {
            var native = PublishedApp.Publish(PublishedApp.GameProject, Path.Combine(folder, "native"), PublishForm.Native, "garden");
            var jit = PublishedApp.Publish(PublishedApp.GameProject, Path.Combine(folder, "jit"), PublishForm.Jit, "garden");
            var differ = 0;
            foreach (var (name, arguments) in Runs())
            {
                var expected = Play(jit, arguments, Path.Combine(folder, "data-jit"));
                var actual = Play(native, arguments, Path.Combine(folder, "data-native"));
                var same = expected == actual;
                Console.WriteLine($"{(same ? "same" : "DIFFERENT")}: {name}");
                if (!same)
                {
                    differ++;
                    ShowFirstDifference(expected, actual);
                }
            }

            Console.WriteLine(differ == 0 ? "The published build played every run as the JIT did." : $"{differ} runs differ.");
            return differ;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static IEnumerable<(string Name, string[] Arguments)> Runs()
    {
        var content = Path.Combine(PublishedApp.RepositoryRoot(), "app", "Content");
        yield return ("automatic play, 20,000 frames", ["--headless", "--autoplay", "--frames", "20000"]);
        yield return ("level script", ["--headless", "--script", Path.Combine(content, "Scripts", "level1.txt")]);
        foreach (var script in new[] { "menu-script.txt", "tutorial-script.txt" })
        {
            yield return ("demo " + script, ["--demo", "--headless", "--script", Path.Combine(content, "Demo", script)]);
        }

        foreach (var script in Directory.GetFiles(Path.Combine(content, "Scripts", "showcase"), "*.txt").Order(StringComparer.Ordinal))
        {
            yield return ("showcase " + Path.GetFileName(script), ["--showcase", "--headless", "--script", script]);
        }
    }

    // What the run printed, its exit code and its log, from a fresh data folder.
    private static string Play(string program, string[] arguments, string data)
    {
        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }

        Directory.CreateDirectory(data);
        var log = Path.Combine(data, "..", Path.GetFileName(data) + ".log");
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments.Concat(["--seed", "1", "--data", data, "--log", log]))
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start.");
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return string.Create(CultureInfo.InvariantCulture, $"{output}{errors.Result}exit code {process.ExitCode}\n{File.ReadAllText(log)}");
    }

    private static void ShowFirstDifference(string expected, string actual)
    {
        var a = expected.Split('\n');
        var b = actual.Split('\n');
        var i = 0;
        while (i < a.Length && i < b.Length && a[i] == b[i])
        {
            i++;
        }

        Console.WriteLine($"  line {i + 1}, JIT:    {(i < a.Length ? a[i] : "(end)")}");
        Console.WriteLine($"  line {i + 1}, native: {(i < b.Length ? b[i] : "(end)")}");
    }
}
