using Platform;

namespace Trellon;

/// <summary>Turns a dropdown's selected index 0 to 3 into an editor-bound event; other indices fire nothing.</summary>
public class DropdownChangeEvents : Component
{
    public UiEvent OnValueIs0 = new();
    public UiEvent OnValueIs1 = new();
    public UiEvent OnValueIs2 = new();
    public UiEvent OnValueIs3 = new();

    public void InvokeEvent(UiDropdown dropdown)
    {
        var e = dropdown.Value switch
        {
            0 => OnValueIs0,
            1 => OnValueIs1,
            2 => OnValueIs2,
            3 => OnValueIs3,
            _ => null,
        };
        e?.Invoke();
    }
}
