using Platform;

/// <summary>A settings row: a slider used as the knob (1 on, 0.48 off) and its "ON" / "OFF" label.</summary>
public abstract class SettingSwitch : Component
{
    public const float OnValue = 1f;
    public const float OffValue = 0.48f;

    public UiSlider? _slider;
    public UiLabel? _txtOnOff;

    /// <summary>The row's button: flips the setting.</summary>
    public abstract void OnClick();

    /// <summary>Shows the state at once.</summary>
    protected void Set(bool on)
    {
        SetText(on);
        if (_slider is not null)
        {
            Tweens.Kill(_slider);
            _slider.Value = on ? OnValue : OffValue;
        }
    }

    /// <summary>Moves the knob to the state from wherever it stands.</summary>
    protected void Move(bool on)
    {
        SetText(on);
        if (_slider is not null)
        {
            Tweens.Kill(_slider);
            _slider.TweenValue(on ? OnValue : OffValue, 0.2f).SetEase(Ease.InSine).SetUnscaled();
        }
    }

    private void SetText(bool on)
    {
        if (_txtOnOff is not null)
        {
            _txtOnOff.Text = on ? "ON" : "OFF";
        }
    }
}
