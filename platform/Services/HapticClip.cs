using Platform.Core;

namespace Platform.Services;

/// <summary>A named, authored haptic effect; made in code and registered like other assets.</summary>
public sealed class HapticClip : Asset
{
    public HapticClip(string name, float duration)
        : base(name)
    {
        if (!float.IsFinite(duration) || duration < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A haptic clip's duration must be finite and non-negative.");
        }

        Duration = duration;
    }

    /// <summary>Seconds.</summary>
    public float Duration { get; }
}
