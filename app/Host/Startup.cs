using Platform;

namespace App.Host;

/// <summary>Builds the engine of a run, and ends it with a save.</summary>
internal static class Startup
{
    /// <summary>The shipped text resources (level files) next to the program.</summary>
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>The engine's settings for a run of these options.</summary>
    public static EngineOptions EngineOptionsOf(AppOptions options, bool logToConsole) => new()
    {
        AppName = "Garden",
        DataFolder = options.DataFolder,
        ContentFolder = Directory.Exists(ContentFolder) ? ContentFolder : null,
        Seed = options.Seed,
        LogToConsole = logToConsole,
    };

    public static Engine CreateEngine(AppOptions options, bool logToConsole)
    {
        var engine = new Engine(EngineOptionsOf(options, logToConsole));
        if (options.LogFile is { } log)
        {
            var sink = new LogFileSink(log);
            engine.Logger.AddSink(sink);
            engine.SetService(sink);
        }

        engine.Device.IsMobile = false;
        engine.Device.PlatformName = "LinuxPlayer";

        // No touch screen here: the mouse is touch 0 and the wheel a pinch.
        TouchInput.Of(engine).Source = new PointerTouches(engine.Input, engine.Device);

        // The run's one engine is the one the static facades use.
        engine.MakeCurrent();
        return engine;
    }

    /// <summary>
    /// Ends the run. The progress the save controller holds is written first, but only once it has read the save
    /// file: a quit before the first frame must not replace a real save with a fresh record. Quitting then saves
    /// the preferences.
    /// </summary>
    public static void SaveAndQuit(Engine engine)
    {
        if (engine.HasQuit)
        {
            return;
        }

        var data = engine.Instances.Get<DataController>();
        if (data.IsAlive() && data.dataPath.Length > 0)
        {
            try
            {
                data.SaveData(false);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                engine.Logger.Write(LogLevel.Error, "The progress could not be saved on exit: " + e.Message);
            }
        }

        engine.Quit();
        engine.FindService<LogFileSink>()?.Dispose();
    }
}
