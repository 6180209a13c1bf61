using System.Diagnostics;
using System.Globalization;
using App.Demo;
using App.Host;
using App.Showcase;
using Platform;

namespace Bench;

/// <summary>
/// A script of the showcase or the demo played twice in one process, each time on a new engine booted as the
/// headless app boots it: the first play is cold (JIT, first use of every path), the second warm. Per frame outside
/// scene loads, the bytes allocated on the loop's thread and the step time; with --types the sampled bytes by type
/// of the warm play. A frame that loads or unloads a scene, the few after it, and those of a scene manager's change up
/// to its finish belong to the load.
/// Run: <c>dotnet run -c Release --project bench -- --scenario showcase|demo --script FILE [--types] [--phases] [--marks] [--tiered]</c>; with --phases
/// the bytes and time of each system of the warm frames; with --marks each warm-play frame is marked for a trace
/// (<see cref="FrameMarks"/>).
/// </summary>
internal static class ScriptBenchmark
{
    public const string ScriptFlag = "--script";
    private const string TypesFlag = "--types";
    private const string TieredFlag = "--tiered";
    private const string PhasesFlag = "--phases";
    private const string MarksFlag = "--marks";
    private const float Frame = 1f / 60f;
    private const int ShownTypes = 25;
    private const int ShownFrames = 5;

    public static int Run(IReadOnlyList<string> args)
    {
        var program = args[1];
        var at = args.ToList().IndexOf(ScriptFlag);
        if (at < 0 || at + 1 >= args.Count)
        {
            Console.Error.WriteLine("usage: --scenario showcase|demo --script FILE [--types] [--phases] [--marks] [--tiered]");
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
        var folder = Directory.CreateTempSubdirectory("garden-script-").FullName;
        try
        {
            var options = AppOptions.Parse([program == "demo" ? "--demo" : "--showcase", "--headless", "--data", folder, "--seed", "1"], out _)!;
            using var engine = Startup.CreateEngine(options, logToConsole: false);
            // Booted as the headless run boots it.
            var hosted = App.Program.Choose(options);
            (engine.Device.ScreenWidth, engine.Device.ScreenHeight) = hosted.HeadlessScreen;
            hosted.Boot(engine);
            var locate = hosted.Locator!;

            var cold = Play(engine, script, locate, null, null, marks: false);
            var coldEnd = PlayedTo(program);
            Print($"{program} {Path.GetFileName(file)}, first play", cold);
            if (program == "demo")
            {
                DemoApp.Restart(engine);
            }
            else
            {
                ShowcaseApp.Restart(engine);
            }

            var warm = Play(engine, script, locate, sampler, phases, args.Contains(MarksFlag));
            Print($"{program} {Path.GetFileName(file)}, second play, the program restarted in the same engine", warm);
            Console.WriteLine(PlayedTo(program) == coldEnd ? "  both plays ended the same" : "  the second play ended otherwise:\n" + PlayedTo(program));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }

        sampler?.Print(ShownTypes);
        phases?.Print();

        return 0;
    }

    // Plays the script on the booted engine; the figures of its frames outside scene loads.
    private static ScriptFrames Play(Engine engine, InputScript script, Func<string, System.Numerics.Vector2?> locate, AllocationSampler? sampler, PhaseTally? phases, bool marks)
    {
        var result = new ScriptFrames();
        using var loads = new SceneLoadWatch(engine);
        var frame = 0;
        engine.SystemRunning = phases is null ? null : phases.Enter;
        void Step(float dt)
        {
            loads.BeginFrame();
            if (sampler is not null)
            {
                sampler.On = !loads.Settling;
            }

            phases?.BeginFrame();
            if (marks)
            {
                FrameMarks.Log.FrameStart(frame + 1);
            }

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
            var warm = loads.EndFrame();
            if (marks)
            {
                FrameMarks.Log.FrameEnd(warm ? 1 : 0);
            }

            if (!warm)
            {
                result.Loads++;
                return;
            }

            phases?.Keep(frame, elapsed.TotalMicroseconds);
            result.Frames.Add(frame);
            result.Bytes.Add(bytes);
            result.Micros.Add(elapsed.TotalMicroseconds);
        }

        script.Run(engine, engine.Input.Script!, Frame, locate, _ => { }, Step);
        engine.SystemRunning = null;
        result.Total = frame;
        return result;
    }

    // Where a play ended: the showcase's per-mode lines, the demo's scene and purse.
    private static string PlayedTo(string program) => program == "demo"
        ? $"{Pobrin.PobrinSceneManager.Instance?.CurrentScene}, coins {DemoPurse.Of(Engine.Current).Coins}, gems {DemoPurse.Of(Engine.Current).Gems}"
        : ShowcaseReport.Summary();

    private static void Print(string title, ScriptFrames result)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{title}: {result.Total} frames, {result.Bytes.Count} outside scene loads ({result.Loads} in loads)"));
        if (result.Bytes.Count == 0)
        {
            return;
        }

        var bytes = result.Bytes.Order().ToArray();
        var micros = result.Micros.Order().ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  bytes per frame  mean {bytes.Average(),8:N0}  median {bytes[bytes.Length / 2],8:N0}  p99 {bytes[(int)(bytes.Length * 0.99)],8:N0}  max {bytes[^1],8:N0}  total {bytes.Sum():N0}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  step time (µs)   median {micros[micros.Length / 2],8:N1}  mean {micros.Average(),8:N1} ({micros.Average() / micros[micros.Length / 2]:N2}x the median; {micros[..(int)(micros.Length * 0.99)].Average():N1} without the slowest 1%)  p99 {micros[(int)(micros.Length * 0.99)],8:N1}  max {micros[^1],8:N1}"));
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
