namespace Platform.Services;

/// <summary>What the device's haptics can do.</summary>
[Flags]
public enum HapticSupport
{
    None = 0,

    /// <summary>The device's system version is supported by the haptics service at all.</summary>
    Haptics = 1,

    /// <summary>The device meets the requirements for custom patterns and clips; without it presets stand in.</summary>
    Advanced = 2,

    AmplitudeControl = 4,

    FrequencyControl = 8,

    All = Haptics | Advanced | AmplitudeControl | FrequencyControl,
}
