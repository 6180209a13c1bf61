using System.Numerics;
using App.Scenes;
using Platform;

namespace App.Demo;

/// <summary>The glyph of an item type, drawn over its icon.</summary>
internal static class DemoGlyph
{
    /// <summary>
    /// Draws an item type's glyph over an icon image (a coin's disc, a gem's diamond, a seed's ring, else a disc in
    /// the image's colour) and hides the image's plain square under it.
    /// </summary>
    public static FlatShape Over(UiImage icon, string type)
    {
        ArgumentNullException.ThrowIfNull(icon);
        var (kind, colour) = type switch
        {
            "Coin" => (FlatShape.Kind.Disc, DemoLayout.Coin),
            "Gem" => (FlatShape.Kind.Diamond, DemoLayout.Gem),
            "Seed" => (FlatShape.Kind.Ring, DemoLayout.Seed),
            _ => (FlatShape.Kind.Disc, icon.Colour),
        };
        var rect = UiRect.CreateObject("Glyph", icon.UiRect);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        icon.Colour = new Rgba(icon.Colour.R, icon.Colour.G, icon.Colour.B, 0f);
        return FlatShape.Add(rect, kind, colour, 0.45f);
    }
}
