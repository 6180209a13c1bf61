using System.Numerics;
using Platform;

namespace App.Rendering;

/// <summary>
/// Fills convex shapes into a pixel surface. Shapes come in screen points and are scaled onto the surface. A pixel
/// is covered when its centre lies inside, with edges half-open (left and bottom in, right and top out), so shapes
/// sharing an edge never paint a pixel twice. Colours blend by their alpha.
/// </summary>
internal sealed class PixelPainter
{
    private const float Huge = 1E6f;
    private byte[] _pixels = [];
    private int _width;
    private int _height;
    private float _scaleX = 1f;
    private float _scaleY = 1f;
    private int _clipX0;
    private int _clipY0;
    private int _clipX1;
    private int _clipY1;

    public int Width => _width;

    public int Height => _height;

    /// <summary>Surface pixels per screen point, across and up.</summary>
    public Vector2 Scale => new(_scaleX, _scaleY);

    /// <summary>Paints into the surface, which shows a screen of the given size in points.</summary>
    public void Begin(PixelSurface surface, float screenWidth, float screenHeight)
    {
        _width = surface.Width;
        _height = surface.Height;
        _pixels = _width * _height > 0 ? surface.Pixels : [];
        _scaleX = screenWidth > 0f ? _width / screenWidth : 1f;
        _scaleY = screenHeight > 0f ? _height / screenHeight : 1f;
        ResetClip();
    }

    public void ResetClip()
    {
        _clipX0 = 0;
        _clipY0 = 0;
        _clipX1 = _width;
        _clipY1 = _height;
    }

    /// <summary>Limits painting to the pixels whose centres lie in the screen rectangle.</summary>
    public void SetClip(Rect2 screen)
    {
        ResetClip();
        if (!float.IsFinite(screen.X) || !float.IsFinite(screen.Y) || !float.IsFinite(screen.Width) || !float.IsFinite(screen.Height))
        {
            return;
        }

        _clipX0 = Math.Max(0, CentreStart(screen.XMin * _scaleX));
        _clipX1 = Math.Min(_width, CentreStart(screen.XMax * _scaleX));
        _clipY0 = Math.Max(0, CentreStart(screen.YMin * _scaleY));
        _clipY1 = Math.Min(_height, CentreStart(screen.YMax * _scaleY));
    }

    public void Clear(Rgba colour)
    {
        var c = Pack(colour, opaque: true);
        var p = _pixels.AsSpan();
        for (var i = 0; i + 3 < p.Length; i += 4)
        {
            p[i] = c.R;
            p[i + 1] = c.G;
            p[i + 2] = c.B;
            p[i + 3] = 255;
        }
    }

    /// <summary>Fills an axis-aligned screen rectangle.</summary>
    public void FillRect(Rect2 screen, Rgba colour)
    {
        Span<Vector2> quad =
        [
            new(screen.XMin, screen.YMin), new(screen.XMax, screen.YMin), new(screen.XMax, screen.YMax), new(screen.XMin, screen.YMax),
        ];
        FillConvex(quad, colour);
    }

