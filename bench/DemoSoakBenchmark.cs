using System.Diagnostics;
using App.Demo;
using App.Host;
using Platform;

namespace Bench;

/// <summary>
/// Long play of the demo: the menu to the tutorial and back (the shipped tutorial script from its tap on "Tutorial"
/// on), again and again in one engine, with the transcript cleared after each trip. Every 100 trips the managed heap
/// after a full collection and the process's resident memory are sampled; every 1,000 they are printed, and at the
/// end the start, the peak and the end of both. The heap should stay flat.
/// Run: <c>dotnet run -c Release --project bench -- --soak demo [trips]</c> (10,000 by default).
/// </summary>
internal static class DemoSoakBenchmark
{
    public const string Program = "demo";
    private const float Frame = 1f / 60f;
    private const string TripStart = "tapat TutorialButton";

    public static int Run(IReadOnlyList<string> args)
    {
        var trips = args.Count > 2 && int.TryParse(args[2], out var n) && n > 0 ? n : 10_000;
        var lines = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Content", "Demo", "tutorial-script.txt"));
        var boot = InputScript.Parse(string.Join('\n', lines.TakeWhile(l => !l.StartsWith(TripStart, StringComparison.Ordinal))), out var error);
        var trip = InputScript.Parse(string.Join('\n', lines.SkipWhile(l => !l.StartsWith(TripStart, StringComparison.Ordinal))), out error);
        if (boot is null || trip is null)
        {
            Console.Error.WriteLine("tutorial-script.txt: " + error);
            return 2;
        }

        var folder = Directory.CreateTempSubdirectory("garden-demo-soak-").FullName;
        try
        {
            var options = AppOptions.Parse(["--demo", "--headless", "--data", folder, "--seed", "1"], out _)!;
            using var engine = Startup.CreateEngine(options, logToConsole: false);
            engine.MakeCurrent();
            using var scope = engine.Enter();
            (engine.Device.ScreenWidth, engine.Device.ScreenHeight) = DemoApp.HeadlessScreen;
            var transcript = DemoApp.Boot(engine);
            var frames = 0L;
            void Play(InputScript script) => frames += script.Run(engine, engine.Input.Script!, Frame, DemoLocator.Find, _ => { });
            Play(boot);
            transcript.Clear();

            Console.WriteLine("  trips      frames  RSS (MB)  heap (MB)");
            var wall = Stopwatch.StartNew();
            var first = Sample(0, frames, print: true);
            var (peakRss, peakHeap) = first;
            var last = first;
            for (var i = 1; i <= trips; i++)
            {
                Play(trip);
                if (!transcript.Lines.Any(l => l.EndsWith(" tutorial done", StringComparison.Ordinal)))
                {
                    Console.Error.WriteLine($"Trip {i} did not finish the tutorial:\n{transcript}");
                    return 1;
                }

                transcript.Clear();
                if (i % 100 == 0 || i == trips)
                {
                    last = Sample(i, frames, print: i % 1000 == 0 || i == 100 || i == trips);
                    (peakRss, peakHeap) = (Math.Max(peakRss, last.Rss), Math.Max(peakHeap, last.Heap));
                }
            }

            Console.WriteLine($"{trips:N0} trips in {wall.Elapsed.TotalSeconds:N0} s");
            Console.WriteLine($"heap (MB): start {first.Heap:N1}, peak {peakHeap:N1}, end {last.Heap:N1}");
            Console.WriteLine($"RSS (MB):  start {first.Rss:N1}, peak {peakRss:N1}, end {last.Rss:N1}");
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static (double Rss, double Heap) Sample(int trips, long frames, bool print)
    {
        var heap = GC.GetTotalMemory(forceFullCollection: true) / 1048576.0;
        using var self = Process.GetCurrentProcess();
        var rss = self.WorkingSet64 / 1048576.0;
        if (print)
        {
            Console.WriteLine($"{trips,7:N0}  {frames,10:N0}  {rss,8:N1}  {heap,9:N1}");
        }

        return (rss, heap);
    }
}
