using System.Globalization;
using Platform;

/// <summary>The hidden level jump: sets the progress to the typed level, saves and reloads "Game".</summary>
public sealed class CheatLevel : Component
{
    /// <summary>The highest level the jump accepts.</summary>
    public const int MaxLevel = 100000;

    public UiInputField? _txtLevelInput;

    /// <summary>
    /// Jumps to the typed level. Only whole numbers from 1 to <see cref="MaxLevel"/> are taken: anything else would
    /// save a progress no level file matches.
    /// </summary>
    public void GoToLevel()
    {
        var text = _txtLevelInput?.Text;
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level) || level < 1 || level > MaxLevel)
        {
            return;
        }

        var data = DataController.Instance;
        if (data is null)
        {
            return;
        }

        data.lastLevelCompleted = level - 1;
        try
        {
            data.SaveData(true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The progress stays in memory and the reload saves it again.
            Log.Error("Saving the level jump failed: " + e.Message, this);
        }

        LevelDataController.Instance?.GetLevelData();
        GamePopups.ReloadGame();
    }

    protected override void OnBegin() => Owner.SetActive(false);
}
