using Platform;

namespace Trellon;

/// <summary>
/// The mute button of a showcase. Its key, <see cref="saveStringPrefix"/> + the sound table's object name, holds 1
/// while the showcase's sounds are off (0 or missing: on).
/// </summary>
public class AudioButton : Component
{
    public SceneObject? offImage;
    public SoundsManagerForTemplate? soundsManager;
    public string saveStringPrefix = "audio";

    protected override void OnBegin()
    {
        offImage = Transform.ChildCount > 0 ? Transform.GetChild(0).Owner : null;
        soundsManager = GetComponentInParent<SoundsManagerForTemplate>(includeInactive: true);
        if (soundsManager is null)
        {
            return;
        }

        SetSoundManager();
        SetOffImage();
    }

    public void SetSoundManager()
    {
        if (soundsManager is not null)
        {
            soundsManager.thisTemplateCanPlaySounds = Prefs.GetInt(Key) == 0;
        }
    }

    public void SetOffImage()
    {
        if (soundsManager is not null)
        {
            offImage?.SetActive(Prefs.GetInt(Key) != 0);
        }
    }

    /// <summary>The button's click: flips the stored switch and applies it.</summary>
    public void ChangeAudioSetting()
    {
        if (soundsManager is null)
        {
            return;
        }

        Prefs.SetInt(Key, Prefs.GetInt(Key) == 0 ? 1 : 0);
        SetSoundManager();
        SetOffImage();
    }

    /// <summary>Stores the switch (the sound table sets its own flag) and shows the off image accordingly.</summary>
    public void ChangeAudioSetting(bool isOn)
    {
        soundsManager ??= GetComponentInParent<SoundsManagerForTemplate>(includeInactive: true);
        if (soundsManager is null)
        {
            return;
        }

        Prefs.SetInt(Key, isOn ? 0 : 1);
        SetOffImage();
    }

    private string Key => saveStringPrefix + soundsManager!.Name;
}
