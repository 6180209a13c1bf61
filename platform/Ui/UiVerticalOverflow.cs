namespace Platform.Ui;

/// <summary>What a text label does with lines below its rectangle.</summary>
public enum UiVerticalOverflow
{
    /// <summary>Lines that do not fit are not drawn.</summary>
    Truncate = 0,

    /// <summary>Every line is drawn.</summary>
    Overflow = 1,
}
