namespace Platform.Rendering;

/// <summary>How a texture stores a pixel.</summary>
public enum PixelFormat
{
    /// <summary>Red, green, blue: 3 bytes.</summary>
    Rgb24 = 3,

    /// <summary>Red, green, blue, alpha: 4 bytes.</summary>
    Rgba32 = 4,
}
