using Zelmo.UI;

/// <summary>The settings popup: the sound and vibration switches, continue and restart.</summary>
public sealed class UISettingPopup : UIPopup
{
    public UISettingVolume? _volume;
    public UISettingVibration? _vibration;
    public Param _param = new();

    /// <summary>Continue: closes the popup, then runs <see cref="Param.OnClose"/>.</summary>
    public void OnContinueClick()
    {
        if (!GamePopups.AtRest(this))
        {
            return;
        }

        GamePopups.Vibrate(HapticType.Gentle);
        OnCloseClick();
        _param.OnClose?.Invoke();
    }

    /// <summary>Restart: closes the popup, counts a retry and reloads the level; <see cref="Param.OnClose"/> is not run.</summary>
    public void OnRestartClick()
    {
        if (!GamePopups.AtRest(this))
        {
            return;
        }

        GamePopups.Vibrate(HapticType.Gentle);
        OnCloseClick();
        GamePopups.Retry();
    }

    protected override void OnShowing()
    {
        base.OnShowing();
        _param = Parameter as Param ?? new Param();
        _volume?.Setup();
        _vibration?.Setup();
    }

    /// <summary>What the opener passes to the settings popup.</summary>
    public sealed class Param
    {
        /// <summary>Run when the popup is left with its continue button; may be null.</summary>
        public Action? OnClose { get; set; }
    }
}
