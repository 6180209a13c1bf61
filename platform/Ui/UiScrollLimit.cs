namespace Platform.Ui;

/// <summary>Whether a scroll view keeps its content inside the viewport.</summary>
public enum UiScrollLimit
{
    Free = 0,

    /// <summary>The content cannot be moved past the viewport's edges.</summary>
    Clamped = 1,
}
