using Zelmo.Audio;

/// <summary>One switch for all sound: it mutes or unmutes effects and music together.</summary>
public sealed class UISettingVolume : SettingSwitch
{
    public void Setup() => Set(!(AudioManager.Instance?.IsMuteSfx ?? false));

    public override void OnClick()
    {
        var audio = AudioManager.Instance;
        if (audio is null)
        {
            return;
        }

        var mute = !audio.IsMuteSfx;
        audio.MuteSfx(mute);
        audio.MuteMusic(mute);
        GamePopups.Vibrate(HapticType.Gentle);
        SetSlider(mute);
    }

    public void SetSlider(bool isMute) => Move(!isMute);
}
