using System.Globalization;
using System.Text;
using Platform;
using Trellon;

namespace App.Showcase;

/// <summary>What a headless showcase run prints: per mode the level shown, collected and goal, the panel up and the stored level.</summary>
internal static class ShowcaseReport
{
    /// <summary>The modes of the loaded showcase, in hierarchy order.</summary>
    public static List<ShowcaseParent> Modes() => [.. Objects.FindAll<ShowcaseParent>(includeInactive: true)];

    /// <summary>One line per mode, e.g. "Plinkor 3D: level 2 (index 1), collected 0/4, panel none, stored 1".</summary>
    public static string Summary()
    {
        var sb = new StringBuilder();
        foreach (var mode in Modes())
        {
            sb.AppendLine(Line(mode));
        }

        return sb.ToString().TrimEnd('\n');
    }

    public static string Line(ShowcaseParent mode)
    {
        var levels = mode.GetComponentInChildren<LevelManager>(includeInactive: true);
        if (levels is null)
        {
            return mode.Name + ": no levels";
        }

        var counter = levels.GetComponent<CollectedStacksCounter>();
        var index = levels.tempLevelIndex;
        var collected = counter?.GetCurrentlyCollected() ?? 0;
        var goal = counter?.GetCurrentlyNeededToCollect() ?? 0;
        var stored = Prefs.HasKey(levels.LevelKey) ? Prefs.GetInt(levels.LevelKey).ToString(CultureInfo.InvariantCulture) : "none";
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{mode.Name}: level {index + 1} (index {index}), collected {collected}/{goal}, panel {Panel(levels, index)}, stored {stored}");
    }

    /// <summary>"cleared", "failed" or "none": which panel of the current level is up.</summary>
    public static string Panel(LevelManager levels, int index)
    {
        static bool Up(List<SceneObject?> panels, int i) => i >= 0 && i < panels.Count && panels[i] is { ActiveSelf: true };
        return Up(levels.levelClearedPanels, index) ? "cleared" : Up(levels.levelFailedPanels, index) ? "failed" : "none";
    }
}
