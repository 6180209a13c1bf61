/*
 * Records haptics calls, fallback changes included, as HapticCall values in one list in the order
 * they arrive. Fields a call has no use for hold default, an empty string or HapticPreset.None.
 * Played filters that list down to the calls that would be felt.
 */
namespace Platform.Services;

/// <summary>Keeps every call, in order, for tests; the device's capabilities are whatever the test says.</summary>
public sealed class RecordingHaptics : IHaptics
{
    private readonly List<HapticCall> _calls = new();
    /// <summary>
    /// Set directly rather than through the property, so a new recorder starts with no SetFallback
    /// call.
    /// </summary>
    private HapticPreset _fallback = HapticPreset.None;

    public RecordingHaptics(HapticSupport support = HapticSupport.All)
    {
        Support = support;
    }

    public bool IsInitialized { get; private set; }

    /// <summary>
    /// Only reported to callers: with None, patterns and clips are still recorded as asked, not
    /// swapped for the fallback preset.
    /// </summary>
    public HapticSupport Support { get; set; }

    public IReadOnlyList<HapticCall> Calls => _calls;

    public HapticPreset FallbackPreset
    {
        get => _fallback;
        set
        {
            _fallback = value;
            _calls.Add(new HapticCall(HapticCallKind.SetFallback, default, string.Empty, value));
        }
    }

    public void Initialize()
    {
        IsInitialized = true;
        _calls.Add(new HapticCall(HapticCallKind.Initialize, default, string.Empty, HapticPreset.None));
    }

    /// <summary>
    /// Stores the values after range checks, so PlayConstant(1.5, NaN, -1) is recorded as amplitude
    /// 1, frequency 0, duration 0.
    /// </summary>
    public void PlayConstant(float amplitude, float frequency, float duration) =>
        _calls.Add(new HapticCall(HapticCallKind.Constant, HapticPattern.Constant(amplitude, frequency, duration), string.Empty, HapticPreset.None));

    public void PlayClip(HapticClip clip)
    {
        // Must come before clip.Name is read, which would throw on null.
        if (HapticsChecks.Accept(clip))
        {
            _calls.Add(new HapticCall(HapticCallKind.Clip, default, clip.Name, HapticPreset.None));
        }
    }

    public void PlayPreset(HapticPreset preset) => _calls.Add(new HapticCall(HapticCallKind.Preset, default, string.Empty, preset));

    public void Stop() => _calls.Add(new HapticCall(HapticCallKind.Stop, default, string.Empty, HapticPreset.None));

    public void Vibrate() => _calls.Add(new HapticCall(HapticCallKind.Vibrate, default, string.Empty, HapticPreset.None));

    /// <summary>The calls that make the device move (patterns, clips, presets, vibration).</summary>
    public IEnumerable<HapticCall> Played => _calls.Where(c => c.Kind is HapticCallKind.Constant or HapticCallKind.Clip or HapticCallKind.Preset or HapticCallKind.Vibrate);

    /// <summary>
    /// Drops the calls only; IsInitialized, Support and the fallback preset keep their values.
    /// </summary>
    public void Clear() => _calls.Clear();
}
