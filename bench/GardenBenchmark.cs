using System.Diagnostics;
using App.Garden.Play;
using App.Garden.Scenes;
using Platform;

namespace Bench;

/// <summary>
/// Boots the garden headless on a later level with its tutorials done, lets the automatic player play it and
/// reports, per frame outside level loads, the bytes allocated on the loop's thread and the step time. A load lasts
/// from the start of the reload behind the cover until the level's board has appeared and laid out its faucets; the
/// slowest of the start frames after the scene load is printed apart.
/// The level is played twice in one engine: a cold pass of the given frames (first use of every code path, JIT,
/// empty pools), then the same level loaded again and a warm pass of as many frames. The warm pass is the game's
/// frame cost and is reported in full; the cold pass's figures are printed first so nothing is hidden.
/// Run: <c>dotnet run -c Release --project bench -- --garden [level] [frames] [--types] [--phases] [--tiered]</c>;
/// with --types the sampled bytes by type of the warm pass follow, with --phases the bytes and time of each system
/// of the warm frames and the systems of its slowest frames.
/// The shipped game is compiled ahead of time and never compiles again while it plays, so the benchmark runs itself
/// again with the JIT's tiers off (each method compiled once, optimized): a warm frame then measures the game, not
/// the runtime recompiling hot methods in the middle of it. --tiered keeps the app's tiered JIT instead.
/// </summary>
internal static class GardenBenchmark
{
    public const string Flag = "--garden";
    private const string TypesFlag = "--types";
    private const string PhasesFlag = "--phases";
    private const string TieredFlag = "--tiered";
    private const string TiersVariable = "DOTNET_TieredCompilation";
    private const int ShownTypes = 25;
    private const int ShownSlowest = 5;
    private const float Frame = 1f / 60f;

    // Frames right after a scene load build the level and run first starts: they belong to the load, and so do the
    // frames until the board has appeared and laid out its faucets.
    private const int SettleFrames = 2;

