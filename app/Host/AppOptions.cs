using System.Collections.Frozen;
using System.Globalization;
using System.Security.Cryptography;
using App.Rendering;

namespace App.Host;

/// <summary>Command-line options of the game.</summary>
internal sealed class AppOptions
{
    private const string OptionsText = """
        Usage: garden [options]

          --data DIR          data folder (save file and preferences), made if missing; default: the user's data folder
          --seed N            seed of the random generator
          --autoplay          the automatic player plays (a demo)
          --demo              run the UI demo instead of the garden game
          --showcase          run the puzzle template's showcase instead of the garden game
          --mode NAME         with --showcase: the mode focused at start (e.g. "Plinkor 3D")
          --log FILE          keep the log, written to this file only (the showcase silences it otherwise)
          --headless          run without a terminal; prints the final state
          --frames N          with --headless: frames to run (default 600)
          --script FILE       with --headless: input script, one command per line
          --screenshot FILE   write the last frame as a PNG when the run ends (its folder must exist; with
                              --headless, - writes it to standard output)
          --text FILE         with --headless: write the last frame as terminal text (its folder must exist;
                              - writes it to standard output)
          --timing            with --headless: also print how long the frames took, against the game time they played
          --help              show this text
        """;

    /// <summary>The usage text: the options, then each program's keys in the terminal under its title.</summary>
    public static string Usage(IEnumerable<(string Title, IReadOnlyList<string> Keys)> keyTables)
    {
        var text = new System.Text.StringBuilder(OptionsText).Append('\n');
        foreach (var (title, keys) in keyTables)
        {
            text.Append('\n').Append(title).Append(":\n");
            foreach (var line in keys)
            {
                text.Append("  ").Append(line).Append('\n');
            }
        }

        return text.ToString().TrimEnd();
    }

    /// <summary>The app's name, which its per-user data folder is named after; the entry point gives it.</summary>
    public string? AppName { get; private init; }

    public string? DataFolder { get; private set; }

    public int? Seed { get; private set; }

    public bool AutoPlay { get; private set; }

    /// <summary>Whether the UI demo runs instead of the game.</summary>
    public bool Demo { get; private set; }

    /// <summary>Whether the template showcase runs instead of the game.</summary>
    public bool Showcase { get; private set; }

    /// <summary>The showcase mode focused at start (null: the first).</summary>
    public string? Mode { get; private set; }

    /// <summary>The file the log is written to; null when the run keeps no log.</summary>
    public string? LogFile { get; private set; }

    public bool Headless { get; private set; }

    public int Frames { get; private set; } = 600;

    /// <summary>Whether --frames was given (it applies only headless).</summary>
    public bool FramesGiven { get; private set; }

    public string? ScriptFile { get; private set; }

    public string? ScreenshotFile { get; private set; }

    public string? TextFrameFile { get; private set; }

    /// <summary>Whether a headless run also prints its frame loop's time.</summary>
    public bool Timing { get; private set; }

    public bool Help { get; private set; }

    /// <summary>Test hook: wraps the stream the start-up write probe writes to (a full disk is a stream that fails).</summary>
    internal Func<Stream, Stream>? ProbeWrapper { get; set; }

    // Options that take one path as their value: what the error says is missing, and where the value goes.
    private static readonly FrozenDictionary<string, (string Needs, Action<AppOptions, string> Set)> ValueOptions = new Dictionary<string, (string Needs, Action<AppOptions, string> Set)>
    {
        ["--log"] = ("a file", (o, v) => o.LogFile = v),
        ["--data"] = ("a folder", (o, v) => o.DataFolder = v),
        ["--script"] = ("a file", (o, v) => o.ScriptFile = v),
        ["--screenshot"] = ("a file", (o, v) => o.ScreenshotFile = v),
        ["--text"] = ("a file", (o, v) => o.TextFrameFile = v),
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>Parses the arguments; on a mistake returns null and sets the error text.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string? error, string? appName = null)
    {
        var o = new AppOptions { AppName = appName };
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string? Value()
            {
                if (i + 1 >= args.Count)
                {
                    return null;
                }

                return args[++i];
            }

            if (ValueOptions.TryGetValue(a, out var option))
            {
                if (Value() is not { } value)
                {
                    error = $"{a} needs {option.Needs}";
                    return null;
                }

                option.Set(o, value);
                continue;
            }

            switch (a)
            {
                case "--help" or "-h":
                    o.Help = true;
                    break;
                case "--autoplay":
                    o.AutoPlay = true;
                    break;
                case "--demo":
                    o.Demo = true;
                    break;
                case "--showcase":
                    o.Showcase = true;
                    break;
                case "--mode":
                    o.Mode = Value();
                    if (string.IsNullOrWhiteSpace(o.Mode) || o.Mode.StartsWith("--", StringComparison.Ordinal))
                    {
                        error = "--mode needs a mode name";
                        return null;
                    }

                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--timing":
                    o.Timing = true;
                    break;
                case "--seed":
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                    {
                        error = "--seed needs a whole number";
                        return null;
                    }

                    o.Seed = seed;
                    break;
                case "--frames":
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var frames) || frames < 0)
                    {
                        error = "--frames needs a whole number of 0 or more";
                        return null;
                    }

