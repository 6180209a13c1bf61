namespace Platform.Services;

/// <summary>
/// The haptics service: device capabilities, constant patterns, authored clips, the system presets and plain
/// vibration. Reach the engine's one through <see cref="Haptics.For"/>; tests swap it with
/// <c>engine.SetService&lt;IHaptics&gt;(recorder)</c>.
/// </summary>
public interface IHaptics
{
    bool IsInitialized { get; }

    HapticSupport Support { get; }

    /// <summary>The preset played in place of patterns and clips on a device that is not <see cref="HapticSupport.Advanced"/>.</summary>
    HapticPreset FallbackPreset { get; set; }

    void Initialize();

    /// <summary>Amplitude and frequency 0..1 (clamped), duration in seconds.</summary>
    void PlayConstant(float amplitude, float frequency, float duration);

    void PlayClip(HapticClip clip);

    void PlayPreset(HapticPreset preset);

    void Stop();

    /// <summary>The device's plain vibration, for devices without haptics support.</summary>
    void Vibrate();
}
