using Platform;

namespace Trellon;

/// <summary>
/// The showcase's sound and vibration switches, kept under keys set in the scene (0 or absent = on, 1 = off). The
/// sound switch also gates the mode's sound table and the scene's audio listener.
/// </summary>
public class ToggleManager : Component
{
    public const string ToggleOnClip = "ToggleOn";
    public const string ToggleOffClip = "ToggleOff";

    public string soundSaveString = string.Empty;
    public string vibrationSaveString = string.Empty;
    public bool isSoundOn;
    public bool isVibrationOn;
    public ClipPlayer? soundToggleAnim;
    public ClipPlayer? vibrationToggleAnim;

    /// <summary>Raised after a switch's state was read again, so what shows it need not look every frame.</summary>
    public event Action? Checked;

    public override void OnCreate()
    {
        CheckSound();
        CheckVibration();
    }

    public void CheckSound()
    {
        isSoundOn = Prefs.GetInt(soundSaveString) == 0;
        if (GetComponentInParent<SoundsManagerForTemplate>(includeInactive: true) is { } sounds)
        {
            sounds.thisTemplateCanPlaySounds = isSoundOn;
        }

        if (Objects.FindFirst<SoundListener>(includeInactive: true) is { } listener)
        {
            listener.Enabled = isSoundOn;
        }

        soundToggleAnim?.Play(isSoundOn ? ToggleOnClip : ToggleOffClip);
        Checked?.Invoke();
    }

    public void CheckVibration()
    {
        isVibrationOn = Prefs.GetInt(vibrationSaveString) == 0;
        vibrationToggleAnim?.Play(isVibrationOn ? ToggleOnClip : ToggleOffClip);
        Checked?.Invoke();
    }

    public void ChangeToggle_Sound()
    {
        Prefs.SetInt(soundSaveString, isSoundOn ? 1 : 0);
        CheckSound();
    }

    public void ChangeToggle_Vibration()
    {
        Prefs.SetInt(vibrationSaveString, isVibrationOn ? 1 : 0);
        CheckVibration();
    }
}
