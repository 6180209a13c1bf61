using System.Globalization;
using System.Text;
using App.Terminal;
using Platform;

namespace App.Garden;

/// <summary>The state a run ends in, and the status line and key help of the terminal front end.</summary>
internal static class GameStatus
{
    /// <summary>Shown on the status line while the garden waits for a move.</summary>
    public const string YourMove = "your move";

    /// <summary>Below this width the status line shortens its words.</summary>
    public const int NarrowWidth = 60;

    /// <summary>Sounds named on the status line.</summary>
    public const int SoundsShown = 3;

    /// <summary>The keys on the board, most wanted first.</summary>
    public static readonly string[] BoardKeys = ["enter place", "tab faucet", "arrows plot", "s settings"];

    /// <summary>The key help for a wide line on the board.</summary>
    public const string KeysLong = "enter place  tab faucet  arrows plot  s settings  ? keys  q quit";

    /// <summary>The key help for a narrow line.</summary>
    public const string KeysShort = "? keys  q quit";

    /// <summary>Reads the play state of the level scene (none outside it).</summary>
    public static Func<string?> StateOf { get; set; } =
        () => GameManager.IsInstanceValid() ? GameManager.Instance!.State.ToString() : null;

    /// <summary>
    /// "level N, state S, progress P": the level in play and its state, and the progress saved (a level won before its
    /// popup's Next counts already).
    /// </summary>
    public static string Summary()
    {
        var data = DataController.Instance;
        var level = (data?.lastLevelCompleted ?? 0) + 1;
        var state = StateOf() ?? "none";
        return string.Create(CultureInfo.InvariantCulture, $"level {level}, state {state}, progress {data?.SavedProgress ?? 0}");
    }

    /// <inheritdoc cref="StatusLine(Engine, TerminalHaptics, int, bool, IReadOnlyList{string})"/>
    public static string StatusLine(Engine engine, TerminalHaptics haptics, int width, bool awaitsMove) =>
        StatusLine(engine, haptics, width, awaitsMove, BoardKeys);

    /// <summary>
    /// The bottom line: the level and its state (and whether it waits for a move, or why something asked for did not
    /// happen), the last few sounds and haptics by name (a name played again in a row counted, "Strong x3"), then the
    /// key help right-aligned: what the keys do in the state at hand (<paramref name="keys"/>, most wanted first) as
    /// far as it fits beside the state, the sounds and haptics giving way to it, then "? keys" and the quit key; what
    /// does not fit is dropped a whole field at a time from the end.
    /// </summary>
    public static string StatusLine(Engine engine, TerminalHaptics haptics, int width, bool awaitsMove, IReadOnlyList<string> keys)
    {
        var progress = DataController.Instance?.lastLevelCompleted ?? 0;
        var fields = new List<string>(4)
        {
            string.Create(CultureInfo.InvariantCulture, $"{(width < NarrowWidth ? "Lv" : "level")} {progress + 1} {StateOf() ?? "loading"}"),
        };
        // A level that cannot be played stops the game at its start (its reason is in a box over the picture).
        if (LevelDataController.Instance?.levelProblem is not null)
        {
            fields.Add(", level cannot be played");
        }
        else if (GardenNotice.For(engine).Text is { } notice)
        {
            fields.Add(", " + notice);
        }
        else if (awaitsMove)
        {
            fields.Add(", " + YourMove);
        }

        var events = SoundOutput.For(engine).Events;
        var names = new List<string>(SoundsShown);
        for (var i = events.Count - 1; i >= 0 && names.Count < SoundsShown; i--)
        {
            if (events[i].Kind is SoundEventKind.Play or SoundEventKind.OneShot)
            {
                names.Insert(0, events[i].ClipName);
            }
        }

        if (names.Count > 0)
        {
            fields.Add(" | sound " + Counted(names));
        }

        if (haptics.Last.Count > 0)
        {
            fields.Add(" | haptic " + Counted(haptics.Last));
        }

        var state = fields[0].Length + (fields.Count > 1 && fields[1].StartsWith(", ", StringComparison.Ordinal) ? fields[1].Length : 0);
        var help = App.Terminal.StatusLine.KeyHelp(keys, width - state - 2, KeysShort);
        return App.Terminal.StatusLine.FitFields(fields, width, help, help);
    }

    /// <summary>The names in order, a run of one name written once with its count: "Cat x2, Thread".</summary>
    public static string Counted(IEnumerable<string> names)
    {
        var sb = new StringBuilder();
        string? last = null;
        var run = 0;
        void Flush()
        {
            if (last is not null)
            {
                sb.Append(sb.Length > 0 ? ", " : "").Append(last);
                if (run > 1)
                {
                    sb.Append(CultureInfo.InvariantCulture, $" x{run}");
                }
            }
        }

        foreach (var name in names)
        {
            if (name == last)
            {
                run++;
                continue;
            }

            Flush();
            (last, run) = (name, 1);
        }

        Flush();
        return sb.ToString();
    }
}
