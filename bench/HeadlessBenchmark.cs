using System.Diagnostics;
using App.Play;
using App.Scenes;
using Platform;

namespace Bench;

/// <summary>
/// Headless play as <c>garden --headless --autoplay --frames N</c> runs it, timed inside the process: the frames
/// of scene loads, the automatic player's own time and the rest, against the game time played.
/// Run: <c>dotnet run -c Release --project bench -- --headless [frames] [progress]</c> (progress: levels done, with
/// their tutorials; 0 starts from a fresh save).
/// </summary>
internal static class HeadlessBenchmark
{
    public const string Flag = "--headless";
    private const float Frame = 1f / 60f;

    public static int Run(IReadOnlyList<string> args)
    {
        var frames = args.Count > 1 && int.TryParse(args[1], out var f) && f > 0 ? f : 20000;
        var progress = args.Count > 2 && int.TryParse(args[2], out var p) && p >= 0 ? p : 0;
        var folder = Directory.CreateTempSubdirectory("garden-headless-").FullName;
        try
        {
            var boot = Stopwatch.StartNew();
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
            var bootTime = boot.Elapsed;

            var loadTicks = 0L;
            var loads = 0;
            var steps = new double[frames];
            var loop = Stopwatch.StartNew();
            for (var i = 0; i < frames; i++)
            {
                loaded = false;
                var before = playerTicks;
                var start = Stopwatch.GetTimestamp();
                engine.Step(Frame);
                var ticks = Stopwatch.GetTimestamp() - start;
                steps[i] = Stopwatch.GetElapsedTime(0, ticks - (playerTicks - before)).TotalMicroseconds;
                if (loaded)
                {
                    loads++;
                    loadTicks += ticks - (playerTicks - before);
                }
            }

            var total = loop.Elapsed;
            var level = DataController.Instance?.lastLevelCompleted ?? -1;
            engine.Quit();
            Array.Sort(steps);
            var played = frames * Frame;
            var loadTime = Stopwatch.GetElapsedTime(0, loadTicks);
            var playerTime = Stopwatch.GetElapsedTime(0, playerTicks);
            Console.WriteLine($"Headless play, {frames:N0} frames ({played:N0} s of game time) from progress {progress} to {level}; engine and boot scene made in {bootTime.TotalMilliseconds:N0} ms");
            Console.WriteLine($"  frame loop {total.TotalMilliseconds:N0} ms: {played / total.TotalSeconds:N0}x real time");
            Console.WriteLine($"  scene loads ({loads}) {loadTime.TotalMilliseconds:N0} ms, automatic player {playerTime.TotalMilliseconds:N0} ms, other frames {(total - loadTime - playerTime).TotalMilliseconds:N0} ms");
            Console.WriteLine($"  step without the player (µs): median {steps[frames / 2]:N1}  p99 {steps[(int)(frames * 0.99)]:N1}  max {steps[^1]:N1}");
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
