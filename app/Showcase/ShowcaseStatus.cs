using System.Text;
using Platform;
using Trellon;

namespace App.Showcase;

/// <summary>The terminal's status line in the showcase: the focused mode, its level and goal, the sounds of the last moments, the keys.</summary>
internal static class ShowcaseStatus
{
    /// <summary>A sound stays in the status line this long after it started, in game seconds.</summary>
    public const double SoundSeconds = 1.5;

    private const string Keys = "arrows modes  wasd fly  e/q zoom  f focus  c view  ? keys  esc quit";
    private const string ShortKeys = "? keys  esc quit";
    private const string DropKeys = "arrows/tab cell  enter drop  esc put back";
    private const string ShortDropKeys = "enter drop  esc back";

    /// <param name="picking">Whether a tray piece is picked by the keys: the keys that drop it stand in for the others.</param>
    public static string StatusLine(Engine engine, int columns, bool picking = false)
    {
        var left = new StringBuilder();
        var camera = MainCameraController.Instance;
        var mode = camera.IsAlive() ? camera.GetComponentInParent<ShowcaseParent>(includeInactive: true) : null;
        if (mode is null)
        {
            left.Append("showcase");
        }
        else
        {
            var levels = mode.GetComponentInChildren<LevelManager>(includeInactive: true);
            var counter = levels?.GetComponent<CollectedStacksCounter>();
            left.Append(mode.Name);
            if (levels is not null && counter is not null)
            {
                left.Append(" | level ").Append(levels.tempLevelIndex + 1).Append(" | ")
                    .Append(counter.GetCurrentlyCollected()).Append('/').Append(counter.GetCurrentlyNeededToCollect());
                var panel = ShowcaseReport.Panel(levels, levels.tempLevelIndex);
                if (panel != "none")
                {
                    left.Append(" | ").Append(panel);
                }
            }
        }

        CreatorNotice.AppendTo(engine, left);
        AppendSounds(engine, left);
        return App.Terminal.StatusLine.Fit(left.ToString(), columns, picking ? DropKeys : Keys, picking ? ShortDropKeys : ShortKeys);
    }

    // The clips that started in the last moments, latest last.
    private static void AppendSounds(Engine engine, StringBuilder into)
    {
        var now = engine.Clock.TimeExact;
        var first = true;
        foreach (var e in SoundOutput.For(engine).Events)
        {
            if (e.Kind != SoundEventKind.Play || now - e.Time > SoundSeconds)
            {
                continue;
            }

            into.Append(first ? " | sound " : ", ").Append(e.ClipName);
            first = false;
        }
    }
}
