using Platform;
using Zelmo.UI;

/// <summary>Rules the garden game's popups share.</summary>
internal static class GamePopups
{
    /// <summary>Buttons act only on a popup at rest, never while it shows or hides.</summary>
    public static bool AtRest(UIPopup popup) =>
        popup.VisibilityState is VisibilityState.Shown or VisibilityState.Hidden;

    /// <summary>The level number of events: the saved progress + 1.</summary>
    public static int LevelNumber => (DataController.Instance?.lastLevelCompleted ?? 0) + 1;

    public static void Vibrate(HapticType type) => VibrationManager.Instance?.PlayVibration(type);

    public static void PlaySound(string name) => Zelmo.Audio.AudioManager.Instance?.PlaySFX(name);

    /// <summary>Counts and reports a retry, then reloads the same level behind the cover.</summary>
    public static void Retry()
    {
        var level = LevelNumber;
        AnalyticManager.LogClickRetry(level);
        AnalyticManager.ClickLogLevelNormal("Retry", level);
        ReloadGame();
    }

    public static void ReloadGame()
    {
        var helper = Helper.Instance;
        if (helper is null)
        {
            Log.Error("No Helper: the level scene is not reloaded");
            return;
        }

        helper.FadeIn("Game", 0.5f);
    }
}
