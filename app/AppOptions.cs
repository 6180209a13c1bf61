/*
 * Turns the command line into one AppOptions object that the rest of the program can only read,
 * since every setter is private. Parse walks the arguments once from left to right, and the local
 * function Value moves the walk past an option's value. The first mistake ends the parse with null
 * and an error text, so a caller gets either a filled object or a message. Options that depend on
 * each other, such as --frames and --headless, are not checked against one another here.
 */
using System.Globalization;

namespace App;

/// <summary>Command-line options of the game.</summary>
internal sealed class AppOptions
{
    public const string Usage = """
        Usage: garden [options]

          --data DIR          data folder (save file and preferences); default: the user's data folder
          --seed N            seed of the random generator
          --autoplay          the automatic player plays (a demo)
          --headless          run without a terminal; prints the final state
          --frames N          with --headless: frames to run (default 600)
          --script FILE       with --headless: input script, one command per line
          --screenshot FILE   write the last frame as a PNG when the run ends
          --text FILE         with --headless: write the last frame as terminal text
          --help              show this text
        """;

    public string? DataFolder { get; private set; }

    /// <summary>
    /// Null means that no seed was given, which keeps a seed of 0 a real choice.
    /// </summary>
    public int? Seed { get; private set; }

    public bool AutoPlay { get; private set; }

    public bool Headless { get; private set; }

    /// <summary>
    /// Keeps 600 unless --frames is given; the usage text repeats this number, so change both
    /// together.
    /// </summary>
    public int Frames { get; private set; } = 600;

    public string? ScriptFile { get; private set; }

    public string? ScreenshotFile { get; private set; }

    public string? TextFrameFile { get; private set; }

    public bool Help { get; private set; }

    /// <summary>Parses the arguments; on a mistake returns null and sets the error text.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new AppOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Takes the argument after the current option and moves i onto it, so the loop does
            // not read the value as an option. With "--data saves --headless", i goes from 0 to 1
            // here and the loop goes on at 2. At the end of the list it returns null and leaves i
            // alone. Call it once for each option, as each call uses up an argument.
            string? Value()
            {
                if (i + 1 >= args.Count)
                {
                    return null;
                }

                return args[++i];
            }

            switch (a)
            {
                case "--help" or "-h":
                    // Parsing goes on after this, so a mistake later in the list still returns
                    // null instead of the help flag.
                    o.Help = true;
                    break;
                case "--autoplay":
                    o.AutoPlay = true;
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--data":
                    o.DataFolder = Value();
                    if (o.DataFolder is null)
                    {
                        error = "--data needs a folder";
                        return null;
                    }

                    break;
                case "--script":
                    o.ScriptFile = Value();
                    if (o.ScriptFile is null)
                    {
                        error = "--script needs a file";
                        return null;
                    }

                    break;
                case "--screenshot":
                    o.ScreenshotFile = Value();
                    if (o.ScreenshotFile is null)
                    {
                        error = "--screenshot needs a file";
                        return null;
                    }

                    break;
                case "--text":
                    o.TextFrameFile = Value();
                    if (o.TextFrameFile is null)
                    {
                        error = "--text needs a file";
                        return null;
                    }

                    break;
                case "--seed":
                    // TryParse gives false for null, so a missing value and a malformed one share
                    // this error. The invariant culture makes parsing independent of the user's
                    // locale; a leading minus is accepted, so -5 is a valid seed.
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                    {
                        error = "--seed needs a whole number";
                        return null;
                    }

                    o.Seed = seed;
                    break;
                case "--frames":
                    // Zero passes and -1 fails; a number too large for an int fails in TryParse
                    // and gets the same message.
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var frames) || frames < 0)
                    {
                        error = "--frames needs a whole number of 0 or more";
                        return null;
                    }

                    o.Frames = frames;
                    break;
                default:
                    error = $"unknown option {a}";
                    return null;
            }
        }

        return o;
    }
}
