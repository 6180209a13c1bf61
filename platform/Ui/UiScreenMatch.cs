namespace Platform.Ui;

/// <summary>How a scaler fits the reference resolution to a screen of another shape.</summary>
public enum UiScreenMatch
{
    /// <summary>Blend between matching the width (0) and the height (1), on a logarithmic scale.</summary>
    Blend = 0,

    /// <summary>The smaller of the two ratios: the whole reference area stays visible.</summary>
    ShowAll = 1,

    /// <summary>The larger of the two ratios: the reference area fills the screen.</summary>
    Fill = 2,
}
