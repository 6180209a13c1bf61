namespace Platform;

/// <summary>How a canvas scaler picks the scale factor of its canvas.</summary>
public enum UiScaleMode
{
    /// <summary>A fixed scale factor.</summary>
    ConstantPixelSize = 0,

    /// <summary>Scale so that the reference resolution fits the screen (see <see cref="UiScreenMatchMode"/>).</summary>
    ScaleWithScreenSize = 1,
}
