/*
 * Holds four independent float channels and converts them to and from vectors, bytes and hex text.
 * Arithmetic and blending work channel by channel, alpha included, and do not clamp their results,
 * so intermediate colours may leave 0..1. Only ToHex forces the channels back into that range,
 * when it reduces them to bytes.
 */
using System.Globalization;
using System.Numerics;

namespace Platform.Maths;

/// <summary>A colour with float channels, usually 0..1.</summary>
public struct Rgba : IEquatable<Rgba>
{
    public float R;
    public float G;
    public float B;
    public float A;

    public Rgba(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static Rgba White => new(1f, 1f, 1f, 1f);
    public static Rgba Black => new(0f, 0f, 0f, 1f);
    public static Rgba Clear => new(0f, 0f, 0f, 0f);
    public static Rgba Red => new(1f, 0f, 0f, 1f);
    public static Rgba Green => new(0f, 1f, 0f, 1f);
    public static Rgba Blue => new(0f, 0f, 1f, 1f);
    public static Rgba Yellow => new(1f, 0.92156863f, 0.015686275f, 1f);
    public static Rgba Grey => new(0.5f, 0.5f, 0.5f, 1f);

    public readonly Rgba WithAlpha(float a) => new(R, G, B, a);

    public readonly Vector4 ToVector4() => new(R, G, B, A);

    public static Rgba FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>Linear blend, t clamped to 0..1.</summary>
    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return LerpUnclamped(a, b, t);
    }

    /// <summary>
    /// With t outside 0..1 this extrapolates: from 0 to 1 at t = 1.5 a channel becomes 1.5.
    /// </summary>
    public static Rgba LerpUnclamped(Rgba a, Rgba b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    /// <summary>Colour from 0..255 channels.</summary>
    public static Rgba FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the hash is optional); false on anything else.</summary>
    public static bool TryParseHex(string? text, out Rgba colour)
    {
        // The out value is White on every failing path, so a caller that ignores the result still
        // gets an opaque colour.
        colour = White;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        var s = text[0] == '#' ? text[1..] : text;
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }

        if (s.Length == 6)
        {
            // Moves the six digits up one byte and fills the low byte with full alpha, so both
            // lengths share the RRGGBBAA layout: FF8000 becomes FF8000FF.
            v = (v << 8) | 0xFF;
        }

        colour = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>"RRGGBB" or "RRGGBBAA" in upper case.</summary>
    public readonly string ToHex(bool withAlpha = false)
    {
        // Clamps before scaling so that each channel fits two hex digits: 1.2 gives FF. Halves
        // round to even, so 0.5 becomes 127.5, then 128, written 80.
        static int Q(float f) => (int)Math.Round(Math.Clamp(f, 0f, 1f) * 255f);
        return withAlpha
            ? string.Create(CultureInfo.InvariantCulture, $"{Q(R):X2}{Q(G):X2}{Q(B):X2}{Q(A):X2}")
            : string.Create(CultureInfo.InvariantCulture, $"{Q(R):X2}{Q(G):X2}{Q(B):X2}");
    }

    /// <summary>
    /// Works as a tint: multiplying by White changes nothing, and the alphas multiply too.
    /// </summary>
    public static Rgba operator *(Rgba a, Rgba b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Alpha is scaled along with the colour; chain WithAlpha to keep the old opacity.
    /// </summary>
    public static Rgba operator *(Rgba a, float f) => new(a.R * f, a.G * f, a.B * f, a.A * f);

    /// <summary>
    /// Sums are not clamped: Red + Red has both red and alpha at 2.
    /// </summary>
    public static Rgba operator +(Rgba a, Rgba b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    public static Rgba operator -(Rgba a, Rgba b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);

    public static bool operator ==(Rgba a, Rgba b) => a.Equals(b);

    public static bool operator !=(Rgba a, Rgba b) => !a.Equals(b);

    /// <summary>
    /// Exact comparison, so Grey (0.5) differs from FromBytes(128, 128, 128), about 0.502, although
    /// both give the hex text 808080.
    /// </summary>
    public readonly bool Equals(Rgba other) => R == other.R && G == other.G && B == other.B && A == other.A;

    public override readonly bool Equals(object? obj) => obj is Rgba other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({R:F3}, {G:F3}, {B:F3}, {A:F3})");
}
