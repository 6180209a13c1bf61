using System.Diagnostics;
using System.Runtime;
using App.Garden.Play;
using App.Garden.Scenes;
using Platform;

namespace Bench;

/// <summary>
/// Headless play as <c>garden --headless --autoplay --frames N</c> runs it, timed inside the process: the frames
/// of scene loads, the automatic player's own time and the rest, against the game time played, and what of it went
/// to frames slower than a millisecond (most of them compile code on first use).
/// Run: <c>dotnet run -c Release --project bench -- --headless [frames] [progress] [--warm] [--phases] [--published]</c>
/// (progress: levels done, with their tutorials; 0 starts from a fresh save). With --warm the same play runs again
/// in the same process on a fresh data folder, its code compiled by then; with --phases the time of each system
/// of the frame follows. With --published the game is published as it ships (compiled ahead of time) and, to compare,
/// framework-dependent with ReadyToRun; the command itself runs a few times in each form from a fresh save: the
/// process's wall clock and the loop's own timing lines.
/// </summary>
internal static class HeadlessBenchmark
{
    public const string Flag = "--headless";
    private const string WarmFlag = "--warm";
    private const string PhasesFlag = "--phases";
    private const string PublishedFlag = "--published";
    private const int PublishedRuns = 3;
    private const float Frame = 1f / 60f;
    private const double SlowFrame = 1000;
    private const int ShownSlowest = 5;

    public static int Run(IReadOnlyList<string> args)
    {
        var numbers = args.Skip(1).Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        var frames = numbers.Length > 0 && int.TryParse(numbers[0], out var f) && f > 0 ? f : 20000;
        var progress = numbers.Length > 1 && int.TryParse(numbers[1], out var p) && p >= 0 ? p : 0;
        Play(frames, progress, "", args.Contains(PhasesFlag) ? new PhaseTally(ShownSlowest) : null);
        if (args.Contains(WarmFlag))
        {
            Play(frames, progress, "again, warm: ", args.Contains(PhasesFlag) ? new PhaseTally(ShownSlowest) : null);
        }

        if (args.Contains(PublishedFlag))
        {
            RunPublished(frames);
        }

        return 0;
    }

