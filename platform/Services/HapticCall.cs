namespace Platform.Services;

/// <summary>One call made to a haptics service; <see cref="Preset"/> is the preset played or set as fallback.</summary>
public readonly record struct HapticCall(HapticCallKind Kind, HapticPattern Pattern, string ClipName, HapticPreset Preset);
