using System.Diagnostics;
using System.Globalization;
using App.Host;
using Platform;

namespace Bench;

/// <summary>
/// A script of the showcase or the demo played twice in one process, each time on a new engine booted as the
/// headless app boots it: the first play is cold (JIT, first use of every path), the second warm. Per frame outside
/// scene loads, the bytes allocated on the loop's thread and the step time; with --types the sampled bytes by type
/// of the warm play. A frame that loads or unloads a scene, and the few after it, belong to the load.
/// Run: <c>dotnet run -c Release --project bench -- --scenario showcase|demo --script FILE [--types] [--phases] [--tiered]</c>; with --phases
/// the bytes and time of each system of the warm frames.
/// </summary>
internal static class ScriptBenchmark
{
    public const string ScriptFlag = "--script";
    private const string TypesFlag = "--types";
    private const string TieredFlag = "--tiered";
    private const string PhasesFlag = "--phases";
    private const float Frame = 1f / 60f;
    private const int SettleFrames = 2;
    private const int ShownTypes = 25;
    private const int ShownFrames = 5;

    public static int Run(IReadOnlyList<string> args)
    {
        var program = args[1];
        var at = args.ToList().IndexOf(ScriptFlag);
        if (at < 0 || at + 1 >= args.Count)
        {
            Console.Error.WriteLine("usage: --scenario showcase|demo --script FILE [--types] [--tiered]");
            return 2;
        }

        if (!args.Contains(TieredFlag) && Environment.GetEnvironmentVariable("DOTNET_TieredCompilation") != "0")
        {
            return GardenBenchmark.RunWithoutTiers(args);
        }

        var file = args[at + 1];
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot read the script {file}: {e.Message}");
            return 2;
        }

        if (InputScript.Parse(text, out var error) is not { } script)
        {
            Console.Error.WriteLine($"Script {file}: {error}");
            return 2;
        }

        Console.WriteLine("load average: " + ScalingBenchmark.LoadAverage());
        Console.WriteLine(args.Contains(TieredFlag) ? "JIT: tiered" : "JIT: tiers off");
        using var sampler = args.Contains(TypesFlag) ? new AllocationSampler() : null;
        var phases = args.Contains(PhasesFlag) ? new PhaseTally(ShownFrames) : null;
        var cold = Play(program, script, null, null);
        Print($"{program} {Path.GetFileName(file)}, first play", cold);
        var warm = Play(program, script, sampler, phases);
        Print($"{program} {Path.GetFileName(file)}, second play in the same process", warm);
        sampler?.Print(ShownTypes);
        phases?.Print();

        return 0;
    }

    // Plays the script on a new engine; the figures of its frames outside scene loads.
    private static ScriptFrames Play(string program, InputScript script, AllocationSampler? sampler, PhaseTally? phases)
    {
        var folder = Directory.CreateTempSubdirectory("garden-script-").FullName;
        try
        {
            var options = AppOptions.Parse([program == "demo" ? "--demo" : "--showcase", "--headless", "--data", folder, "--seed", "1"], out _)!;
            using var engine = Startup.CreateEngine(options, logToConsole: false);
            // Booted as the headless run boots it.
            var hosted = options.CreateProgram();
            (engine.Device.ScreenWidth, engine.Device.ScreenHeight) = hosted.HeadlessScreen;
            hosted.Boot(engine);
            var locate = hosted.Locator!;

            var result = new ScriptFrames();
            var loading = false;
            // The first frames of play run the booted scene's starts: they belong to its load.
            var settle = SettleFrames;
            var frame = 0;
            engine.SystemRunning = phases is null ? null : phases.Enter;
            engine.Scenes.SceneLoaded += (_, _) => loading = true;
            engine.Scenes.SceneUnloaded += _ => loading = true;
            void Step(float dt)
            {
                loading = false;
                if (sampler is not null)
                {
                    sampler.On = settle <= 0;
                }

                phases?.BeginFrame();
                var before = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                engine.Step(dt);
                var elapsed = Stopwatch.GetElapsedTime(start);
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                phases?.EndFrame();
                if (sampler is not null)
                {
                    sampler.On = false;
                }

                frame++;
                if (loading)
                {
                    result.Loads++;
                    settle = SettleFrames;
                    return;
                }

                if (settle > 0)
                {
                    settle--;
                    return;
                }

                phases?.Keep(frame, elapsed.TotalMicroseconds);
                result.Frames.Add(frame);
                result.Bytes.Add(bytes);
                result.Micros.Add(elapsed.TotalMicroseconds);
            }

            script.Run(engine, engine.Input.Script!, Frame, locate, _ => { }, Step);
            result.Total = frame;
            return result;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Print(string title, ScriptFrames result)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{title}: {result.Total} frames, {result.Bytes.Count} outside scene loads ({result.Loads} loads)"));
        if (result.Bytes.Count == 0)
        {
            return;
        }

        var bytes = result.Bytes.Order().ToArray();
        var micros = result.Micros.Order().ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  bytes per frame  mean {bytes.Average(),8:N0}  median {bytes[bytes.Length / 2],8:N0}  p99 {bytes[(int)(bytes.Length * 0.99)],8:N0}  max {bytes[^1],8:N0}  total {bytes.Sum():N0}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  step time (µs)   median {micros[micros.Length / 2],8:N1}  p99 {micros[(int)(micros.Length * 0.99)],8:N1}  max {micros[^1],8:N1}"));
        var heaviest = Enumerable.Range(0, result.Bytes.Count).OrderByDescending(i => result.Bytes[i]).Take(ShownFrames)
            .Select(i => string.Create(CultureInfo.InvariantCulture, $"{result.Bytes[i]:N0} B (frame {result.Frames[i]})"));
        Console.WriteLine($"  frames allocating {result.Bytes.Count(b => b > 0):N0}; heaviest {string.Join("; ", heaviest)}");
    }

    private sealed class ScriptFrames
    {
        public List<int> Frames { get; } = new();

        public List<long> Bytes { get; } = new();

        public List<double> Micros { get; } = new();

        public int Loads { get; set; }

        public int Total { get; set; }
    }
}
