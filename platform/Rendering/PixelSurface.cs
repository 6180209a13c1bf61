using Platform.Maths;

namespace Platform.Rendering;

/// <summary>
/// Pixels a frame is drawn into: 8-bit RGBA, rows from the bottom of the picture up (pixel (0, 0) is the lower left,
/// as screen points are). The store is made on first use.
/// </summary>
public abstract class PixelSurface
{
    private byte[]? _pixels;

    protected PixelSurface(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        Width = width;
        Height = height;
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>The RGBA bytes, Width × Height × 4, bottom row first.</summary>
    public byte[] Pixels => _pixels ??= new byte[Width * Height * 4];

    public Rgba GetPixel(int x, int y)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height)
        {
            return Rgba.Clear;
        }

        var i = ((y * Width) + x) * 4;
        var p = Pixels;
        return Rgba.FromBytes(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    public void SetPixel(int x, int y, Rgba colour)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height)
        {
            return;
        }

        Texture.WriteBytes(Pixels.AsSpan(((y * Width) + x) * 4, 4), colour, 4);
    }

    /// <summary>Fills the whole surface with one colour.</summary>
    public void Fill(Rgba colour)
    {
        Span<byte> one = stackalloc byte[4];
        Texture.WriteBytes(one, colour, 4);
        var p = Pixels;
        for (var i = 0; i < p.Length; i += 4)
        {
            one.CopyTo(p.AsSpan(i, 4));
        }
    }

    protected void Resize(int width, int height)
    {
        if (width == Width && height == Height)
        {
            return;
        }

        Width = Math.Max(0, width);
        Height = Math.Max(0, height);
        _pixels = null;
    }

    protected void Drop() => _pixels = null;
}
