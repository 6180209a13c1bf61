using System.Globalization;

namespace App.Host;

/// <summary>
/// Time the calling thread has spent on a processor, where the system tells it (Linux); a busy machine stretches
/// wall-clock times, this much less.
/// </summary>
public static class ThreadTime
{
    private const string Source = "/proc/thread-self/schedstat";

    /// <summary>The calling thread's processor time so far, or null where it cannot be read.</summary>
    public static TimeSpan? Now()
    {
        try
        {
            var text = File.ReadAllText(Source);
            var end = text.IndexOf(' ', StringComparison.Ordinal);
            return long.TryParse(end < 0 ? text : text[..end], NumberStyles.None, CultureInfo.InvariantCulture, out var ns)
                ? TimeSpan.FromTicks(ns / 100)
                : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
