using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Bench;

/// <summary>
/// Start-up: from starting the process to the end of the first frame of `garden --headless --frames 1` (the
/// summary line it prints right after its frames), against an empty console app's start to its one line. Both are
/// published framework-dependent for this machine's runtime identifier; the game once with ReadyToRun, as it ships, and once without.
/// The process exit (the game saves and quits after the line) is waited for outside the measured time.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 20, invocationCount: 1)]
public class StartupBenchmarks
{
    private string _folder = null!;
    private string _empty = null!;
    private string _game = null!;
    private string _gameJit = null!;
    private Process? _running;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "garden-bench-startup");
        var emptySource = Path.Combine(_folder, "empty-src");
        Directory.CreateDirectory(emptySource);
        File.WriteAllText(
            Path.Combine(emptySource, "empty.csproj"),
            "<Project Sdk=\"Microsoft.NET.Sdk\"><PropertyGroup><OutputType>Exe</OutputType><TargetFramework>net10.0</TargetFramework>"
            + "<InvariantGlobalization>true</InvariantGlobalization></PropertyGroup></Project>");
        File.WriteAllText(Path.Combine(emptySource, "Program.cs"), "System.Console.WriteLine(\"hello\");");

        _empty = Publish(Path.Combine(emptySource, "empty.csproj"), "empty", readyToRun: true, "empty");
        _game = Publish(PublishedApp.GameProject, "garden", readyToRun: true, "garden");
        _gameJit = Publish(PublishedApp.GameProject, "garden-jit", readyToRun: false, "garden");
    }

    [Benchmark(Baseline = true)]
    public string EmptyConsoleApp() => FirstLine(_empty, []);

    [Benchmark]
    public string FirstFrameReadyToRun() => FirstLine(_game, GameArguments());

    [Benchmark]
    public string FirstFrameWithoutReadyToRun() => FirstLine(_gameJit, GameArguments());

    [IterationCleanup]
    public void WaitForExit()
    {
        if (_running is null)
        {
            return;
        }

        _running.StandardOutput.ReadToEnd();
        _running.WaitForExit();
        var code = _running.ExitCode;
        _running.Dispose();
        _running = null;
        if (code != 0)
        {
            throw new InvalidOperationException($"The measured program exited with code {code}.");
        }
    }

    // A fresh data folder each time: every start is a first start on level 1.
    private string[] GameArguments()
    {
        var data = Path.Combine(_folder, "data");
        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }

        return ["--headless", "--frames", "1", "--data", data];
    }

    private string FirstLine(string program, string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in arguments)
        {
            start.ArgumentList.Add(a);
        }

        _running = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start.");
        return _running.StandardOutput.ReadLine() ?? throw new InvalidOperationException($"{program} printed nothing.");
    }

    private string Publish(string project, string name, bool readyToRun, string assembly) =>
        PublishedApp.Publish(project, Path.Combine(_folder, name), readyToRun, assembly);
}
