namespace Platform.Imaging;

/// <summary>
/// Uncompressed 8-bit pixels, rows top to bottom, channels interleaved: 1 = grey, 2 = grey and alpha, 3 = RGB,
/// 4 = RGBA.
/// </summary>
public sealed class RawImage
{
    public RawImage(int width, int height, int channels)
        : this(width, height, channels, new byte[CheckedSize(width, height, channels)])
    {
    }

    /// <summary>Wraps the pixels (not copied); their length must be width × height × channels.</summary>
    public RawImage(int width, int height, int channels, byte[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        var size = CheckedSize(width, height, channels);
        if (pixels.Length != size)
        {
            throw new ArgumentException($"Expected {size} bytes of pixels for {width}x{height}x{channels}, got {pixels.Length}.", nameof(pixels));
        }

        Width = width;
        Height = height;
        Channels = channels;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public int Channels { get; }

    /// <summary>Bytes per row.</summary>
    public int Stride => Width * Channels;

    public byte[] Pixels { get; }

    /// <summary>The channels of one pixel; (0, 0) is the top-left corner.</summary>
    public Span<byte> Pixel(int x, int y)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)x, (uint)Width, nameof(x));
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)y, (uint)Height, nameof(y));
        return Pixels.AsSpan((y * Stride) + (x * Channels), Channels);
    }

    internal static int CheckedSize(int width, int height, int channels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(channels, 4);
        var size = (long)width * height * channels;
        if (size > Array.MaxLength)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"An image of {width}x{height}x{channels} does not fit in memory.");
        }

        return (int)size;
    }
}
