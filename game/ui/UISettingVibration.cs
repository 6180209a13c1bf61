/// <summary>The vibration switch, stored under "VibrationOn".</summary>
public sealed class UISettingVibration : SettingSwitch
{
    public void Setup() => Set(VibrationManager.Instance?.IsVibrationOn ?? false);

    public override void OnClick()
    {
        var vibration = VibrationManager.Instance;
        if (vibration is null)
        {
            return;
        }

        var on = !vibration.IsVibrationOn;
        vibration.IsVibrationOn = on;

        // Played after the switch, so only switching on is felt.
        GamePopups.Vibrate(HapticType.Gentle);
        SetSlider(on);
    }

    public void SetSlider(bool isOn) => Move(isOn);
}
