using System.Globalization;
using System.Numerics;
using Platform;

namespace App.Host;

/// <summary>
/// A script of inputs for headless runs, one command per line ('#' outside double quotes starts a comment):
/// <c>wait SECONDS</c>, <c>frames N</c>, <c>press X Y</c>, <c>move X Y</c>, <c>release</c>, <c>tap X Y</c>
/// (screen pixels, origin lower left), <c>pressworld X Y Z</c>, <c>moveworld X Y Z</c>, <c>tapworld X Y Z</c>
/// (a world point seen through the main camera), <c>key NAME</c>, <c>type TEXT</c> (typed into the focused field); with a locator, <c>pressat NAME</c>,
/// <c>moveat NAME</c> and <c>tapat NAME</c> aim at a named element (a name with spaces goes in double quotes);
/// <c>secondarytap X Y</c> and <c>secondarytapat NAME</c> tap with the secondary button; <c>wheel N</c> turns the
/// wheel N notches (up when positive, -10 to 10, not 0), <c>wheel N control</c> with Control held for that frame;
/// <c>holdloads FRACTION</c> and
/// <c>releaseloads</c> hold scene loads at a progress and let them go; <c>screenshot FILE</c> asks for a picture.
/// </summary>
internal sealed class InputScript
{
    private const int SecondaryButton = 1;
    private const int MaxWheelNotches = 10;

    /// <summary>The largest script file read.</summary>
    public const long MaxBytes = 16L * 1024 * 1024;

    /// <summary>The longest line, in characters.</summary>
    public const int MaxLineLength = 4096;

    /// <summary>The most game time one <c>wait</c> runs (a day), and the most frames one <c>frames</c> runs (a day's).</summary>
    public const float MaxWaitSeconds = 86400f;

    public const int MaxFrames = 86400 * 60;

    // An error quotes at most this much of what the script said.
    private const int MaxQuoted = 80;

    // Key names once, not the enum's names made again at every key line.
    private static readonly Key[] NamedKeys = Enum.GetValues<Key>();
    private static readonly string[] KeyNames = Array.ConvertAll(NamedKeys, k => k.ToString());

    // Runs of equal lines are kept once with their count, in chunks that never move, so a script takes memory in
    // proportion to its distinct runs and reading it copies nothing over again.
    private const int ChunkSize = 1024;

    private readonly List<Entry[]> _chunks;
    private readonly int _entries;

    private InputScript(List<Entry[]> chunks, int entries, int count)
    {
        _chunks = chunks;
        _entries = entries;
        Count = count;
    }

    /// <summary>The commands, a repeated line counted each time.</summary>
    public int Count { get; }

    /// <summary>Parses the text; on a mistake returns null with the line and reason in the error.</summary>
    public static InputScript? Parse(string text, out string? error)
    {
        error = null;
        var chunks = new List<Entry[]>();
        var entries = 0;
        var count = 0;
        var words = new ScriptWords();
        var rest = text.AsSpan();
        for (var number = 1; ; number++)
        {
            var end = rest.IndexOfAny('\r', '\n');
            var line = end < 0 ? rest : rest[..end];
            if (line.Length > MaxLineLength)
            {
                error = $"line {number}: longer than {MaxLineLength} characters";
                return null;
            }

            var hash = CommentStart(line);
            if (hash >= 0)
            {
                line = line[..hash];
            }

            var parts = words.Split(line);
            if (parts.Length > 0)
            {
                var command = ParseCommand(words.Quoted(line, parts), out var reason);
                if (command is null)
                {
                    error = $"line {number}: {reason}";
                    return null;
                }

                // The kind and name as the words keep them: a kind written in capitals is made anew by lowering.
                var c = command.Value with { Kind = words.Keep(command.Value.Kind), Name = words.Keep(command.Value.Name) };
                count++;
                if (entries > 0 && chunks[^1][(entries - 1) % ChunkSize] is var last && last.Command == c)
                {
                    chunks[^1][(entries - 1) % ChunkSize] = last with { Times = last.Times + 1 };
                }
                else
                {
                    if (entries % ChunkSize == 0)
                    {
                        chunks.Add(new Entry[ChunkSize]);
                    }

                    chunks[^1][entries % ChunkSize] = new Entry(c, 1);
                    entries++;
                }
            }

            if (end < 0)
            {
                return new InputScript(chunks, entries, count);
            }

            // CR LF, LF or a lone CR ends a line.
            rest = rest[(end + (rest[end] == '\r' && end + 1 < rest.Length && rest[end + 1] == '\n' ? 2 : 1))..];
        }
    }

