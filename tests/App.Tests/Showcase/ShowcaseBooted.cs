using App.Showcase;
using Platform;

namespace App.Tests.Showcase;

/// <summary>A showcase started in-process on one mode at the headless screen size, and taps aimed by object name.</summary>
internal static class ShowcaseBooted
{
    /// <summary>Runs the check on a showcase started on the mode and settled; before runs first (preference set-up).</summary>
    public static void Run(string mode, Action<Engine> check, Action? before = null, int seed = 3)
    {
        var dir = Directory.CreateTempSubdirectory("showcase-mode-").FullName;
        try
        {
            using var engine = new Engine(new EngineOptions { DataFolder = dir, Seed = seed });
            engine.MakeCurrent();
            (engine.Device.ScreenWidth, engine.Device.ScreenHeight) = ShowcaseApp.HeadlessScreen;
            before?.Invoke();
            Assert.Null(ShowcaseApp.Boot(engine, mode, keepLog: true));
            engine.RunFor(3f);
            check(engine);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>A tap on the named object where it shows, then the seconds given; the object tapped.</summary>
    public static SceneObject? Tap(Engine engine, string name, float seconds = 0.1f)
    {
        var target = ShowcaseLocator.Resolve(name);
        engine.Input.Script!.Tap(ShowcaseLocator.Find(name) ?? throw new InvalidOperationException(name + " is not on the screen"));
        engine.RunFor(seconds);
        return target;
    }
}
