/*
 * Turns a haptic type, or a raw amplitude, frequency and duration, into a call on the current
 * haptics service, and plays nothing while the player's switch is off. Init, run from OnBegin,
 * loads that switch from the preferences; until then, unless the property is set first, the cached
 * flag is false and both play methods return at once. They then choose by reported support: a
 * constant effect or clip with haptics, a fallback preset set beforehand when advanced support is
 * missing, and a plain vibration without haptics.
 */
using Platform;
using Zelmo.Utils;

/// <summary>Plays the five haptic presets through the haptics service, behind the player's vibration switch.</summary>
public sealed class VibrationManager : ManualSingletonMono<VibrationManager>
{
    public const string VibrationKey = "VibrationOn";

    // Settings for the other mobile platform; this build never plays them.
    public float whisperAmplitudeOther = 0.1f;
    public float whisperFrequencyOther = 1f;
    public float gentleAmplitudeOther = 0.1f;
    public float gentleFrequencyOther = 1f;
    public float normalAmplitudeOther = 0.1f;
    public float normalFrequencyOther = 1f;
    public float strongAmplitudeOther = 0.1f;
    public float strongFrequencyOther = 1f;
    public float intenseAmplitudeOther = 0.1f;
    public float intenseFrequencyOther = 1f;

    /// <summary>
    /// With these defaults the presets differ only in duration, from 0.02 for whisper to 0.4 for
    /// intense.
    /// </summary>
    public float whisperAmplitude = 0.1f;
    public float whisperFrequency = 1f;
    public float whisperDuration = 0.02f;
    public float gentleAmplitude = 0.1f;
    public float gentleFrequency = 1f;
    public float gentleDuration = 0.03f;
    public float normalAmplitude = 0.1f;
    public float normalFrequency = 1f;
    public float normalDuration = 0.05f;
    public float strongAmplitude = 0.1f;
    public float strongFrequency = 1f;
    public float strongDuration = 0.1f;
    public float intenseAmplitude = 0.1f;
    public float intenseFrequency = 1f;
    public float intenseDuration = 0.4f;

    public List<VibrateEffect> _lstVibrateEffect = new();

    private bool _isVibrationOn;

    public bool Initialized { get; private set; }

    /// <summary>The player's switch; setting it writes "VibrationOn" (the store is not saved here).</summary>
    public bool IsVibrationOn
    {
        get => _isVibrationOn;
        set
        {
            _isVibrationOn = value;
            Prefs.SetInt(VibrationKey, value ? 1 : 0);
        }
    }

    /// <summary>
    /// Looked up on each access, so PlayVibration and PlayVibrationCustom keep it in a local to use
    /// one service for the whole call.
    /// </summary>
    private static IHaptics Library => Haptics.Current;

    protected override void OnBegin() => Init();

    /// <summary>Initialises the haptics library and reads the switch (absent means on); once per instance.</summary>
    public void Init()
    {
        if (Initialized)
        {
            return;
        }

        Initialized = true;
        Library.Initialize();
        // Goes through the setter, so the key is written back: an absent key becomes a stored 1,
        // and a stored 2 reads as on and is rewritten as 1.
        IsVibrationOn = !Prefs.HasKey(VibrationKey) || Prefs.GetInt(VibrationKey) != 0;
    }

    public void PlayVibration(HapticType hapticType)
    {
        if (!_isVibrationOn)
        {
            return;
        }

        var library = Library;
        if ((library.Support & HapticSupport.Haptics) != 0)
        {
            if ((library.Support & HapticSupport.Advanced) == 0)
            {
                // Set before any play call below, because the preset belongs to the service and
                // PlayVibrationCustom may have left LightImpact there.
                library.FallbackPreset = HapticPreset.MediumImpact;
            }

            switch (hapticType)
            {
                case HapticType.Whisper:
                    library.PlayConstant(whisperAmplitude, whisperFrequency, whisperDuration);
                    return;
                case HapticType.Gentle:
                    library.PlayConstant(gentleAmplitude, gentleFrequency, gentleDuration);
                    return;
                case HapticType.Normal:
                    library.PlayConstant(normalAmplitude, normalFrequency, normalDuration);
                    return;
                case HapticType.Strong:
                    library.PlayConstant(strongAmplitude, strongFrequency, strongDuration);
                    return;
                case HapticType.Intense:
                    library.PlayConstant(intenseAmplitude, intenseFrequency, intenseDuration);
                    return;
            }

            // Only types outside the five presets get here; one with no entry, or an entry without
            // a clip, ends in the plain vibration below.
            var effect = EffectOf(hapticType);
            if (effect?.clip is not null)
            {
                library.PlayClip(effect.clip);
                return;
            }
        }

        library.Vibrate();
    }

    // A loop rather than Find with a lambda: the captured type would be boxed up on every call, played or not.
    private VibrateEffect? EffectOf(HapticType hapticType)
    {
        // The first match wins, so a later entry for the same type is never reached, even if the
        // first has no clip.
        foreach (var e in _lstVibrateEffect)
        {
            if (e.hapticType == hapticType)
            {
                return e;
            }
        }

        return null;
    }

    public void PlayVibrationCustom(float amp, float freq, float duration)
    {
        if (!_isVibrationOn)
        {
            return;
        }

        var library = Library;
        if ((library.Support & HapticSupport.Haptics) == 0)
        {
            library.Vibrate();
            return;
        }

        if ((library.Support & HapticSupport.Advanced) == 0)
        {
            library.FallbackPreset = HapticPreset.LightImpact;
        }

        library.PlayConstant(amp, freq, duration);
    }

    /// <summary>
    /// Ignores the switch, so an effect already playing can still be stopped after the player turns
    /// vibration off.
    /// </summary>
    public void StopVibration() => Library.Stop();
}
