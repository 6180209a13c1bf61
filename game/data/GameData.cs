/// <summary>The progress record kept in the save file.</summary>
public sealed class GameData
{
    /// <summary>The most levels completed a record may hold: a save past it is damaged, and a win stops there.</summary>
    public const int MaxLevelCompleted = 1_000_000;

    /// <summary>Levels completed; the level being played is this + 1.</summary>
    public int lastLevelCompleted;

    /// <summary>Not used by the game; written as "".</summary>
    public string userID = "";
}
