namespace Platform.Ui;

/// <summary>How a canvas scaler picks the scale factor of its canvas.</summary>
public enum UiScaleMode
{
    /// <summary>A fixed scale factor.</summary>
    FixedFactor = 0,

    /// <summary>Scale so that the reference resolution fits the screen (see <see cref="UiScreenMatch"/>).</summary>
    FitReference = 1,
}
