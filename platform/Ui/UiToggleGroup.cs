using Platform.Core;

namespace Platform.Ui;

/// <summary>Keeps at most one of its enabled toggles on.</summary>
public sealed class UiToggleGroup : Component
{
    private bool _allowSwitchOff;
    [NonSerialized]
    private readonly List<UiToggle> _toggles = new();

    /// <summary>Whether every toggle may be off at once.</summary>
    public bool AllowSwitchOff
    {
        get => _allowSwitchOff;
        set => _allowSwitchOff = value;
    }

    /// <summary>The enabled toggles of the group.</summary>
    public IReadOnlyList<UiToggle> Toggles => _toggles;

    public bool AnyOn()
    {
        for (var i = 0; i < _toggles.Count; i++)
        {
            if (_toggles[i].IsOn)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The first toggle that is on, or null.</summary>
    public UiToggle? FirstOn()
    {
        for (var i = 0; i < _toggles.Count; i++)
        {
            if (_toggles[i].IsOn)
            {
                return _toggles[i];
            }
        }

        return null;
    }

    /// <summary>Turns every toggle off, also when switching off is not allowed.</summary>
    public void TurnAllOff(bool notify = true)
    {
        for (var i = 0; i < _toggles.Count; i++)
        {
            _toggles[i].SetFromGroup(false, notify);
        }
    }

    internal bool AnyOtherOn(UiToggle toggle)
    {
        for (var i = 0; i < _toggles.Count; i++)
        {
            if (_toggles[i] != toggle && _toggles[i].IsOn)
            {
                return true;
            }
        }

        return false;
    }

    internal void Register(UiToggle toggle)
    {
        if (!_toggles.Contains(toggle))
        {
            _toggles.Add(toggle);
        }
    }

    internal void Unregister(UiToggle toggle) => _toggles.Remove(toggle);

    internal void NotifyOn(UiToggle toggle, bool notify = true)
    {
        for (var i = 0; i < _toggles.Count; i++)
        {
            if (_toggles[i] != toggle)
            {
                _toggles[i].SetFromGroup(false, notify);
            }
        }
    }
}
