using System.Globalization;
using System.Text;
using App.Demo;
using App.Host;
using Platform;

namespace Bench;

/// <summary>
/// One idle frame of the demo's menu (the countdown running, nothing touched) with an items table of n rows in the
/// data folder: the list holds a card per row and the shop a name and a price per row, so the scene grows with n.
/// </summary>
internal static class DemoItemsScaling
{
    public static double Frame(string folder, int rows)
    {
        var data = Path.Combine(folder, "demo-items-" + rows.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(Path.Combine(data, "Demo"));
        var table = new StringBuilder("sep=\t\nId\tType\tName\tQuantity\tPrice\tDate\n");
        string[] types = ["Coin", "Gem", "Seed"];
        for (var i = 0; i < rows; i++)
        {
            table.Append(CultureInfo.InvariantCulture, $"item_{i}\t{types[i % 3]}\tItem {i}\t{1 + (i % 9)}\t{10 + i}\t2026-01-05 09:00:00,000\n");
        }

        File.WriteAllText(Path.Combine(data, "Demo", "items.csv"), table.ToString());
        var options = AppOptions.Parse(["--demo", "--headless", "--data", data, "--seed", "1"], out _)!;
        using var engine = Startup.CreateEngine(options, logToConsole: false);
        engine.MakeCurrent();
        using var scope = engine.Enter();
        (engine.Device.ScreenWidth, engine.Device.ScreenHeight) = DemoApp.HeadlessScreen;
        DemoApp.Boot(engine);
        engine.RunFor(4f, 1f / 60f);
        if (!engine.Scenes.ActiveScene.Name.Contains("Menu", StringComparison.Ordinal))
        {
            throw new InvalidOperationException("The menu did not load: " + engine.Scenes.ActiveScene.Name);
        }

        return ScalingBenchmark.Median(() => engine.Step(1f / 60f), 200, 11);
    }
}