                    o.Frames = frames;
                    o.FramesGiven = true;
                    break;
                default:
                    error = $"unknown option {a}";
                    return null;
            }
        }

        return o;
    }

    /// <summary>
    /// Checks the options against the file system and the mode before anything runs: options of headless runs only
    /// are refused in the terminal, output files must go into an existing folder and not be a folder, the script must
    /// be a readable file, the data folder must be one that can be made and written, the program chosen must play as
    /// asked. Null when all is well, else the one line to show.
    /// </summary>
    public string? Check(bool terminal, HostedProgram program)
    {
        if (terminal)
        {
            foreach (var (given, name) in new[] { (FramesGiven, "--frames"), (ScriptFile is not null, "--script"), (TextFrameFile is not null, "--text"), (Timing, "--timing") })
            {
                if (given)
                {
                    return $"{name} applies only with --headless.";
                }
            }
        }

        if (AutoPlay && !program.CanAutoPlay)
        {
            return $"--autoplay plays the garden game, not the {program.Name}.";
        }

        if (Showcase && Demo)
        {
            return "--showcase and --demo are two different runs; give one.";
        }

        if (Mode is not null && !Showcase)
        {
            return "--mode applies only with --showcase.";
        }

        if (ScriptFile is { } script)
        {
            if (Directory.Exists(script))
            {
                return $"--script {script}: that is a folder, not a script file.";
            }

            if (!File.Exists(script))
            {
                return $"--script {script}: no such file.";
            }
        }

        if (OutputTarget.IsStandardOutput(ScreenshotFile))
        {
            if (terminal)
            {
                return $"--screenshot {ScreenshotFile} writes to standard output, which the game draws on in the terminal; name a file.";
            }

            if (OutputTarget.IsStandardOutput(TextFrameFile))
            {
                return "--screenshot and --text both write to standard output; give one of them a file.";
            }
        }

        var dataFolder = Startup.EngineOptionsOf(this, logToConsole: false).ResolveDataFolder();
        return OutputProblem("--screenshot", ScreenshotFile) ?? OutputProblem("--text", TextFrameFile) ?? OutputProblem("--log", LogFile)
            ?? OwnFileProblem("--screenshot", ScreenshotFile, dataFolder) ?? OwnFileProblem("--text", TextFrameFile, dataFolder) ?? OwnFileProblem("--log", LogFile, dataFolder)
            ?? DataProblem(dataFolder);
    }

    // An output never replaces the save, the preferences, the lock or another file the programs keep.
    private static string? OwnFileProblem(string option, string? path, string dataFolder)
    {
        if (path is null || OutputTarget.IsStandardOutput(path))
        {
            return null;
        }

        try
        {
            return OwnDataFiles.Clash(path, dataFolder) is { } own ? $"{option} {path}: that is {own}, one of the program's own files; name another file." : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{option} {path}: {e.Message}";
        }
    }

    /// <summary>The one rule for output files: a name, in a folder that exists, and not a folder itself.</summary>
    public static string? OutputProblem(string option, string? path)
    {
        if (path is null)
        {
            return null;
        }

        if (path.Length == 0)
        {
            return $"{option} needs a file name.";
        }

        if (option != "--log" && OutputTarget.IsStandardOutput(path))
        {
            return null;
        }

        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or IOException or NotSupportedException)
        {
            return $"{option} {path}: not a usable file name.";
        }

        if (full.EndsWith(Path.DirectorySeparatorChar))
        {
            return $"{option} {path}: needs a file name, not a folder.";
        }

        try
        {
            if (OutputTarget.Problem(full, streams: option != "--log") is { } problem)
            {
                return $"{option} {path}: {problem}.";
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{option} {path}: {e.Message}";
        }

        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
        {
            return $"{option} {path}: the folder {folder} does not exist.";
        }

        return null;
    }

    // The folder --data names, or the user's data folder, which is checked the same way before play.
    private string? DataProblem(string resolved)
    {
        var folder = DataFolder ?? resolved;
        var named = DataFolder is null ? $"The data folder {folder}" : $"--data {folder}";
        if (folder.Length == 0)
        {
            return "--data needs a folder name.";
        }

        if (File.Exists(folder))
        {
            return $"{named}: that is a file, not a folder.";
        }

        // Made if missing, then written once, so a run never plays on while saving nothing. The probe's name is fresh
        // and it is made only where nothing is (a link planted there is never followed), so nothing else is written.
        var probe = Path.Combine(folder, OwnDataFiles.ProbePrefix + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)));
        var made = false;
        try
        {
            Directory.CreateDirectory(folder);
            using var file = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
            made = true;
            var stream = ProbeWrapper is null ? file : ProbeWrapper(file);
            stream.Write([1]);
            stream.Flush();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return DataFolder is null
                ? $"{named} cannot be written ({e.Message}); name another with --data."
                : $"{named}: the folder cannot be written ({e.Message}).";
        }
        finally
        {
            // A full disk leaves the probe made but empty: it goes on every path, and only a probe this run made.
            if (made)
            {
                TryDelete(probe);
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
        }
    }
}
