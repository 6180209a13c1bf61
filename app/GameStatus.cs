using System.Globalization;
using System.Text;
using Platform;

namespace App;

/// <summary>The state a run ends in, and the status line of the terminal front end.</summary>
internal static class GameStatus
{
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

    /// <summary>What is sounding and the last haptic, for the bottom line of the terminal.</summary>
    public static string StatusLine(Engine engine, RecordingHaptics haptics)
    {
        var sb = new StringBuilder();
        sb.Append(Summary());
        var events = SoundOutput.For(engine).Events;
        if (events.Count > 0)
        {
            var last = events[events.Count - 1];
            sb.Append(" | sound ").Append(last.ClipName);
        }

        if (haptics.Calls.Count > 0)
        {
            sb.Append(" | haptic ").Append(haptics.Calls[^1].Kind);
        }

        sb.Append(" | q quit, s settings, tab faucet, arrows plot, enter place");
        return sb.ToString();
    }
}
