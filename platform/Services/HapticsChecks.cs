/*
 * Turns a null clip into a warning and false, so PlayClip can skip it without throwing.
 */
using Platform.Diagnostics;

namespace Platform.Services;

internal static class HapticsChecks
{
    public static bool Accept(HapticClip? clip)
    {
        if (clip is not null)
        {
            return true;
        }

        Log.Warning("Haptic clip is missing; nothing was played.");
        return false;
    }
}
