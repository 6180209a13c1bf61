using System.Globalization;
using Platform;

/// <summary>
/// The preference keys kept per level (the replay variation of a step, the retry and restart counters) are kept for
/// the levels near the one played and forgotten beyond: every level played would otherwise add its keys, and the
/// preference file would grow for as long as the game is played. A retry, a restart of the application and a jump of
/// fewer than <see cref="Levels"/> levels still find what was stored.
/// </summary>
public static class LevelKeyWindow
{
    /// <summary>How many levels either way of the one played keep their keys.</summary>
    public const int Levels = 100;

    // Each family of keys is its format's text before the level number.
    private static readonly string[] Prefixes =
    [
        Prefix(ReplayKeys.ColorMapFormat), Prefix(ReplayKeys.FlipXFormat), Prefix(ReplayKeys.FlipZFormat),
        Prefix(AnalyticManager.RetryClickFormat), Prefix(AnalyticManager.RestartClickFormat),
    ];

    /// <summary>Deletes the per-level keys of levels <see cref="Levels"/> or more away from this one.</summary>
    public static void Forget(int level)
    {
        foreach (var key in Prefs.Keys())
        {
            if (LevelOf(key) is { } other && Math.Abs(other - level) >= Levels)
            {
                Prefs.DeleteKey(key);
            }
        }
    }

    // The level a per-level key is kept for, or null for any other key; a number no level has reads as far away.
    private static long? LevelOf(string key)
    {
        foreach (var prefix in Prefixes)
        {
            if (key.Length > prefix.Length && key.StartsWith(prefix, StringComparison.Ordinal))
            {
                var digits = key.AsSpan(prefix.Length);
                if (!digits.ContainsAnyExceptInRange('0', '9'))
                {
                    return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var level) ? level : long.MaxValue / 2;
                }
            }
        }

        return null;
    }

    private static string Prefix(string format) => format[..format.IndexOf("{0}", StringComparison.Ordinal)];
}
