using System.Diagnostics;
using App.Garden.Play;
using App.Garden.Scenes;
using Platform;

namespace Bench;

/// <summary>
/// Long play: the automatic player plays level after level from a fresh save, and every 100 levels the process's
/// resident memory, the managed heap after a full collection and the size of the preference file are printed; all
/// should stay flat.
/// Run: <c>dotnet run -c Release --project bench -- --soak [levels]</c> (2,000 by default); <c>--soak demo</c> soaks
/// the demo instead (<see cref="DemoSoakBenchmark"/>).
/// </summary>
internal static class SoakBenchmark
{
    public const string Flag = "--soak";
    private const float Frame = 1f / 60f;
    private const int Every = 100;

    // A level takes about 4,000 frames; past this many per level the player is stuck.
    private const long FramesPerLevelCap = 200_000;

    public static int Run(IReadOnlyList<string> args)
    {
        if (args.Count > 1 && args[1] == DemoSoakBenchmark.Program)
        {
            return DemoSoakBenchmark.Run(args);
        }

        var levels = args.Count > 1 && int.TryParse(args[1], out var n) && n > 0 ? n : 2000;
        var folder = Directory.CreateTempSubdirectory("garden-soak-").FullName;
        try
        {
            var engine = HeadlessBenchmark.MakeEngine(folder, 0);
            AutoPlayer.Attach(engine);
            GardenScenes.Register(engine);
            engine.Scenes.LoadAsync(0);
            Console.WriteLine("levels  frames      game time  RSS (MB)  heap (MB)  prefs (KB)");
            var wall = Stopwatch.StartNew();
            long frames = 0;
            var next = 0;
            var stuck = 0L;
            while (true)
            {
                var done = DataController.Instance?.lastLevelCompleted ?? 0;
                if (done >= next)
                {
                    Print(done, frames, engine.Prefs.FilePath);
                    if (done >= levels)
                    {
                        break;
                    }

                    next = done + Every - (done % Every);
                    stuck = frames;
                }

                if (frames - stuck > FramesPerLevelCap * Every)
                {
                    Console.WriteLine($"The player made no progress in {frames - stuck:N0} frames; stopped at level {done}.");
                    return 1;
                }

                engine.Step(Frame);
                frames++;
            }

            Console.WriteLine($"{levels:N0} levels in {wall.Elapsed.TotalSeconds:N0} s");
            engine.Quit();
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Print(int levels, long frames, string prefs)
    {
        var heap = GC.GetTotalMemory(forceFullCollection: true);
        using var self = Process.GetCurrentProcess();
        var stored = File.Exists(prefs) ? new FileInfo(prefs).Length : 0;
        Console.WriteLine(
            $"{levels,6}  {frames,10:N0}  {frames * Frame / 60,8:N0} min  {self.WorkingSet64 / 1048576.0,8:N1}  {heap / 1048576.0,9:N1}  {stored / 1024.0,10:N1}");
    }
}
