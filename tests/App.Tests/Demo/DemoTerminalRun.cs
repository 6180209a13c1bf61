/*
 * Runs the demo in a fresh engine whose screen has the mapping's size, stepping the script at 60
 * frames a second. The callback gets the live engine and must read all it needs there, since the
 * engine is gone when Play returns.
 */
using App.Demo;
using App.Host;
using App.Rendering;
using App.Tests.Garden.Scenes;
using Platform;

namespace App.Tests.Demo;

/// <summary>The demo booted in-process on a terminal-sized screen and played by a script; each screenshot command calls back instead.</summary>
internal static class DemoTerminalRun
{
    public static void Play(TerminalMapping mapping, string script, Action<Engine, string> shot)
    {
        var dir = Directory.CreateTempSubdirectory("demo-terminal-").FullName;
        try
        {
            using var engine = new Engine(new EngineOptions { DataFolder = dir, Seed = 1, ContentFolder = GardenRun.ContentFolder });
            engine.MakeCurrent();
            (engine.Device.ScreenWidth, engine.Device.ScreenHeight) = ((int)mapping.ScreenWidth, (int)mapping.ScreenHeight);
            DemoApp.Boot(engine);
            // A script that does not parse throws with the parser's message, so a typo cannot pass
            // as an empty run.
            var parsed = InputScript.Parse(script, out var error) ?? throw new InvalidOperationException(error);
            parsed.Run(engine, engine.Input.Script!, 1f / 60f, DemoLocator.Find, name => shot(engine, name));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
