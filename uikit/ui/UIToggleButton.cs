/*
 * Flips the bound toggle on a button press and hands the resulting state to the listeners,
 * ignoring the press while Interaction is off or the toggle is gone.
 */
using Platform;

namespace Pobrin.Utils;

/// <summary>Turns a button press into a toggle flip with its own event.</summary>
public class UIToggleButton : Component
{
    [EditorField]
    internal UiToggle? _toggle;

    [EditorField]
    internal ClickEvent _onClickChangeEvent = new();

    [EditorField]
    internal bool _interaction = true;

    public bool Interaction
    {
        get => _interaction;
        set => _interaction = value;
    }

    /// <summary>
    /// Setting it changes the toggle without raising _onClickChangeEvent; it reads false when the
    /// toggle is gone.
    /// </summary>
    public bool Value
    {
        get => _toggle.IsAlive() && _toggle.IsOn;
        set
        {
            if (_toggle.IsAlive())
            {
                _toggle.IsOn = value;
            }
        }
    }

    public void OnButtonClick()
    {
        if (!Interaction || !_toggle.IsAlive())
        {
            return;
        }

        _toggle.IsOn = !_toggle.IsOn;
        _onClickChangeEvent?.Invoke(_toggle.IsOn);
    }

    public sealed class ClickEvent : UIKitEvent<bool>;
}
