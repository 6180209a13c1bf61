using System.Globalization;
using App.Showcase;
using App.Garden.Scenes;
using Platform;
using Platform.Core;

namespace Bench;

/// <summary>
/// Idle frames of the template showcase, and of the garden's first level with its tutorial showing (a fresh save),
/// against idle frames of the garden, in one run: each is booted headless,
/// left to settle, and then stepped without input, the three in turns; per frame the bytes allocated on the loop's
/// thread and the step time, timed with no per-system hook, then the time of each system in a pass of its own. Like the garden benchmark it runs itself again with the JIT's tiers off (the
/// shipped program is compiled ahead of time), unless <c>--tiered</c> keeps them. Run: <c>dotnet run -c Release
/// --project bench -- --scenario showcase [--mode NAME] [--tiered] [frames]</c>.
/// </summary>
internal static class ScenarioBenchmark
{
    public const string Flag = "--scenario";
    private const int ShownSystems = 8;
    private const int Turn = 50;

    public static int Run(IReadOnlyList<string> args)
    {
        if (args.Count >= 2 && args[1] is "showcase" or "demo" && args.Contains(ScriptBenchmark.ScriptFlag))
        {
            return ScriptBenchmark.Run(args);
        }

        if (args.Count < 2 || args[1] != "showcase")
        {
            Console.Error.WriteLine("usage: --scenario showcase [--mode NAME] [--tiered] [frames] | --scenario showcase|demo --script FILE [--types]");
            return 2;
        }

        if (!args.Contains("--tiered") && Environment.GetEnvironmentVariable("DOTNET_TieredCompilation") != "0")
        {
            return GardenBenchmark.RunWithoutTiers(args);
        }

        var modeAt = args.ToList().IndexOf("--mode");
        var mode = modeAt >= 0 && modeAt + 1 < args.Count ? args[modeAt + 1] : null;
        var frames = args.Skip(2).Where((a, i) => !a.StartsWith("--", StringComparison.Ordinal) && (modeAt < 0 || i + 2 != modeAt + 1))
            .Select(a => int.TryParse(a, out var f) ? f : 0).FirstOrDefault(f => f > 0, 5000);
        Console.WriteLine("load average: " + ScalingBenchmark.LoadAverage());
        Console.WriteLine(args.Contains("--tiered") ? "JIT: tiered, as the app runs it" : "JIT: tiers off (each method compiled once, optimized)");
        using var garden = IdleRun.Start("garden (level 1, tutorials done)", frames, engine =>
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
        // A fresh save: level 1 with its tutorial's box and hand showing, which should cost about what the idle garden does.
        using var tutorial = IdleRun.Start("garden (level 1, fresh save: its tutorial showing)", frames, engine =>
        {
            engine.Device.IsMobile = false;
            GardenScenes.Register(engine);
            engine.Scenes.LoadAsync(0);
            return null;
        });
        using var showcase = IdleRun.Start("showcase" + (mode is null ? "" : " on " + mode), frames, engine =>
        {
            (engine.Device.ScreenWidth, engine.Device.ScreenHeight) = ShowcaseApp.HeadlessScreen;
            return ShowcaseApp.Boot(engine, mode, keepLog: false);
        });
        if (garden is null || tutorial is null || showcase is null)
        {
            return 1;
        }

        // All step in turns of a few frames, so that a change of the shared machine's load falls on all alike; the
        // systems' times come from a pass of their own after, as their hook would weigh on the frames timed.
        for (var done = 0; done < frames; done += Turn)
        {
            garden.Step(Math.Min(Turn, frames - done));
            tutorial.Step(Math.Min(Turn, frames - done));
            showcase.Step(Math.Min(Turn, frames - done));
        }

        for (var done = 0; done < frames; done += Turn)
        {
            garden.Trace(Math.Min(Turn, frames - done));
            tutorial.Trace(Math.Min(Turn, frames - done));
            showcase.Trace(Math.Min(Turn, frames - done));
        }

        var gardenMedian = garden.Print(ShownSystems);
        var tutorialMedian = tutorial.Print(ShownSystems);
        var showcaseMedian = showcase.Print(ShownSystems);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"garden frame with its tutorial showing / idle garden frame (medians): {tutorialMedian / gardenMedian:0.00}x"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"idle showcase frame / idle garden frame (medians): {showcaseMedian / gardenMedian:0.00}x"));
        return 0;
    }
}
