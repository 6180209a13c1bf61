namespace Platform.Services;

/// <summary>
/// The default haptics service of a machine without a haptic motor: it reports no support unless told otherwise,
/// keeps its state and plays nothing.
/// </summary>
public sealed class HostHaptics : IHaptics
{
    public HostHaptics(HapticSupport support = HapticSupport.None)
    {
        Support = support;
    }

    public bool IsInitialized { get; private set; }

    public HapticSupport Support { get; }

    public HapticPreset FallbackPreset { get; set; } = HapticPreset.None;

    /// <summary>The last pattern asked for, after range checks.</summary>
    public HapticPattern LastPattern { get; private set; }

    public void Initialize() => IsInitialized = true;

    public void PlayConstant(float amplitude, float frequency, float duration) =>
        LastPattern = HapticPattern.Constant(amplitude, frequency, duration);

    public void PlayClip(HapticClip clip) => HapticsChecks.Accept(clip);

    public void PlayPreset(HapticPreset preset)
    {
    }

    public void Stop()
    {
    }

    public void Vibrate()
    {
    }
}
