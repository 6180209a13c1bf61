/// <summary>
/// The garden's colour vocabulary: six flower colours numbered 1 to 6 in this order, and the marker of
/// flower beds and bed orders.
/// </summary>
public static class ColorNames
{
    public const string Blue = "Blue";
    public const string Green = "Green";
    public const string Orange = "Orange";
    public const string Purple = "Purple";
    public const string Red = "Red";
    public const string Yellow = "Yellow";
    public const string FlowerBed = "Flower Bed";

    /// <summary>The six flower colours in number order.</summary>
    public static IReadOnlyList<string> All { get; } = [Blue, Green, Orange, Purple, Red, Yellow];

    /// <summary>The number (1 to 6) of an exactly matching colour name, else 0.</summary>
    public static int ToNumber(string? name)
    {
        for (var i = 0; i < All.Count; i++)
        {
            if (string.Equals(All[i], name, StringComparison.Ordinal))
            {
                return i + 1;
            }
        }

        return 0;
    }

    /// <summary>True for one of the six flower colours, letter for letter.</summary>
    public static bool IsFlowerColor(string? name) => ToNumber(name) != 0;
}
