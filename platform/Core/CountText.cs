using System.Globalization;

namespace Platform.Core;

/// <summary>
/// The text of a small count (an order line's units, a counter's number), made once per number when the type is set up and shared, so a
/// label that counts down in play makes no new strings. Larger numbers are formatted each time.
/// </summary>
public static class CountText
{
    private const int Cached = 256;
    private static readonly string[] Texts = Enumerable.Range(0, Cached).Select(n => n.ToString(CultureInfo.InvariantCulture)).ToArray();

    public static string Of(int n)
    {
        if ((uint)n >= Cached)
        {
            return n.ToString(CultureInfo.InvariantCulture);
        }

        return Texts[n];
    }
}
