using Platform;

namespace Pobrin.UI;

/// <summary>Pushes a screen's HUD setting when the screen opens and pops it when the screen closes.</summary>
public class UIGlobalAnimationSetting : Component
{
    [EditorField]
    internal UIGlobalAnimation.SettingInfo? _info;

    [EditorField]
    internal bool _showOnAwake;

    [EditorField]
    internal bool _hideOnDestroy;

    [EditorField]
    internal bool _showOnEnable;

    [EditorField]
    internal bool _hideOnDisable;

    public UIGlobalAnimation.SettingInfo? Info => _info;

    private static UIGlobalAnimationSettingManager Manager => UIGlobalAnimationSettingManager.Instance;

    public override void OnCreate()
    {
        if (_showOnAwake)
        {
            Manager.Add(_info);
        }
    }

    /// <summary>Pushes the setting under this object's name (an empty one when none is set).</summary>
    public void Show()
    {
        _info ??= new UIGlobalAnimation.SettingInfo();
        _info.Name = Owner.Name;
        Manager.Add(_info);
    }

    public void Hide()
    {
        if (_info is not null)
        {
            _info.Name = Owner.Name;
        }

        Manager.Remove(_info);
    }

    protected override void OnEnable()
    {
        if (_showOnEnable)
        {
            Manager.Add(_info);
        }
    }

    protected override void OnDisable()
    {
        if (_hideOnDisable)
        {
            Manager.Remove(_info);
        }
    }

    protected override void OnDestroy()
    {
        if (_hideOnDestroy)
        {
            Manager.Remove(_info);
        }
    }
}