    public static int Run(IReadOnlyList<string> args)
    {
        var tiered = args.Contains(TieredFlag);
        if (!tiered && Environment.GetEnvironmentVariable(TiersVariable) != "0")
        {
            return RunWithoutTiers(args);
        }

        Console.WriteLine(tiered
            ? "JIT: tiered, as the app runs it (hot methods are compiled again while the game plays)"
            : "JIT: tiers off (each method compiled once, optimized; the shipped program is compiled ahead of time)");
        var level = args.Count > 1 && int.TryParse(args[1], out var l) && l > 0 ? l : 12;
        var frames = args.Count > 2 && int.TryParse(args[2], out var f) && f > 0 ? f : 3600;
        var folder = Directory.CreateTempSubdirectory("garden-bench-").FullName;
        try
        {
            using var sampler = args.Contains(TypesFlag) ? new AllocationSampler() : null;
            var phases = args.Contains(PhasesFlag) ? new PhaseTally(ShownSlowest) : null;
            var session = new GardenSession(folder, level);
            var cold = session.Pass(frames, null, null);
            Console.WriteLine($"Garden level {level}, cold pass (first play after boot), {frames} frames, {cold.Count} outside level loads ({cold.Loads} loads):");
            PrintSummary(cold);
            session.Restart();
            var warm = session.Pass(frames, sampler, phases, afterLoad: true);
            session.Quit();
            Console.WriteLine($"Garden level {level}, warm pass (the level loaded again), {frames} frames, {warm.Count} outside level loads ({warm.Loads} loads):");
            PrintSummary(warm);
            sampler?.Print(ShownTypes);

            phases?.Print();
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    internal static int RunWithoutTiers(IReadOnlyList<string> args)
    {
        var host = Environment.ProcessPath ?? throw new InvalidOperationException("No path of this process.");
        var start = new ProcessStartInfo(host) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
        {
            start.ArgumentList.Add(typeof(GardenBenchmark).Assembly.Location);
        }

        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment[TiersVariable] = "0";
        using var run = Process.Start(start) ?? throw new InvalidOperationException("The benchmark did not start again.");
        run.WaitForExit();
        return run.ExitCode;
    }

    private static void PrintSummary(GardenResult result)
    {
        if (result.Count == 0)
        {
            Console.WriteLine("  no frames outside level loads");
            return;
        }

        Console.WriteLine($"  bytes per frame  median {Percentile(result.Bytes, 0.5),8:N0}  p99 {Percentile(result.Bytes, 0.99),8:N0}  max {result.Bytes.Max(),8:N0}  total {result.Bytes.Sum():N0}");
        Console.WriteLine($"  step time (µs)   median {Percentile(result.Micros, 0.5),8:N1}  p99 {Percentile(result.Micros, 0.99),8:N1}  p99.9 {Percentile(result.Micros, 0.999),8:N1}  max {result.Micros.Max(),8:N1}");
        var slowest = Enumerable.Range(0, result.Count).OrderByDescending(i => result.Micros[i]).Take(ShownSlowest)
            .Select(i => $"{result.Micros[i]:N0} µs (frame {result.Frames[i]:N0}, {result.Bytes[i]:N0} B{(result.Collected[i] ? ", a collection" : "")})");
        Console.WriteLine($"  slowest frames   {string.Join("; ", slowest)}");
        Console.WriteLine($"  level start (after each load until the board is laid out, not counted above): {result.StartFrames} frames, slowest {result.StartMicros:N0} µs");
        Console.WriteLine($"  frames allocating {result.Bytes.Count(b => b > 0):N0}; gen0 collections {result.Gen0}; moves {result.Moves} (the player's own {result.PlayerBytes:N0} bytes not counted)");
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

    // One engine on the benchmark's level, played pass after pass by one automatic player.
    private sealed class GardenSession
    {
        private readonly Engine _engine;
        private readonly AutoPlayer _player;
        private readonly int _level;
        private bool _loaded;
        private Board? _board;
        private bool _ready;

        public GardenSession(string folder, int level)
        {
            _level = level;
            File.WriteAllBytes(Path.Combine(folder, SaveFile.FileName),
                SaveFile.Encode(GameJson.Write(new GameData { lastLevelCompleted = level - 1, userID = "" })));
            _engine = new Engine(new EngineOptions
            {
                DataFolder = folder,
                ContentFolder = Path.Combine(AppContext.BaseDirectory, "Content"),
                Seed = 1,
            });
            _engine.MakeCurrent();
            _engine.Device.IsMobile = false;
            GardenScenes.Register(_engine);
            foreach (var name in Enum.GetNames<TutorialType>())
            {
                _engine.Prefs.SetInt(name, 1);
            }

            // The player acts between measured frames: its planning is the benchmark's, not the game's.
            _player = new AutoPlayer(_engine.Input.Script!);
            _engine.Scenes.SceneLoaded += (_, _) => _loaded = true;
            _engine.Scenes.LoadAsync(0);
        }

        /// <summary>Puts the progress back to the benchmark's level and reloads it as the game's next-level button does.</summary>
        public void Restart()
        {
            if (DataController.Instance is { } data)
            {
                data.lastLevelCompleted = _level - 1;
            }

            LevelDataController.Instance?.GetLevelData();
            Helper.Instance?.FadeIn("Game", 0.5f);
        }

        public void Quit() => _engine.Quit();

        // A level scene is still starting until its board has laid out its first faucets (the board appears half a
        // second after the load, behind the cover fading out).
        private bool BoardReady()
        {
            _board ??= Objects.FindFirst<Board>();

            _ready = _ready || _board is { listFaucets.Count: > 0 };
            return _ready;
        }

        /// <summary>Plays the frames; with <paramref name="afterLoad"/> frames before the next scene load are the old level's and not kept.</summary>
        public GardenResult Pass(int frames, AllocationSampler? sampler, PhaseTally? phases, bool afterLoad = false)
        {
            var engine = _engine;
            var player = _player;
            engine.SystemRunning = phases is null ? null : phases.Enter;
            var result = new GardenResult(frames);
            var movesBefore = player.Moves;
            var settle = afterLoad ? int.MaxValue : 0;
            var gen0 = GC.CollectionCount(0);
            for (var i = 0; i < frames; i++)
            {
                _loaded = false;

                // Taken before the step: the frame that lays the faucets out still belongs to the start.
                var ready = engine.Scenes.ActiveScene.Name == "Game" && BoardReady();
                if (sampler is not null)
                {
                    // A load that starts within the frame is sampled too; samples are rough anyway.
                    sampler.On = settle <= 0 && ready;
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
                result.PlayerBytes += GC.GetAllocatedBytesForCurrentThread() - planning;
                if (_loaded)
                {
                    result.Loads++;
                    settle = SettleFrames;
                    _board = null;
                    _ready = false;
                    continue;
                }

                // A reload (the cover scene, the old level's unload, the new one's load) is part of the load.
                if (settle > 0 || engine.Scenes.ActiveScene.Name != "Game" || SceneController.Instance is { IsReloading: true })
                {
                    settle--;
                    continue;
                }

                if (!ready)
                {
                    result.StartFrames++;
                    result.StartMicros = Math.Max(result.StartMicros, elapsed.TotalMicroseconds);
                    continue;
                }

                phases?.Keep(i, elapsed.TotalMicroseconds);
                result.Frames.Add(i);
                result.Bytes.Add(allocated);
                result.Micros.Add(elapsed.TotalMicroseconds);
                result.Collected.Add(GC.CollectionCount(0) != collections);
            }

            if (sampler is not null)
            {
                sampler.On = false;
            }

            engine.SystemRunning = null;
            result.Gen0 = GC.CollectionCount(0) - gen0;
            result.Moves = player.Moves - movesBefore;
            return result;
        }
    }

    private sealed class GardenResult(int capacity)
    {
        public List<int> Frames { get; } = new(capacity);

        public List<long> Bytes { get; } = new(capacity);

        public List<double> Micros { get; } = new(capacity);

        public List<bool> Collected { get; } = new(capacity);

        public int Loads { get; set; }

        public int StartFrames { get; set; }

        public double StartMicros { get; set; }

        public int Gen0 { get; set; }

        public int Moves { get; set; }

        public long PlayerBytes { get; set; }

        public int Count => Bytes.Count;
    }
}
