namespace Platform.Ui;

/// <summary>One axis of a UI rectangle.</summary>
public enum UiAxis
{
    Horizontal = 0,
    Vertical = 1,
}