    /// <summary>
    /// Runs the script on the engine, stepping frames of dt; returns the frames run. A given step runs each frame in
    /// place of the engine's own (a benchmark measuring every frame).
    /// </summary>
    /// <remarks><paramref name="keyed"/> hears each <c>key</c> line's key just before the frame that presses it.</remarks>
    public int Run(Engine engine, ScriptedInput input, float dt, Func<string, Vector2?>? locate = null, Action<string>? screenshot = null, Action<float>? step = null, Action<Key>? keyed = null)
    {
        step ??= engine.Step;
        var frames = 0;
        foreach (var c in new Commands(this))
        {
            switch (c.Kind)
            {
                case "wait":
                    frames += RunFor(engine, c.A, dt, step);
                    break;
                case "frames":
                    for (var i = 0; i < (int)c.A; i++)
                    {
                        step(dt);
                    }

                    frames += (int)c.A;
                    break;
                case "press":
                    input.Press(Aim(c));
                    break;
                case "move":
                    input.MoveTo(Aim(c));
                    break;
                case "release":
                    input.Release();
                    break;
                case "tap":
                    input.Tap(Aim(c));
                    break;
                case "key":
                    input.PressKey(c.Key);
                    keyed?.Invoke(c.Key);
                    break;
                case "secondarytap":
                    input.Tap(Aim(c), SecondaryButton);
                    break;
                case "wheel":
                    if (c.Key != Key.None)
                    {
                        input.PressKey(c.Key);
                    }

                    input.ScrollBy(new Vector2(0f, c.A));
                    break;
                case "pressat" or "moveat" or "tapat" or "secondarytapat":
                    if (Locate(c.Name, locate) is not { } at)
                    {
                        break;
                    }

                    if (c.Kind == "pressat")
                    {
                        input.Press(at);
                    }
                    else if (c.Kind == "moveat")
                    {
                        input.MoveTo(at);
                    }
                    else if (c.Kind == "secondarytapat")
                    {
                        input.Tap(at, SecondaryButton);
                    }
                    else
                    {
                        input.Tap(at);
                    }

                    break;
                case "type":
                    input.Type(c.Name);
                    break;
                case "holdloads":
                    engine.Scenes.HoldSingleLoads(c.A);
                    break;
                case "releaseloads":
                    engine.Scenes.ReleaseSingleLoads();
                    break;
                case "screenshot":
                    if (screenshot is null)
                    {
                        Log.Warning("The script asks for a screenshot but this run takes none.");
                    }
                    else
                    {
                        screenshot(c.Name);
                    }

                    break;
            }

            if (c.Kind is "press" or "move" or "release" or "tap" or "key" or "type" or "pressat" or "moveat" or "tapat" or "secondarytap" or "secondarytapat" or "wheel")
            {
                step(dt);
                frames++;
            }
        }

        return frames;
    }

    // The engine's RunFor, each frame through the step.
    private static int RunFor(Engine engine, float seconds, float dt, Action<float> step)
    {
        var frames = 0;
        var target = engine.Clock.UnscaledTimeExact + seconds - 1E-6;
        while (engine.Clock.UnscaledTimeExact < target)
        {
            step(dt);
            frames++;
        }

        return frames;
    }

    private static Vector2? Locate(string name, Func<string, Vector2?>? locate)
    {
        var at = locate?.Invoke(name);
        if (at is null)
        {
            Log.Warning($"The script aims at \"{name}\" but no such element is on the screen.");
        }

        return at;
    }

