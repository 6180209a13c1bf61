using App.Host;
using App.Rendering;
using App.Showcase;
using Platform;

namespace App.Tests.Showcase;

/// <summary>The showcase booted in-process on a terminal-sized screen, its mode focused, for a test to play and look at.</summary>
internal static class ShowcaseTerminalRun
{
    public static void Play(string mode, int columns, int rows, Action<Engine, TerminalMapping> body)
    {
        var mapping = TerminalFrontEnd.PictureMapping(columns, rows);
        var dir = Directory.CreateTempSubdirectory("showcase-terminal-").FullName;
        try
        {
            using var engine = new Engine(new EngineOptions { DataFolder = dir, Seed = 3 });
            engine.MakeCurrent();
            (engine.Device.ScreenWidth, engine.Device.ScreenHeight) = ((int)mapping.ScreenWidth, (int)mapping.ScreenHeight);
            Assert.Null(ShowcaseApp.Boot(engine, mode, keepLog: true));
            body(engine, mapping);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
