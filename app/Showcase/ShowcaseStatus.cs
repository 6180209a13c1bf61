using Platform;
using Trellon;

namespace App.Showcase;

/// <summary>The terminal's status line in the showcase: the focused mode, its level and goal, the sounds of the last moments, the keys.</summary>
internal static class ShowcaseStatus
{
    /// <summary>A sound stays in the status line this long after it started, in game seconds.</summary>
    public const double SoundSeconds = 1.5;

    /// <param name="picking">Whether a tray piece is picked by the keys: the keys that drop it stand in for the others.</param>
    public static string StatusLine(Engine engine, int columns, bool picking = false)
    {
        // Whole fields, so a field too long for the line goes with its name ("sound") rather than leaving it bare.
        var fields = new List<string>();
        var camera = MainCameraController.Instance;
        var mode = camera.IsAlive() ? camera.GetComponentInParent<ShowcaseParent>(includeInactive: true) : null;
        if (mode is null)
        {
            fields.Add("showcase");
        }
        else
        {
            fields.Add(mode.Name);
            var levels = mode.GetComponentInChildren<LevelManager>(includeInactive: true);
            if (levels is not null && levels.GetComponent<CollectedStacksCounter>() is { } counter)
            {
                fields.Add(" | level " + (levels.tempLevelIndex + 1));
                fields.Add(" | " + counter.GetCurrentlyCollected() + "/" + counter.GetCurrentlyNeededToCollect());
                var panel = ShowcaseReport.Panel(levels, levels.tempLevelIndex);
                if (panel != "none")
                {
                    fields.Add(" | " + panel);
                }
            }
        }

        CreatorNotice.AppendTo(engine, fields);
        AppendSounds(engine, fields);
        var (keys, shortKeys) = ShowcaseKeyHelp.For(CursorTargets.FocusedMode(), picking);
        return App.Terminal.StatusLine.FitFields(fields, columns, keys, shortKeys);
    }

    // The clips that started in the last moments, latest last; a clip without a name shows nothing.
    private static void AppendSounds(Engine engine, List<string> into)
    {
        var now = engine.Clock.TimeExact;
        var first = true;
        foreach (var e in SoundOutput.For(engine).Events)
        {
            if (e.Kind != SoundEventKind.Play || now - e.Time > SoundSeconds || string.IsNullOrEmpty(e.ClipName))
            {
                continue;
            }

            into.Add((first ? " | sound " : ", ") + e.ClipName);
            first = false;
        }
    }
}