    private static Vector2 Aim(Command c)
    {
        if (!c.World)
        {
            return new Vector2(c.A, c.B);
        }

        var camera = Camera.Main;
        if (camera is null)
        {
            Log.Warning("The script aims at a world point but there is no main camera.");
            return Vector2.Zero;
        }

        var p = camera.WorldToScreenPoint(new Vector3(c.A, c.B, c.C));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The commands in order, each run of equal lines given as often as it was written.</summary>
    private struct Commands(InputScript script)
    {
        private int _entry = -1;
        private int _left;

        public Command Current { get; private set; }

        public readonly Commands GetEnumerator() => this;

        public bool MoveNext()
        {
            if (_left == 0)
            {
                if (++_entry >= script._entries)
                {
                    return false;
                }

                var entry = script._chunks[_entry / ChunkSize][_entry % ChunkSize];
                Current = entry.Command;
                _left = entry.Times;
            }

            _left--;
            return true;
        }
    }

    private static Command? ParseCommand(string[] parts, out string? reason)
    {
        reason = null;
        var name = parts[0].ToLowerInvariant();
        float[] numbers;
        switch (name)
        {
            case "wait":
                if (!Numbers(parts, 1, out numbers) || numbers[0] < 0 || numbers[0] > MaxWaitSeconds)
                {
                    reason = $"wait needs a number of seconds from 0 to {MaxWaitSeconds:0}";
                    return null;
                }

                return new Command(name, numbers[0], 0, 0, false, Key.None);
            case "frames":
                if (parts.Length != 2
                    || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var count)
                    || count > MaxFrames)
                {
                    reason = $"frames needs a whole number from 0 to {MaxFrames}";
                    return null;
                }

                return new Command(name, count, 0, 0, false, Key.None);
            case "press" or "move" or "tap" or "secondarytap":
                if (!Numbers(parts, 2, out numbers))
                {
                    reason = name + " needs X and Y";
                    return null;
                }

                return new Command(name, numbers[0], numbers[1], 0, false, Key.None);
            case "pressworld" or "moveworld" or "tapworld":
                if (!Numbers(parts, 3, out numbers))
                {
                    reason = name + " needs X, Y and Z";
                    return null;
                }

                return new Command(name[..^5], numbers[0], numbers[1], numbers[2], true, Key.None);
            case "release" or "releaseloads":
                return new Command(name, 0, 0, 0, false, Key.None);
            case "wheel":
                if (parts.Length is < 2 or > 3
                    || !int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var notches)
                    || notches == 0 || Math.Abs(notches) > MaxWheelNotches
                    || (parts.Length == 3 && !parts[2].Equals("control", StringComparison.OrdinalIgnoreCase)))
                {
                    reason = "wheel needs a whole number of notches from -10 to 10 (not 0), optionally followed by control";
                    return null;
                }

                return new Command(name, notches, 0, 0, false, parts.Length == 3 ? Key.LeftControl : Key.None);
            case "pressat" or "moveat" or "tapat" or "secondarytapat" or "screenshot" or "type":
                if (parts.Length != 2)
                {
                    reason = name + (name == "screenshot" ? " needs a file name" : name == "type" ? " needs the text to type" : " needs an element name");
                    return null;
                }

                if (name == "screenshot" && UserFile.BareNameProblem(parts[1]) is { } problem)
                {
                    reason = $"screenshot needs one bare file name; \"{Shown(parts[1])}\" {problem}";
                    return null;
                }

                if (name == "screenshot" && OwnDataFiles.IsOwn(parts[1]))
                {
                    reason = $"screenshot \"{Shown(parts[1])}\" names one of the program's own files in the data folder; give another name";
                    return null;
                }

                return new Command(name, 0, 0, 0, false, Key.None, parts[1]);
            case "holdloads":
                if (!Numbers(parts, 1, out numbers) || numbers[0] < 0 || numbers[0] > 1)
                {
                    reason = "holdloads needs a progress from 0 to 1";
                    return null;
                }

                return new Command(name, numbers[0], 0, 0, false, Key.None);
            case "key":
                if (parts.Length != 2 || KeyNamed(parts[1]) is not { } key)
                {
                    reason = "key needs a key name such as Space or A";
                    return null;
                }

                return new Command(name, 0, 0, 0, false, key);
            default:
                reason = "unknown command " + Shown(parts[0]);
                return null;
        }
    }

    // A key by its name only: a number or a list of names would pass the enum's own parse as a key no keyboard has.
    private static Key? KeyNamed(string name)
    {
        for (var i = 0; i < NamedKeys.Length; i++)
        {
            if (NamedKeys[i] != Key.None && KeyNames[i].Equals(name, StringComparison.OrdinalIgnoreCase))
            {
                return NamedKeys[i];
            }
        }

        return null;
    }

    // What an error quotes of the script: short, and with control characters shown as '?', since it goes to a terminal.
    private static string Shown(string text) => ShownText.Of(text.Length > MaxQuoted ? text[..MaxQuoted] + "..." : text);

    // A '#' starts a comment unless it stands inside double quotes (mode names such as "#3 Sort Coins").
    private static int CommentStart(ReadOnlySpan<char> line)
    {
        var quoted = false;
        for (var i = 0; i < line.Length; i++)
        {
            if (line[i] == '"')
            {
                quoted = !quoted;
            }
            else if (line[i] == '#' && !quoted)
            {
                return i;
            }
        }

        return -1;
    }

    private static bool Numbers(string[] parts, int count, out float[] numbers)
    {
        numbers = new float[count];
        if (parts.Length != count + 1)
        {
            return false;
        }

        for (var i = 0; i < count; i++)
        {
            if (!float.TryParse(parts[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out numbers[i]) || !float.IsFinite(numbers[i]))
            {
                return false;
            }
        }

        return true;
    }

    private readonly record struct Command(string Kind, float A, float B, float C, bool World, Key Key, string Name = "");

    private readonly record struct Entry(Command Command, int Times);
}
