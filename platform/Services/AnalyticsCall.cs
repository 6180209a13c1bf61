/*
 * Describes one analytics call as a comparable value, built through a factory per kind that fills
 * the fields it doesn't use with fixed defaults. LocalAnalytics logs the text form, and
 * RecordingAnalytics stores the values.
 */
using System.Globalization;

namespace Platform.Services;

/// <summary>One call made to an analytics service. Unused fields are empty or 0.</summary>
public readonly record struct AnalyticsCall(AnalyticsCallKind Kind, string EventName, int Level, bool Complete, int Score)
{
    public static AnalyticsCall Initialize() => new(AnalyticsCallKind.Initialize, string.Empty, 0, false, 0);

    public static AnalyticsCall Event(string name) => new(AnalyticsCallKind.Event, name, 0, false, 0);

    public static AnalyticsCall Started(int level) => new(AnalyticsCallKind.GameStarted, string.Empty, level, false, 0);

    /// <summary>
    /// Takes score before level, but the record stores Level first; both are ints, so a swap would
    /// compile unnoticed.
    /// </summary>
    public static AnalyticsCall Finished(bool complete, int score, int level) =>
        new(AnalyticsCallKind.GameFinished, string.Empty, level, complete, score);

    /// <summary>
    /// The last arm also catches undefined kinds. Finished(true, 120, 3) gives "Analytics game
    /// finished, complete True, score 120, level 3".
    /// </summary>
    public override string ToString() => Kind switch
    {
        AnalyticsCallKind.Initialize => "Analytics initialised",
        AnalyticsCallKind.Event => "Analytics event " + EventName,
        AnalyticsCallKind.GameStarted => string.Create(CultureInfo.InvariantCulture, $"Analytics game started, level {Level}"),
        _ => string.Create(CultureInfo.InvariantCulture, $"Analytics game finished, complete {Complete}, score {Score}, level {Level}"),
    };
}
