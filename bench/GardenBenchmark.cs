using System.Diagnostics;
using App.Play;
using App.Scenes;
using Platform;

namespace Bench;

/// <summary>
/// Boots the garden headless on a later level with its tutorials done, lets the automatic player play it and
/// reports, per frame outside level loads, the bytes allocated on the loop's thread and the step time.
/// Run: <c>dotnet run -c Release --project bench -- --garden [level] [frames] [--types] [--systems]</c>; with --types the
/// sampled bytes by type follow, with --systems the median time of each system of a frame (the tracing itself costs
/// time and boxes each system's name, so byte counts of such a run are not the game's).
/// </summary>
internal static class GardenBenchmark
{
    public const string Flag = "--garden";
    private const string TypesFlag = "--types";
    private const string SystemsFlag = "--systems";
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
            var systems = args.Contains(SystemsFlag) ? new SystemTimes() : null;
            var result = Play(folder, level, frames, sampler, systems);
            Console.WriteLine($"Garden level {level}, {frames} frames, {result.Count} outside level loads ({result.Loads} loads):");
            Console.WriteLine($"  bytes per frame  median {Percentile(result.Bytes, 0.5),8:N0}  p99 {Percentile(result.Bytes, 0.99),8:N0}  max {result.Bytes.Max(),8:N0}  total {result.Bytes.Sum():N0}");
            Console.WriteLine($"  step time (µs)   median {Percentile(result.Micros, 0.5),8:N1}  p99 {Percentile(result.Micros, 0.99),8:N1}  max {result.Micros.Max(),8:N1}");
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

            systems?.Print();
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static GardenResult Play(string folder, int level, int frames, AllocationSampler? sampler, SystemTimes? systems)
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

        if (systems is not null)
        {
            engine.SystemRunning = systems.Enter;
        }

        var bytes = new List<long>(frames);
        var micros = new List<double>(frames);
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

            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            engine.Step(Frame);
            var elapsed = Stopwatch.GetElapsedTime(start);
            systems?.EndFrame(keep: !loaded && settle <= 0 && engine.Scenes.ActiveScene.Name == "Game");
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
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

            bytes.Add(allocated);
            micros.Add(elapsed.TotalMicroseconds);
        }

        if (sampler is not null)
        {
            sampler.On = false;
        }

        var result = new GardenResult(bytes, micros, loads, GC.CollectionCount(0) - gen0, player.Moves, playerBytes);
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

    /// <summary>Time from each system's start to the next one's (the engine's own work between them included).</summary>
    private sealed class SystemTimes
    {
        private readonly Dictionary<string, List<double>> _kept = new();
        private readonly Dictionary<string, double> _frame = new();
        private string? _running;
        private long _since;

        public void Enter(SystemInfo info)
        {
            var now = Stopwatch.GetTimestamp();
            Close(now);
            _running = info.Name;
            _since = now;
        }

        public void EndFrame(bool keep)
        {
            Close(Stopwatch.GetTimestamp());
            _running = null;
            if (keep)
            {
                foreach (var (name, us) in _frame)
                {
                    if (!_kept.TryGetValue(name, out var list))
                    {
                        _kept[name] = list = new List<double>();
                    }

                    list.Add(us);
                }
            }

            _frame.Clear();
        }

        public void Print()
        {
            Console.WriteLine("  median µs per frame by system (frames outside loads):");
            foreach (var (name, list) in _kept.OrderByDescending(k => Percentile(k.Value, 0.5)))
            {
                Console.WriteLine($"    {Percentile(list, 0.5),8:N1}  p99 {Percentile(list, 0.99),8:N1}  {name}");
            }
        }

        private void Close(long now)
        {
            if (_running is not null)
            {
                _frame[_running] = _frame.GetValueOrDefault(_running) + Stopwatch.GetElapsedTime(_since, now).TotalMicroseconds;
            }
        }
    }

    private sealed record GardenResult(List<long> Bytes, List<double> Micros, int Loads, int Gen0, int Moves, long PlayerBytes)
    {
        public int Count => Bytes.Count;
    }
}
