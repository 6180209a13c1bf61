using Platform.Diagnostics;

namespace Platform.Services;

internal static class AnalyticsNames
{
    /// <summary>An event needs a name; one without is dropped with a warning rather than sent.</summary>
    public static bool Accept(string? eventName)
    {
        if (!string.IsNullOrWhiteSpace(eventName))
        {
            return true;
        }

        Log.Warning("Analytics event without a name was dropped.");
        return false;
    }
}
