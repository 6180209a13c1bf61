namespace Platform.Ui;

/// <summary>The look a widget shows.</summary>
public enum UiSelectionState
{
    Normal = 0,
    Highlighted = 1,
    Pressed = 2,
    Selected = 3,
    Disabled = 4,
}
