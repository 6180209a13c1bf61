/*
 * Gives the garden one shared set of colours, read when materials, images and labels are built.
 * Solid colours pass through Byte with channels of 0 to 255, while translucent ones are built
 * directly from floats of 0 to 1 with alpha last. Flowers is indexed from zero, so colour number 1
 * is Flowers[0], and Figure picks a customer's colour by exact name, falling back to light grey.
 */
using Platform;

namespace App.Garden.Scenes;

/// <summary>The colours the garden is drawn in; flower colours follow the colour numbers 1 to 6.</summary>
public static class GardenPalette
{
    public static readonly Rgba Background = Byte(226, 214, 178);
    public static readonly Rgba Plot = Byte(70, 128, 56);
    public static readonly Rgba Frame = Byte(122, 86, 52);
    public static readonly Rgba Bed = Byte(139, 90, 43);
    public static readonly Rgba BedSprout = Byte(196, 140, 80);
    public static readonly Rgba Barrel = Byte(92, 58, 30);
    public static readonly Rgba BarrelBand = Byte(60, 38, 20);
    /// <summary>
    /// An alpha of 0.85 lets what stands inside the ice show through a little.
    /// </summary>
    public static readonly Rgba Ice = new(0.72f, 0.88f, 1f, 0.85f);
    public static readonly Rgba Puddle = new(0.45f, 0.7f, 0.95f, 0.8f);
    public static readonly Rgba Water = new(0.55f, 0.8f, 1f, 0.9f);
    public static readonly Rgba Faucet = Byte(150, 154, 160);
    public static readonly Rgba FaucetHandle = Byte(110, 114, 120);
    public static readonly Rgba GreenHighlight = new(0.3f, 1f, 0.35f, 0.6f);
    public static readonly Rgba RedHighlight = new(1f, 0.2f, 0.2f, 0.6f);
    public static readonly Rgba Stem = Byte(60, 150, 60);
    public static readonly Rgba Panel = Byte(255, 248, 230);
    public static readonly Rgba PanelEdge = Byte(120, 90, 60);
    public static readonly Rgba Text = Byte(60, 40, 30);
    public static readonly Rgba LightText = Byte(255, 255, 255);
    public static readonly Rgba Button = Byte(40, 110, 35);
    public static readonly Rgba Heart = Byte(230, 50, 70);
    public static readonly Rgba HeartEmpty = Byte(110, 80, 80);
    /// <summary>
    /// PopupTemplates takes this alpha of 0.6 as it is for static dims, and overrides it with 0 for
    /// overlays handed to a popup.
    /// </summary>
    public static readonly Rgba Overlay = new(0f, 0f, 0f, 0.6f);
    public static readonly Rgba Cover = Byte(250, 240, 215);
    public static readonly Rgba Check = Byte(20, 100, 35);

    /// <summary>"Blue", "Green", "Orange", "Purple", "Red", "Yellow" in colour number order.</summary>
    public static readonly Rgba[] Flowers =
    [
        Byte(50, 110, 235),
        Byte(150, 235, 70),
        Byte(250, 150, 30),
        Byte(160, 70, 200),
        Byte(230, 40, 40),
        Byte(250, 220, 40),
    ];

    /// <summary>Figures of the customers by name; the rich and busy ones have their own.</summary>
    public static Rgba Figure(string name) => name switch
    {
        "Cat Ginger" => Byte(235, 150, 60),
        "Cat Grey" => Byte(150, 150, 160),
        "Cat Black" => Byte(60, 60, 70),
        "Rich Cat" => Byte(240, 200, 60),
        "Busy Cat" => Byte(90, 140, 220),
        _ => Byte(200, 200, 200),
    };

    /// <summary>
    /// The casts don't clamp: in C#'s default unchecked context 256 becomes 0, so callers keep each
    /// channel within 0 to 255.
    /// </summary>
    public static Rgba Byte(int r, int g, int b) => Rgba.FromBytes((byte)r, (byte)g, (byte)b);
}
