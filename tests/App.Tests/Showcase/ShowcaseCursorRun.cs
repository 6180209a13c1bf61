/*
 * Runs a caller's body against a freshly booted showcase: the engine, the key cursor and the
 * scripted pointer are wired to one composite input over a temporary data folder, which is deleted
 * afterwards even when an assertion throws.
 */
using App.Host;
using App.Rendering;
using App.Showcase;
using Platform;

namespace App.Tests.Showcase;

/// <summary>The showcase booted in-process on a terminal-sized screen with its key cursor and a scripted pointer, its mode focused.</summary>
internal static class ShowcaseCursorRun
{
    public static void Play(string mode, int columns, int rows, Action<Engine, TerminalMapping, ShowcaseCursor, ScriptedInput> body)
    {
        var mapping = TerminalFrontEnd.PictureMapping(columns, rows);
        var dir = Directory.CreateTempSubdirectory("showcase-cursor-").FullName;
        try
        {
            using var engine = new Engine(new EngineOptions { DataFolder = dir, Seed = 1 });
            engine.MakeCurrent();
            (engine.Device.ScreenWidth, engine.Device.ScreenHeight) = ((int)mapping.ScreenWidth, (int)mapping.ScreenHeight);
            var script = new ScriptedInput();
            var input = new CompositeInput(script);
            engine.Input.Source = input;
            // The cursor is built on the same composite input the engine reads.
            var cursor = new ShowcaseCursor(input);
            Assert.Null(ShowcaseApp.Boot(engine, mode, keepLog: true));
            // Ninety steps of simulated time pass before the body sees the mode.
            engine.RunFor(3f, 1f / 30f);
            body(engine, mapping, cursor, script);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