    private static void RunPublished(int frames)
    {
        var folder = Directory.CreateTempSubdirectory("garden-headless-published-").FullName;
        try
        {
            foreach (var (form, title) in new[] { (PublishForm.Native, "as it ships, compiled ahead of time"), (PublishForm.ReadyToRun, "framework-dependent with ReadyToRun") })
            {
                var program = PublishedApp.Publish(PublishedApp.GameProject, Path.Combine(folder, form.ToString()), form, "garden");
                Console.WriteLine($"Published {title}: garden --headless --autoplay --frames {frames} --seed 1 --timing, from a fresh save");
                for (var run = 0; run < PublishedRuns; run++)
                {
                    RunOnce(program, frames, Path.Combine(folder, $"data-{form}-{run}"), run);
                }
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void RunOnce(string program, int frames, string data, int run)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "--headless", "--autoplay", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "1", "--timing", "--data", data })
        {
            start.ArgumentList.Add(a);
        }

        var wall = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start.");
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        wall.Stop();
        Console.WriteLine($"  run {run + 1}: process {wall.Elapsed.TotalMilliseconds:N0} ms, exit code {process.ExitCode}");
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            Console.WriteLine("    " + line);
        }
    }

    /// <summary>An engine as the headless game makes it, on the data folder, from a save at the progress (0: fresh).</summary>
    internal static Engine MakeEngine(string folder, int progress)
    {
        if (progress > 0)
        {
            File.WriteAllBytes(Path.Combine(folder, SaveFile.FileName),
                SaveFile.Encode(GameJson.Write(new GameData { lastLevelCompleted = progress, userID = "" })));
        }

        var engine = new Engine(new EngineOptions
        {
            AppName = "Garden",
            DataFolder = folder,
            ContentFolder = Path.Combine(AppContext.BaseDirectory, "Content"),
            Seed = 1,
        });
        engine.Device.IsMobile = false;
        engine.Device.PlatformName = "LinuxPlayer";
        TouchInput.Of(engine).Source = new PointerTouches(engine.Input, engine.Device);
        engine.MakeCurrent();
        if (progress > 0)
        {
            foreach (var name in Enum.GetNames<TutorialType>())
            {
                engine.Prefs.SetInt(name, 1);
            }
        }

        return engine;
    }

    private static void Play(int frames, int progress, string title, PhaseTally? phases)
    {
        var folder = Directory.CreateTempSubdirectory("garden-headless-").FullName;
        try
        {
            var boot = Stopwatch.StartNew();
            var engine = MakeEngine(folder, progress);
            var player = new AutoPlayer(engine.Input.Script!);
            long playerTicks = 0;
            engine.AddSystem(FramePhase.EndOfFrame, () =>
            {
                var t = Stopwatch.GetTimestamp();
                player.AfterFrame();
                playerTicks += Stopwatch.GetTimestamp() - t;
            }, "AutoPlayer");
            GardenScenes.Register(engine);
            var loaded = false;
            engine.Scenes.SceneLoaded += (_, _) => loaded = true;
            engine.Scenes.LoadAsync(0);
            if (phases is not null)
            {
                engine.SystemRunning = phases.Enter;
            }

            var bootTime = boot.Elapsed;

            var loadTicks = 0L;
            var loads = 0;
            var steps = new double[frames];
            var compiled = JitInfo.GetCompiledMethodCount();
            var compiling = JitInfo.GetCompilationTime();
            var collections = GC.CollectionCount(0);
            var cpu = App.Host.ThreadTime.Now();
            var loop = Stopwatch.StartNew();
            for (var i = 0; i < frames; i++)
            {
                loaded = false;
                var before = playerTicks;
                phases?.BeginFrame();
                var start = Stopwatch.GetTimestamp();
                engine.Step(Frame);
                var ticks = Stopwatch.GetTimestamp() - start;
                phases?.EndFrame();
                steps[i] = Stopwatch.GetElapsedTime(0, ticks - (playerTicks - before)).TotalMicroseconds;
                phases?.Keep(i, steps[i]);
                if (loaded)
                {
                    loads++;
                    loadTicks += ticks - (playerTicks - before);
                }
            }

            var total = loop.Elapsed;
            var loopCpu = App.Host.ThreadTime.Now() - cpu;
            compiled = JitInfo.GetCompiledMethodCount() - compiled;
            var compileTime = JitInfo.GetCompilationTime() - compiling;
            collections = GC.CollectionCount(0) - collections;
            var level = DataController.Instance?.lastLevelCompleted ?? -1;
            engine.Quit();
            var slow = steps.Where(s => s > SlowFrame).ToArray();
            Array.Sort(steps);
            var played = frames * Frame;
            var loadTime = Stopwatch.GetElapsedTime(0, loadTicks);
            var playerTime = Stopwatch.GetElapsedTime(0, playerTicks);
            Console.WriteLine($"Headless play, {title}{frames:N0} frames ({played:N0} s of game time) from progress {progress} to {level}; engine and boot scene made in {bootTime.TotalMilliseconds:N0} ms");
            Console.WriteLine($"  frame loop {total.TotalMilliseconds:N0} ms: {played / total.TotalSeconds:N0}x real time (the loop's thread on a processor {loopCpu?.TotalMilliseconds ?? 0:N0} ms)");
            Console.WriteLine($"  scene loads ({loads}) {loadTime.TotalMilliseconds:N0} ms, automatic player {playerTime.TotalMilliseconds:N0} ms, other frames {(total - loadTime - playerTime).TotalMilliseconds:N0} ms");
            Console.WriteLine($"  step without the player (µs): median {steps[frames / 2]:N1}  p99 {steps[(int)(frames * 0.99)]:N1}  max {steps[^1]:N1}; {slow.Length} steps over 1 ms took {slow.Sum() / 1000:N0} ms");
            Console.WriteLine($"  {compiled:N0} methods compiled ({compileTime.TotalMilliseconds:N0} ms, partly on other threads), {collections} gen0 collections");
            phases?.Print();
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
