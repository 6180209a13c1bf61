using Platform;

namespace Trellon;

/// <summary>The template's colour conventions: near-equality of RGBA and white as "no colour".</summary>
public static class TemplateColor
{
    /// <summary>The single-precision value nearest 1e-10.</summary>
    public const float EqualityTolerance = 9.9999994E-11f;

    /// <summary>White stands for no colour (an empty cell, a piece without colour).</summary>
    public static Rgba NoColor => Rgba.White;

    /// <summary>True when the squared distance of the (r, g, b, a) vectors is below the tolerance.</summary>
    public static bool AreEqual(Rgba a, Rgba b)
    {
        var dr = a.R - b.R;
        var dg = a.G - b.G;
        var db = a.B - b.B;
        var da = a.A - b.A;
        return (dr * dr) + (dg * dg) + (db * db) + (da * da) < EqualityTolerance;
    }
}
