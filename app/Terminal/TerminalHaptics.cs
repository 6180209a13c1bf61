using Platform;

namespace App.Terminal;

/// <summary>
/// The terminal's stand-in for a vibrating device: it keeps the names of the last few haptics played. A constant
/// pattern is named by the game's vibration type that plays exactly it (Whisper, Gentle, Normal, Strong, Intense).
/// </summary>
internal sealed class TerminalHaptics : IHaptics
{
    public const int Kept = 3;
    private readonly Queue<string> _last = new();

    public bool IsInitialized { get; private set; }

    public HapticSupport Support { get; set; } = HapticSupport.All;

    public HapticPreset FallbackPreset { get; set; } = HapticPreset.None;

    /// <summary>The names of the last haptics, oldest first.</summary>
    public IReadOnlyCollection<string> Last => _last;

    public void Initialize() => IsInitialized = true;

    public void PlayConstant(float amplitude, float frequency, float duration) => Add(NameOf(amplitude, frequency, duration));

    public void PlayClip(HapticClip clip)
    {
        if (clip is not null)
        {
            Add(clip.Name);
        }
    }

    public void PlayPreset(HapticPreset preset) => Add(preset.ToString());

    public void Stop()
    {
    }

    public void Vibrate() => Add("Vibrate");

    private static string NameOf(float amplitude, float frequency, float duration)
    {
        if (VibrationManager.IsInstanceValid() && VibrationManager.Instance is { } v)
        {
            (string Name, float A, float F, float D)[] types =
            [
                (nameof(HapticType.Whisper), v.whisperAmplitude, v.whisperFrequency, v.whisperDuration),
                (nameof(HapticType.Gentle), v.gentleAmplitude, v.gentleFrequency, v.gentleDuration),
                (nameof(HapticType.Normal), v.normalAmplitude, v.normalFrequency, v.normalDuration),
                (nameof(HapticType.Strong), v.strongAmplitude, v.strongFrequency, v.strongDuration),
                (nameof(HapticType.Intense), v.intenseAmplitude, v.intenseFrequency, v.intenseDuration),
            ];
            foreach (var t in types)
            {
                if (t.A == amplitude && t.F == frequency && t.D == duration)
                {
                    return t.Name;
                }
            }
        }

        return FormattableString.Invariant($"custom {duration:0.##} s");
    }

    private void Add(string name)
    {
        _last.Enqueue(name);
        while (_last.Count > Kept)
        {
            _last.Dequeue();
        }
    }
}
