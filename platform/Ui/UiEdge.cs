namespace Platform.Ui;

/// <summary>An edge of a parent rectangle that a child can be inset from.</summary>
public enum UiEdge
{
    Left = 0,
    Right = 1,
    Top = 2,
    Bottom = 3,
}
