namespace Platform.Ui;

/// <summary>How a widget shows its state on its target graphic.</summary>
public enum UiTransition
{
    None = 0,

    /// <summary>Tints the target graphic with the state's colour.</summary>
    ColourTint = 1,
}
