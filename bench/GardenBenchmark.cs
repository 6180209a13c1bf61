using System.Diagnostics;
using App.Play;
using App.Scenes;
using Platform;

namespace Bench;

/// <summary>
/// Boots the garden headless on a later level with its tutorials done, lets the automatic player play it and
/// reports, per frame outside level loads, the bytes allocated on the loop's thread and the step time.
/// Run: <c>dotnet run -c Release --project bench -- --garden [level] [frames] [--types] [--phases]</c>; with --types
/// the sampled bytes by type follow, with --phases the bytes and time of each system of the frame.
/// </summary>
internal static class GardenBenchmark
{
    public const string Flag = "--garden";
    private const string TypesFlag = "--types";
    private const string PhasesFlag = "--phases";
    private const int ShownTypes = 25;
    private const float Frame = 1f / 60f;

    // Frames right after a scene load build the level and run first starts: they belong to the load.
    private const int SettleFrames = 2;

    public static int Run(IReadOnlyList<string> args)
    {
        var level = args.Count > 1 && int.TryParse(args[1], out var l) && l > 0 ? l : 12;
        var frames = args.Count > 2 && int.TryParse(args[2], out var f) && f > 0 ? f : 3600;
        var folder = Directory.CreateTempSubdirectory("garden-bench-").FullName;
        try
        {
            using var sampler = args.Contains(TypesFlag) ? new AllocationSampler() : null;
            var phases = args.Contains(PhasesFlag) ? new PhaseTally() : null;
            var result = Play(folder, level, frames, sampler, phases);
            Console.WriteLine($"Garden level {level}, {frames} frames, {result.Count} outside level loads ({result.Loads} loads):");
            Console.WriteLine($"  bytes per frame  median {Percentile(result.Bytes, 0.5),8:N0}  p99 {Percentile(result.Bytes, 0.99),8:N0}  max {result.Bytes.Max(),8:N0}  total {result.Bytes.Sum():N0}");
            Console.WriteLine($"  step time (µs)   median {Percentile(result.Micros, 0.5),8:N1}  p99 {Percentile(result.Micros, 0.99),8:N1}  p99.9 {Percentile(result.Micros, 0.999),8:N1}  max {result.Micros.Max(),8:N1}");
            var slowest = Enumerable.Range(0, result.Count).OrderByDescending(i => result.Micros[i]).Take(5)
                .Select(i => $"{result.Micros[i]:N0} µs (frame {i:N0}, {result.Bytes[i]:N0} B{(result.Collected[i] ? ", a collection" : "")})");
            Console.WriteLine($"  slowest frames   {string.Join("; ", slowest)}");
            Console.WriteLine($"  frames allocating {result.Bytes.Count(b => b > 0):N0}; gen0 collections {result.Gen0}; moves {result.Moves} (the player's own {result.PlayerBytes:N0} bytes not counted)");
            if (sampler is not null)
            {
                var sampled = sampler.ByType();
                var total = Math.Max(1L, sampled.Sum(k => k.Value));
                Console.WriteLine($"  sampled bytes by type outside loads ({total:N0} sampled):");
                foreach (var (type, bytes) in sampled.Take(ShownTypes))
                {
                    Console.WriteLine($"    {bytes,12:N0}  {100.0 * bytes / total,5:N1}%  {type}");
                }
            }

            phases?.Print();
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static GardenResult Play(string folder, int level, int frames, AllocationSampler? sampler, PhaseTally? phases)
    {
        File.WriteAllBytes(Path.Combine(folder, SaveFile.FileName),
            SaveFile.Encode(GameJson.Write(new GameData { lastLevelCompleted = level - 1, userID = "" })));
        var engine = new Engine(new EngineOptions
        {
            DataFolder = folder,
            ContentFolder = Path.Combine(AppContext.BaseDirectory, "Content"),
            Seed = 1,
        });
        engine.MakeCurrent();
        engine.Device.IsMobile = false;
        GardenScenes.Register(engine);
        foreach (var name in Enum.GetNames<TutorialType>())
        {
            engine.Prefs.SetInt(name, 1);
        }

        // The player acts between measured frames: its planning is the benchmark's, not the game's.
        var player = new AutoPlayer(engine.Input.Script!);
        var playerBytes = 0L;
        var loaded = false;
        engine.Scenes.SceneLoaded += (_, _) => loaded = true;
        engine.Scenes.LoadAsync(0);
        if (phases is not null)
        {
            engine.SystemRunning = phases.Enter;
        }

        var bytes = new List<long>(frames);
        var micros = new List<double>(frames);
        var collected = new List<bool>(frames);
        var loads = 0;
        var settle = 0;
        var gen0 = GC.CollectionCount(0);
        for (var i = 0; i < frames; i++)
        {
            loaded = false;
            if (sampler is not null)
            {
                // A load that starts within the frame is sampled too; samples are rough anyway.
                sampler.On = settle <= 0 && engine.Scenes.ActiveScene.Name == "Game";
            }

            phases?.BeginFrame();
            var collections = GC.CollectionCount(0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            engine.Step(Frame);
            var elapsed = Stopwatch.GetElapsedTime(start);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            phases?.EndFrame();
            var planning = GC.GetAllocatedBytesForCurrentThread();
            if (sampler is not null)
            {
                sampler.On = false;
            }

            player.AfterFrame();
            playerBytes += GC.GetAllocatedBytesForCurrentThread() - planning;
            if (loaded)
            {
                loads++;
                settle = SettleFrames;
                continue;
            }

            if (settle > 0 || engine.Scenes.ActiveScene.Name != "Game")
            {
                settle--;
                continue;
            }

            phases?.Keep();
            bytes.Add(allocated);
            micros.Add(elapsed.TotalMicroseconds);
            collected.Add(GC.CollectionCount(0) != collections);
        }

        if (sampler is not null)
        {
            sampler.On = false;
        }

        var result = new GardenResult(bytes, micros, collected, loads, GC.CollectionCount(0) - gen0, player.Moves, playerBytes);
        engine.Quit();
        return result;
    }

    private static double Percentile<T>(List<T> values, double p) where T : struct, IConvertible
    {
        if (values.Count == 0)
        {
            return 0;
        }

        var sorted = values.Select(v => v.ToDouble(null)).Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
    }

    private sealed record GardenResult(List<long> Bytes, List<double> Micros, List<bool> Collected, int Loads, int Gen0, int Moves, long PlayerBytes)
    {
        public int Count => Bytes.Count;
    }
}
