/*
 * Builds analytics event names from levels, tutorial names and steps, and sends them through
 * Analytics.Current. Level starts and ends also make a separate started or finished call with the
 * plain number. Retry and restart clicks and tutorial steps keep state in Prefs under keys made
 * from the event text, which is how clicks get numbered and steps are sent once.
 */
using System.Globalization;
using Platform;

/// <summary>Level and button events for the publisher's analytics; the level is written as four digits.</summary>
public static class AnalyticManager
{
    /// <summary>
    /// Once filled in, this is also the Prefs key of the click count, so changing the text restarts
    /// the count.
    /// </summary>
    public const string RetryClickFormat = "ClickButton:Retry:Level{0}";
    public const string RestartClickFormat = "ClickButton:Restart:Level{0}";

    public static void LogLevelStart(int level)
    {
        var sdk = Analytics.Current;
        sdk.LogEvent(string.Format(CultureInfo.InvariantCulture, "Start:Level{0}", D4(level)));
        sdk.GameStarted(level);
    }

    public static void LogLevelComplete(int level)
    {
        var sdk = Analytics.Current;
        sdk.LogEvent(string.Format(CultureInfo.InvariantCulture, "Complete:Level{0}", D4(level)));
        sdk.GameFinished(true, 1, level);
    }

    public static void LogLevelFail(int level)
    {
        var sdk = Analytics.Current;

        // The format's own padding meets a text already padded, so the name still reads four digits.
        sdk.LogEvent(string.Format(CultureInfo.InvariantCulture, "Fail:Level{0:0000}", D4(level)));
        sdk.GameFinished(false, 1, level);
    }

    public static void ClickLogLevelNormal(string status, int level) =>
        Analytics.Current.LogEvent(string.Format(CultureInfo.InvariantCulture, "Level:{0}:Normal:Level{1}", status, D4(level)));

    public static void LogClickRetry(int level) => LogCountedClick(RetryClickFormat, level);

    public static void LogClickRestart(int level) => LogCountedClick(RestartClickFormat, level);

    public static void LogTutorialStepStart(string tutName, int step) =>
        LogOnce(string.Format(CultureInfo.InvariantCulture, "Start:Tut:{0}:Step_{1}", tutName, step), "Start Step: ");

    public static void LogTutorialStepComplete(string tutName, int step) =>
        LogOnce(string.Format(CultureInfo.InvariantCulture, "Complete:Tut:{0}:Step_{1}", tutName, step), "Finish Step: ");

    /// <summary>
    /// Pads to at least four digits: 7 gives 0007, 12345 keeps its five.
    /// </summary>
    private static string D4(int level) => level.ToString("D4", CultureInfo.InvariantCulture);

    /// <summary>
    /// The saved count plus one ends the event name: a second retry of level 7 sends
    /// ClickButton:Retry:Level0007:Times_2.
    /// </summary>
    private static void LogCountedClick(string format, int level)
    {
        var key = string.Format(CultureInfo.InvariantCulture, format, D4(level));
        var count = Prefs.GetInt(key, 0) + 1;
        if (count == 1)
        {
            LevelKeyWindow.Forget(level);
        }

        Prefs.SetInt(key, count);
        Analytics.Current.LogEvent(key + string.Format(CultureInfo.InvariantCulture, ":Times_{0}", count));
    }

    /// <summary>
    /// The event name doubles as the Prefs key that marks it as sent, so a repeated call only
    /// writes the log line.
    /// </summary>
    private static void LogOnce(string name, string logPrefix)
    {
        Log.Info(logPrefix + name);
        if (Prefs.HasKey(name))
        {
            return;
        }

        Prefs.SetInt(name, 1);
        Analytics.Current.LogEvent(name);
    }
}
