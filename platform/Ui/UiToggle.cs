/*
 * Holds one on/off value and keeps the check mark, the listeners and an optional group in step
 * with it. Clicks, the property and the silent setter all end in Set, which asks the group before
 * turning off and tells it after turning on. The group answers through SetFromGroup, which does
 * not call the group back, so switching siblings cannot loop. Only an active, enabled toggle is
 * registered with its group.
 */
using Platform.Core;

namespace Platform.Ui;

/// <summary>
/// An on/off switch. A click flips it; in a <see cref="UiToggleGroup"/> turning one on turns the others off, and
/// unless the group allows it the last toggle that is on cannot be turned off. <see cref="Checkmark"/> (the check mark)
/// is enabled while the toggle is on.
/// </summary>
public sealed class UiToggle : UiSelectable, IUiPointerClick
{
    private bool _isOn = true;
    private UiToggleGroup? _group;
    private UiGraphic? _checkmark;
    private UiEvent<bool> _onValueChanged = new();

    public UiEvent<bool> OnValueChanged => _onValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public UiToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value)
            {
                return;
            }

            // Leaving comes first, so the toggle is not listed in two groups at once; an inactive
            // toggle joins later, in OnEnable.
            _group?.Unregister(this);
            _group = value;
            if (_group is not null && IsActiveAndEnabled)
            {
                _group.Register(this);
                if (_isOn)
                {
                    _group.NotifyOn(this);
                }
            }
        }
    }

    public UiGraphic? Checkmark
    {
        get => _checkmark;
        set
        {
            _checkmark = value;
            UpdateGraphic();
        }
    }

    /// <summary>
    /// Silence covers the siblings too: the flag is passed on to those the group turns off.
    /// </summary>
    public void SetIsOnSilently(bool value) => Set(value, notify: false);

    public void OnPointerClick(UiPointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button == 0 && IsActiveAndEnabled && IsInteractable())
        {
            // Goes through the property, so a refused switch-off leaves the value unchanged and
            // raises nothing.
            IsOn = !_isOn;
        }
    }

    internal void SetFromGroup(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }

        _isOn = value;
        UpdateGraphic();
        if (notify)
        {
            _onValueChanged.Invoke(value);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_group is not null)
        {
            _group.Register(this);
            // A toggle that comes back on wins: the siblings go off and raise their events, while
            // this one raises none.
            if (_isOn)
            {
                _group.NotifyOn(this);
            }
        }

        UpdateGraphic();
    }

    protected override void OnDisable()
    {
        _group?.Unregister(this);
        base.OnDisable();
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }

        // An inactive toggle or group skips the group rules, so the last one on can then be turned
        // off.
        var grouped = _group is not null && _group.IsActiveAndEnabled && IsActiveAndEnabled;
        if (!value && grouped && !_group!.AllowSwitchOff && !_group.AnyOtherOn(this))
        {
            return;
        }

        // Stored before the group is told, so siblings' listeners already see this toggle on. With
        // A on and B clicked, A raises false, then B raises true.
        _isOn = value;
        if (value && grouped)
        {
            _group!.NotifyOn(this, notify);
        }

        UpdateGraphic();
        if (notify)
        {
            _onValueChanged.Invoke(value);
        }
    }

    private void UpdateGraphic()
    {
        if (_checkmark.IsAlive())
        {
            _checkmark.Enabled = _isOn;
        }
    }
}
