using Platform;

namespace App.Host;

/// <summary>Builds the engine of a run, and ends it with a save.</summary>
internal static class Startup
{
    /// <summary>The shipped text resources (level files) next to the program.</summary>
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>The engine's settings for a run of these options.</summary>
    public static EngineOptions EngineOptionsOf(AppOptions options, bool logToConsole)
    {
        var engineOptions = new EngineOptions
        {
            DataFolder = options.DataFolder,
            ContentFolder = Directory.Exists(ContentFolder) ? ContentFolder : null,
            Seed = options.Seed,
            LogToConsole = logToConsole,
        };
        if (options.AppName is { } name)
        {
            engineOptions.AppName = name;
        }

        return engineOptions;
    }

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

    /// <summary>The exit code of a run whose progress (or preferences) could not be saved.</summary>
    public const int SaveFailedExitCode = 4;

    /// <summary>
    /// Ends the run. The program keeps what it holds first (the garden its progress); quitting then saves the
    /// preferences. What the player must know about the data folder goes to <paramref name="errors"/>, one line
    /// each: a file set aside at start-up, saves that failed. False when a save of the program's or of the
    /// preferences failed in the run.
    /// </summary>
    public static bool SaveAndQuit(Engine engine, HostedProgram program, TextWriter? errors = null)
    {
        if (engine.HasQuit)
        {
            return true;
        }

        var saved = program.SaveOnExit(engine, errors);
        if (engine.Prefs.SetAsideNote is { } prefsNote)
        {
            errors?.WriteLine(prefsNote);
        }

        // Quitting saves the preferences, so how their saves went is known only now.
        engine.Quit();
        var prefs = engine.Prefs;
        saved &= SayFailedSaves(errors, "the preferences", "them", "the file", prefs.FilePath, prefs.FailedSaves, prefs.LastSaveFailed, prefs.LastSaveError);
        engine.FindService<LogFileSink>()?.Dispose();
        return saved;
    }

    /// <summary>
    /// One line for a run's failed saves of the file at <paramref name="path"/> ("<paramref name="noun"/> PATH" in the
    /// line); true when none failed.
    /// </summary>
    public static bool SayFailedSaves(TextWriter? errors, string what, string it, string noun, string path, int failed, bool lastFailed, string error)
    {
        if (failed == 0)
        {
            return true;
        }

        var times = failed == 1 ? "once" : $"{failed} times";
        var file = $"{noun} {path}";
        // A file that none of the saves made holds nothing from before.
        var kept = File.Exists(path) ? $"{file} keeps what was saved before" : $"{file} was not made";
        errors?.WriteLine(lastFailed
            ? $"Saving {what} failed {times} in this run ({error}); {kept}."
            : $"Saving {what} failed {times} in this run ({error}); a later save wrote {it}.");
        return false;
    }
}
