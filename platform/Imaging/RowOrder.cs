namespace Platform.Imaging;

/// <summary>Which row of a pixel buffer comes first.</summary>
public enum RowOrder
{
    /// <summary>The top row first, as images and PNG files store them.</summary>
    TopDown = 0,

    /// <summary>The bottom row first, as a frame buffer read back from the screen holds them.</summary>
    BottomUp = 1,
}
