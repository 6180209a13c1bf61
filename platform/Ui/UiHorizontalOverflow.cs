namespace Platform.Ui;

/// <summary>What a text label does with lines wider than its rectangle.</summary>
public enum UiHorizontalOverflow
{
    /// <summary>Break lines at spaces (inside a word too long for a line, between characters).</summary>
    Wrap = 0,

    /// <summary>Let lines run past the rectangle.</summary>
    Overflow = 1,
}