    /// <summary>Fills a convex polygon given in screen points (either winding); the points are changed to surface pixels.</summary>
    public void FillConvex(Span<Vector2> points, Rgba colour)
    {
        if (points.Length < 3)
        {
            return;
        }

        var c = Pack(colour, opaque: false);
        if (c.A == 0)
        {
            return;
        }

        var minY = float.MaxValue;
        var maxY = float.MinValue;
        for (var i = 0; i < points.Length; i++)
        {
            var p = points[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            {
                return;
            }

            p = new Vector2(Math.Clamp(p.X * _scaleX, -Huge, Huge), Math.Clamp(p.Y * _scaleY, -Huge, Huge));
            points[i] = p;
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
        }

        var y0 = Math.Max(_clipY0, CentreStart(minY));
        var y1 = Math.Min(_clipY1, CentreStart(maxY));
        for (var y = y0; y < y1; y++)
        {
            var yc = y + 0.5f;
            var left = float.MaxValue;
            var right = float.MinValue;
            for (var i = 0; i < points.Length; i++)
            {
                var a = points[i];
                var b = points[i + 1 < points.Length ? i + 1 : 0];
                if (a.Y == b.Y)
                {
                    continue;
                }

                // The same edge gives the same crossing from either side.
                if (a.Y > b.Y)
                {
                    (a, b) = (b, a);
                }

                if (yc < a.Y || yc >= b.Y)
                {
                    continue;
                }

                var x = a.X + ((yc - a.Y) * (b.X - a.X) / (b.Y - a.Y));
                left = MathF.Min(left, x);
                right = MathF.Max(right, x);
            }

            if (left >= right)
            {
                continue;
            }

            Span(y, CentreStart(left), CentreStart(right), c);
        }
    }

    /// <summary>Paints the pixels of a glyph bitmap stretched over a screen box.</summary>
    public void FillGlyph(char character, Rect2 screen, Rgba colour)
    {
        var c = Pack(colour, opaque: false);
        if (c.A == 0 || !float.IsFinite(screen.X) || !float.IsFinite(screen.Y) || !float.IsFinite(screen.Width) || !float.IsFinite(screen.Height))
        {
            return;
        }

        var bx = screen.X * _scaleX;
        var by = screen.Y * _scaleY;
        var bw = screen.Width * _scaleX;
        var bh = screen.Height * _scaleY;
        if (bw <= 0f || bh <= 0f)
        {
            return;
        }

        var x0 = Math.Max(_clipX0, CentreStart(bx));
        var x1 = Math.Min(_clipX1, CentreStart(bx + bw));
        var y0 = Math.Max(_clipY0, CentreStart(by));
        var y1 = Math.Min(_clipY1, CentreStart(by + bh));
        for (var y = y0; y < y1; y++)
        {
            var v = (y + 0.5f - by) / bh;
            for (var x = x0; x < x1; x++)
            {
                var u = (x + 0.5f - bx) / bw;
                if (BitmapFont.IsInk(character, u, v))
                {
                    Blend(((y * _width) + x) * 4, c);
                }
            }
        }
    }

    /// <summary>The colour at a screen point (clear outside the surface).</summary>
    public Rgba Sample(Vector2 screen)
    {
        var x = (int)MathF.Floor(screen.X * _scaleX);
        var y = (int)MathF.Floor(screen.Y * _scaleY);
        if (x < 0 || y < 0 || x >= _width || y >= _height)
        {
            return Rgba.Clear;
        }

        var i = ((y * _width) + x) * 4;
        return Rgba.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    /// <summary>The first pixel whose centre lies at or after the coordinate.</summary>
    private static int CentreStart(float coordinate) => (int)MathF.Ceiling(coordinate - 0.5f);

    private static Packed Pack(Rgba colour, bool opaque) =>
        new(Byte(colour.R), Byte(colour.G), Byte(colour.B), opaque ? (byte)255 : Byte(colour.A));

    private static byte Byte(float channel) => float.IsNaN(channel) ? (byte)0 : (byte)((Math.Clamp(channel, 0f, 1f) * 255f) + 0.5f);

    private void Span(int y, int x0, int x1, Packed c)
    {
        x0 = Math.Max(x0, _clipX0);
        x1 = Math.Min(x1, _clipX1);
        var row = y * _width;
        for (var x = x0; x < x1; x++)
        {
            Blend((row + x) * 4, c);
        }
    }

    private void Blend(int i, Packed c)
    {
        var p = _pixels;
        if (c.A == 255)
        {
            p[i] = c.R;
            p[i + 1] = c.G;
            p[i + 2] = c.B;
            p[i + 3] = 255;
            return;
        }

        int a = c.A;
        var keep = 255 - a;
        p[i] = (byte)(((c.R * a) + (p[i] * keep) + 127) / 255);
        p[i + 1] = (byte)(((c.G * a) + (p[i + 1] * keep) + 127) / 255);
        p[i + 2] = (byte)(((c.B * a) + (p[i + 2] * keep) + 127) / 255);
        p[i + 3] = (byte)(a + (((p[i + 3] * keep) + 127) / 255));
    }

    private readonly record struct Packed(byte R, byte G, byte B, byte A);
}
