/*
 * Holds the PNG colour type codes and the Paeth predictor that undoing row filter 4 relies on.
 */
namespace Platform.Imaging;

internal static class PngColour
{
    public const byte Grey = 0;
    public const byte Rgb = 2;
    public const byte Palette = 3;
    public const byte GreyAlpha = 4;
    public const byte Rgba = 6;

    public static byte TypeFor(int channels) => channels switch
    {
        1 => Grey,
        2 => GreyAlpha,
        3 => Rgb,
        _ => Rgba,
    };

    /// <summary>
    /// Picks the neighbour nearest a + b - c, ties going to a, then b: (10, 20, 15) gives 15, so c.
    /// </summary>
    public static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
