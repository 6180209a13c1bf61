using System.Diagnostics;
using System.Globalization;
using App.Showcase;
using App.Garden.Scenes;
using Platform;
using Platform.Core;

namespace Bench;

/// <summary>
/// Idle frames of the template showcase against idle frames of the garden, in one run: each is booted headless,
/// left to settle, and then stepped without input; per frame the bytes allocated on the loop's thread and the step
/// time, with the time of each system. Run: <c>dotnet run -c Release --project bench -- --scenario showcase
/// [--mode NAME] [frames]</c>.
/// </summary>
internal static class ScenarioBenchmark
{
    public const string Flag = "--scenario";
    private const float Frame = 1f / 60f;
    private const float Settle = 5f;
    private const int ShownSystems = 8;

    public static int Run(IReadOnlyList<string> args)
    {
        if (args.Count >= 2 && args[1] is "showcase" or "demo" && args.Contains(ScriptBenchmark.ScriptFlag))
        {
            return ScriptBenchmark.Run(args);
        }

        if (args.Count < 2 || args[1] != "showcase")
        {
            Console.Error.WriteLine("usage: --scenario showcase [--mode NAME] [frames] | --scenario showcase|demo --script FILE [--types]");
            return 2;
        }

        var modeAt = args.ToList().IndexOf("--mode");
        var mode = modeAt >= 0 && modeAt + 1 < args.Count ? args[modeAt + 1] : null;
        var frames = args.Skip(2).Where((a, i) => !a.StartsWith("--", StringComparison.Ordinal) && (modeAt < 0 || i + 2 != modeAt + 1))
            .Select(a => int.TryParse(a, out var f) ? f : 0).FirstOrDefault(f => f > 0, 5000);
        Console.WriteLine("load average: " + ScalingBenchmark.LoadAverage());
        var garden = Idle("garden (level 1, tutorials done)", frames, engine =>
        {
            engine.Device.IsMobile = false;
            GardenScenes.Register(engine);
            foreach (var name in Enum.GetNames<TutorialType>())
            {
                engine.Prefs.SetInt(name, 1);
            }

            engine.Scenes.LoadAsync(0);
            return null;
        });
        var showcase = Idle("showcase" + (mode is null ? "" : " on " + mode), frames, engine =>
        {
            (engine.Device.ScreenWidth, engine.Device.ScreenHeight) = ShowcaseApp.HeadlessScreen;
            return ShowcaseApp.Boot(engine, mode, keepLog: false);
        });
        if (garden > 0 && showcase > 0)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"idle showcase frame / idle garden frame (medians): {showcase / garden:0.00}x"));
        }

        return 0;
    }

    // Boots, settles, then times idle frames; returns the median step time in microseconds.
    private static double Idle(string title, int frames, Func<Engine, string?> boot)
    {
        var folder = Directory.CreateTempSubdirectory("garden-scenario-").FullName;
        try
        {
            using var engine = new Engine(new EngineOptions
            {
                DataFolder = folder,
                ContentFolder = Path.Combine(AppContext.BaseDirectory, "Content"),
                Seed = 1,
            });
            engine.MakeCurrent();
            if (boot(engine) is { } problem)
            {
                Console.Error.WriteLine(problem);
                return 0;
            }

            engine.RunFor(Settle, Frame);
            var systems = new Dictionary<string, long>();
            var current = "";
            var mark = 0L;
            void Enter(SystemInfo system)
            {
                var now = Stopwatch.GetTimestamp();
                if (current.Length > 0)
                {
                    systems[current] = systems.GetValueOrDefault(current) + (now - mark);
                }

                current = system.Name;
                mark = now;
            }

            var micros = new double[frames];
            var bytes = new long[frames];
            engine.SystemRunning = Enter;
            for (var i = 0; i < frames; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                engine.Step(Frame);
                var end = Stopwatch.GetTimestamp();
                systems[current] = systems.GetValueOrDefault(current) + (end - mark);
                current = "";
                micros[i] = Stopwatch.GetElapsedTime(start, end).TotalMicroseconds;
                bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            }

            engine.SystemRunning = null;
            var sorted = (double[])micros.Clone();
            Array.Sort(sorted);
            var median = sorted[frames / 2];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{title}: {frames} idle frames, median {median:0.0} µs, p99 {sorted[(int)(frames * 0.99)]:0.0} µs, bytes {bytes.Sum():N0} in all, {bytes.Count(b => b > 0)} frames allocating"));
            foreach (var (name, ticks) in systems.OrderByDescending(s => s.Value).Take(ShownSystems))
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {name,-22} {Stopwatch.GetElapsedTime(0, ticks).TotalMicroseconds / frames,9:0.00} µs a frame"));
            }

            return median;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
