namespace Platform.Services;

/// <summary>
/// The analytics service the game reports to: custom events by name and the start and end of each game.
/// Reach the engine's one through <see cref="Analytics.For"/>; tests swap it with
/// <c>engine.SetService&lt;IAnalytics&gt;(recorder)</c>.
/// </summary>
public interface IAnalytics
{
    bool IsInitialized { get; }

    void Initialize();

    /// <summary>A custom event; an empty name is dropped with a warning.</summary>
    void LogEvent(string eventName);

    void GameStarted(int level);

    void GameFinished(bool complete, int score, int level);
}
