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

    /// <summary>The key help for a wide line.</summary>
    public const string KeysLong = "s settings  tab faucet  arrows plot  enter place  ? keys  q quit";

    /// <summary>The key help for a narrow line.</summary>
    public const string KeysShort = "? keys  q quit";

    /// <summary>Reads the play state of the level scene (none outside it).</summary>
    public static Func<string?> StateOf { get; set; } =
        () => GameManager.IsInstanceValid() ? GameManager.Instance!.State.ToString() : null;

    /// <summary>"level N, state S, progress P" from the persistent controllers and the game manager.</summary>
    public static string Summary()
    {
        var progress = DataController.Instance?.lastLevelCompleted ?? 0;
        var state = StateOf() ?? "none";
        return string.Create(CultureInfo.InvariantCulture, $"level {progress + 1}, state {state}, progress {progress}");
    }

    /// <summary>
    /// The bottom line: the level and its state (and whether it waits for a move, or why the settings did not open),
    /// the last few sounds and haptics by name, then the key help right-aligned, the long form when it fits; what does
    /// not fit is cut from the end of the status at a word's end, never from the key help.
    /// </summary>
    public static string StatusLine(Engine engine, TerminalHaptics haptics, int width, bool awaitsMove)
    {
        var sb = new StringBuilder();
        var progress = DataController.Instance?.lastLevelCompleted ?? 0;
        sb.Append(CultureInfo.InvariantCulture, $"{(width < NarrowWidth ? "Lv" : "level")} {progress + 1} {StateOf() ?? "loading"}");
        if (GardenNotice.For(engine).Text is { } notice)
        {
            sb.Append(", ").Append(notice);
        }
        else if (awaitsMove)
        {
            sb.Append(", ").Append(YourMove);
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
            sb.Append(" | sound ").AppendJoin(", ", names);
        }

        if (haptics.Last.Count > 0)
        {
            sb.Append(" | haptic ").AppendJoin(", ", haptics.Last);
        }

        return App.Terminal.StatusLine.Fit(sb.ToString(), width, KeysLong, KeysShort);
    }
}
