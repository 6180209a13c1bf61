namespace Platform.Services;

/// <summary>A constant haptic pattern: amplitude and frequency 0..1 held for a duration in seconds.</summary>
public readonly record struct HapticPattern(float Amplitude, float Frequency, float Duration)
{
    /// <summary>The pattern with every value brought into range (NaN counts as 0).</summary>
    public static HapticPattern Constant(float amplitude, float frequency, float duration) =>
        new(Unit(amplitude), Unit(frequency), float.IsFinite(duration) ? Math.Max(0f, duration) : 0f);

    private static float Unit(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
