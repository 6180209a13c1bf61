/// <summary>The progress record kept in the save file.</summary>
public sealed class GameData
{
    /// <summary>Levels completed; the level being played is this + 1.</summary>
    public int lastLevelCompleted;

    /// <summary>Not used by the game; written as "".</summary>
    public string userID = "";
}
