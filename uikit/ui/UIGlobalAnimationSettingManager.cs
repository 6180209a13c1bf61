using System.Text;
using Platform;
using Zelmo.Utils;

namespace Pobrin.UI;

/// <summary>
/// The authoritative stack of HUD settings (top last). Pushes and pops go on to the HUD animator when a HUD exists;
/// pushes made before it exists are only recorded.
/// </summary>
public class UIGlobalAnimationSettingManager : Singleton<UIGlobalAnimationSettingManager>
{
    private readonly List<UIGlobalAnimation.SettingInfo> _lstSettings = new();

    private UIGlobalAnimationSettingManager()
    {
    }

    public IReadOnlyList<UIGlobalAnimation.SettingInfo> Settings => _lstSettings;

    public void Add(UIGlobalAnimation.SettingInfo? settingInfo)
    {
        if (settingInfo is null)
        {
            return;
        }

        _lstSettings.Remove(settingInfo);
        _lstSettings.Add(settingInfo);
        if (UIGlobal.IsInstanceValid())
        {
            UIGlobal.Instance!.AnimComp?.AddSetting(settingInfo);
        }
    }

    /// <summary>Pops a setting; when it was the top the new top is applied, and an emptied stack gets the empty default.</summary>
    public void Remove(UIGlobalAnimation.SettingInfo? settingInfo)
    {
        if (settingInfo is null)
        {
            return;
        }

        var top = _lstSettings.Count > 0 ? _lstSettings[^1] : null;
        if (!_lstSettings.Remove(settingInfo))
        {
            return;
        }

        if (_lstSettings.Count == 0)
        {
            Add(CreateDefaultSetting());
        }
        else if (!ReferenceEquals(top, _lstSettings[^1]) && UIGlobal.Instance is { } hud)
        {
            hud.AnimComp?.AddSetting(_lstSettings[^1]);
        }

        if (UIGlobal.Instance is { } global)
        {
            global.AnimComp?.RemoveSetting(settingInfo);
        }
    }

    private static UIGlobalAnimation.SettingInfo CreateDefaultSetting() => new();

    // Kept for debugging the stack by hand.
    private void Log()
    {
        var names = new StringBuilder();
        foreach (var setting in _lstSettings)
        {
            names.Append(setting.Name).Append("->");
        }

        Platform.Diagnostics.Log.Error(names.ToString());
    }
}
