using Platform;

namespace Trellon;

/// <summary>Turns a toggle's change into one of two editor-bound events.</summary>
public class ToggleChangeEvents : Component
{
    public UiEvent OnToggleOn = new();
    public UiEvent OnToggleOff = new();

    public void InvokeEvent(UiToggle toggle)
    {
        if (toggle.IsOn)
        {
            OnToggleOn.Invoke();
        }
        else
        {
            OnToggleOff.Invoke();
        }
    }
}
