using Platform.Diagnostics;

namespace Platform.Services;

/// <summary>
/// The default analytics service: nothing leaves the process. Each call is logged at Info level and the most
/// recent ones are kept in memory for a status line.
/// </summary>
public sealed class LocalAnalytics : IAnalytics
{
    public const int RecentCapacity = 64;

    private readonly Logger _logger;
    private readonly Queue<AnalyticsCall> _recent = new(RecentCapacity);

    public LocalAnalytics(Logger logger)
    {
        ArgumentNullException.ThrowIfNull(logger);
        _logger = logger;
    }

    public bool IsInitialized { get; private set; }

    /// <summary>The latest calls, oldest first.</summary>
    public IReadOnlyCollection<AnalyticsCall> Recent => _recent;

    public void Initialize()
    {
        if (!IsInitialized)
        {
            IsInitialized = true;
            Keep(AnalyticsCall.Initialize());
        }
    }

    public void LogEvent(string eventName)
    {
        if (AnalyticsNames.Accept(eventName))
        {
            Keep(AnalyticsCall.Event(eventName));
        }
    }

    public void GameStarted(int level) => Keep(AnalyticsCall.Started(level));

    public void GameFinished(bool complete, int score, int level) => Keep(AnalyticsCall.Finished(complete, score, level));

    private void Keep(AnalyticsCall call)
    {
        if (_recent.Count == RecentCapacity)
        {
            _recent.Dequeue();
        }

        _recent.Enqueue(call);
        _logger.Write(LogLevel.Info, call.ToString());
    }
}
