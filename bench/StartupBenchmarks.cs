using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Bench;

/// <summary>
/// Start-up: from starting the process to the end of the first frame of `garden --headless --frames 1` (the
/// summary line it prints right after its frames), against an empty console app's start to its one line. The
/// baseline is the empty app published as the game ships, compiled ahead of time for this machine's runtime
/// identifier; the game is timed in that form, and framework-dependent with and without ReadyToRun beside the empty
/// app published framework-dependent with ReadyToRun.
/// The process exit (the game saves and quits after the line) is waited for outside the measured time.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 20, invocationCount: 1)]
public class StartupBenchmarks
{
    private string _folder = null!;
    private string _empty = null!;
    private string _emptyReadyToRun = null!;
    private string _game = null!;
    private string _gameReadyToRun = null!;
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
            + "<InvariantGlobalization>true</InvariantGlobalization></PropertyGroup>"
            + "<PropertyGroup Condition=\"'$(_IsPublishing)' == 'true' and '$(RuntimeIdentifier)' != ''\">"
            + "<PublishAot>true</PublishAot></PropertyGroup></Project>");
        File.WriteAllText(Path.Combine(emptySource, "Program.cs"), "System.Console.WriteLine(\"hello\");");

        var empty = Path.Combine(emptySource, "empty.csproj");
        _empty = Publish(empty, "empty", PublishForm.Native, "empty");
        _emptyReadyToRun = Publish(empty, "empty-r2r", PublishForm.ReadyToRun, "empty");
        _game = Publish(PublishedApp.GameProject, "garden", PublishForm.Native, "garden");
        _gameReadyToRun = Publish(PublishedApp.GameProject, "garden-r2r", PublishForm.ReadyToRun, "garden");
        _gameJit = Publish(PublishedApp.GameProject, "garden-jit", PublishForm.Jit, "garden");
    }

    [Benchmark(Baseline = true)]
    public string EmptyConsoleApp() => FirstLine(_empty, []);

    [Benchmark]
    public string FirstFrame() => FirstLine(_game, GameArguments());

    [Benchmark]
    public string EmptyConsoleAppReadyToRun() => FirstLine(_emptyReadyToRun, []);

    [Benchmark]
    public string FirstFrameReadyToRun() => FirstLine(_gameReadyToRun, GameArguments());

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

    private string Publish(string project, string name, PublishForm form, string assembly) =>
        PublishedApp.Publish(project, Path.Combine(_folder, name), form, assembly);
}
