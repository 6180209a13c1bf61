using Platform;

/// <summary>A haptic clip played for a haptic type that is not one of the five presets.</summary>
[Serializable]
public sealed class VibrateEffect
{
    public HapticType hapticType;
    public HapticClip? clip;
}
