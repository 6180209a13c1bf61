using System.Drawing;
using Platform.Core;
using Platform.Maths;

namespace Platform.Rendering;

/// <summary>
/// A picture in memory: width × height pixels as RGB (3 bytes) or RGBA (4 bytes), rows from the bottom up
/// (pixel (0, 0) is the lower left). Pixel writes change the memory copy; <see cref="Apply"/> hands it to drawing.
/// </summary>
public sealed class Texture : Asset
{
    private readonly byte[] _data;

    public Texture(int width, int height, PixelFormat format = PixelFormat.Rgba32, bool mipMaps = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        if (format is not (PixelFormat.Rgb24 or PixelFormat.Rgba32))
        {
            throw new ArgumentOutOfRangeException(nameof(format), format, "Unknown pixel format.");
        }

        Width = width;
        Height = height;
        Format = format;
        MipMaps = mipMaps;
        _data = new byte[width * height * BytesPerPixel];
    }

    public int Width { get; }

    public int Height { get; }

    public PixelFormat Format { get; }

    public bool MipMaps { get; }

    public int BytesPerPixel => (int)Format;

    /// <summary>How many times <see cref="Apply"/> has run.</summary>
    public int ApplyCount { get; private set; }

    /// <summary>Pixels changed since the last <see cref="Apply"/>.</summary>
    public bool HasPendingChanges { get; private set; }

    /// <summary>The raw bytes, bottom row first, in the texture's format.</summary>
    public ReadOnlySpan<byte> RawData => _data;

    public byte[] GetRawData() => (byte[])_data.Clone();

    /// <summary>Replaces every byte; the length must be Width × Height × bytes per pixel.</summary>
    public void LoadRawData(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length != _data.Length)
        {
            throw new ArgumentException($"Expected {_data.Length} bytes, got {bytes.Length}.", nameof(bytes));
        }

        bytes.CopyTo(_data);
        HasPendingChanges = true;
    }

    /// <summary>The pixel, with coordinates clamped to the picture (alpha 1 for RGB).</summary>
    public Rgba GetPixel(int x, int y)
    {
        if (Width == 0 || Height == 0)
        {
            return Rgba.Clear;
        }

        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        return ReadBytes(_data.AsSpan(((y * Width) + x) * BytesPerPixel, BytesPerPixel));
    }

    /// <summary>Sets one pixel; coordinates outside the picture are ignored.</summary>
    public void SetPixel(int x, int y, Rgba colour)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height)
        {
            return;
        }

        WriteBytes(_data.AsSpan(((y * Width) + x) * BytesPerPixel, BytesPerPixel), colour, BytesPerPixel);
        HasPendingChanges = true;
    }

    /// <summary>Every pixel, bottom row first.</summary>
    public Rgba[] GetPixels()
    {
        var result = new Rgba[Width * Height];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = ReadBytes(_data.AsSpan(i * BytesPerPixel, BytesPerPixel));
        }

        return result;
    }

    public void SetPixels(Rgba[] colours)
    {
        ArgumentNullException.ThrowIfNull(colours);
        if (colours.Length != Width * Height)
        {
            throw new ArgumentException($"Expected {Width * Height} colours, got {colours.Length}.", nameof(colours));
        }

        for (var i = 0; i < colours.Length; i++)
        {
            WriteBytes(_data.AsSpan(i * BytesPerPixel, BytesPerPixel), colours[i], BytesPerPixel);
        }

        HasPendingChanges = true;
    }

    /// <summary>Hands the changed pixels to drawing.</summary>
    public void Apply()
    {
        ApplyCount++;
        HasPendingChanges = false;
    }

    /// <summary>
    /// Copies pixels of the active surface (the target of the camera being drawn, else the screen) into this
    /// texture with the source rectangle's lower left at (destX, destY). Parts outside either picture are skipped.
    /// </summary>
    public void ReadPixels(RectangleF source, int destX, int destY) =>
        ReadPixels(RenderPass.Of(Engine.Current).ActiveSurface, source, destX, destY);

    public void ReadPixels(PixelSurface surface, RectangleF source, int destX, int destY)
    {
        ArgumentNullException.ThrowIfNull(surface);
        var sx = (int)source.X;
        var sy = (int)source.Y;
        var w = (int)source.Width;
        var h = (int)source.Height;
        var pixels = surface.Pixels;
        var bpp = BytesPerPixel;
        for (var row = 0; row < h; row++)
        {
            var fromY = sy + row;
            var toY = destY + row;
            if (fromY < 0 || fromY >= surface.Height || toY < 0 || toY >= Height)
            {
                continue;
            }

            for (var col = 0; col < w; col++)
            {
                var fromX = sx + col;
                var toX = destX + col;
                if (fromX < 0 || fromX >= surface.Width || toX < 0 || toX >= Width)
                {
                    continue;
                }

                var from = ((fromY * surface.Width) + fromX) * 4;
                var to = ((toY * Width) + toX) * bpp;
                _data[to] = pixels[from];
                _data[to + 1] = pixels[from + 1];
                _data[to + 2] = pixels[from + 2];
                if (bpp == 4)
                {
                    _data[to + 3] = pixels[from + 3];
                }
            }
        }

        HasPendingChanges = true;
    }

    internal static void WriteBytes(Span<byte> to, Rgba c, int bytesPerPixel)
    {
        to[0] = ToByte(c.R);
        to[1] = ToByte(c.G);
        to[2] = ToByte(c.B);
        if (bytesPerPixel == 4)
        {
            to[3] = ToByte(c.A);
        }
    }

    private static Rgba ReadBytes(ReadOnlySpan<byte> from) =>
        Rgba.FromBytes(from[0], from[1], from[2], from.Length == 4 ? from[3] : (byte)255);

    private static byte ToByte(float v) => (byte)MathF.Round(MathX.Clamp01(v) * 255f);
}
