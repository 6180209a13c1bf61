/*
 * Records analytics calls as AnalyticsCall values in one list, which the query members read and
 * Clear empties.
 */
namespace Platform.Services;

/// <summary>Keeps every call, in order, for tests.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    private readonly List<AnalyticsCall> _calls = new();

    public bool IsInitialized { get; private set; }

    /// <summary>
    /// A live view, not a snapshot: a reference taken earlier shows later calls and is emptied by
    /// Clear.
    /// </summary>
    public IReadOnlyList<AnalyticsCall> Calls => _calls;

    /// <summary>The names of the custom events, in order.</summary>
    public IEnumerable<string> EventNames => _calls.Where(c => c.Kind == AnalyticsCallKind.Event).Select(c => c.EventName);

    /// <summary>
    /// Repeated calls are each recorded, whereas LocalAnalytics keeps only the first.
    /// </summary>
    public void Initialize()
    {
        IsInitialized = true;
        _calls.Add(AnalyticsCall.Initialize());
    }

    public void LogEvent(string eventName)
    {
        if (AnalyticsNames.Accept(eventName))
        {
            _calls.Add(AnalyticsCall.Event(eventName));
        }
    }

    public void GameStarted(int level) => _calls.Add(AnalyticsCall.Started(level));

    public void GameFinished(bool complete, int score, int level) => _calls.Add(AnalyticsCall.Finished(complete, score, level));

    /// <summary>
    /// IsInitialized stays as it was.
    /// </summary>
    public void Clear() => _calls.Clear();
}
