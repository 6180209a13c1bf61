using Platform;

namespace Trellon;

/// <summary>The palette: an ordered list of colours whose index is a colour's stored identity.</summary>
public sealed class StackColors : Asset
{
    /// <summary>The palette indices by name; the asset's colours at these indices are expected to match.</summary>
    public enum StackColor
    {
        Blue = 0,
        Red = 1,
        Yellow = 2,
        Green = 3,
        Orange = 4,
        Purple = 5,
    }

    public Rgba[] colors = [];

    public StackColors()
        : base("StackColors")
    {
    }

    /// <summary>The first index whose colour equals the given one; -1 when none.</summary>
    public int GetIndexOfColor(Rgba color)
    {
        for (var i = 0; i < colors.Length; i++)
        {
            if (TemplateColor.AreEqual(colors[i], color))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>A uniformly drawn palette colour.</summary>
    public Rgba GetRandomColor() => GetRandomColor(colors.Length);

    /// <summary>A colour drawn uniformly from the first maxEnabledIndex entries (capped at the palette length).</summary>
    public Rgba GetRandomColor(int maxEnabledIndex)
    {
        // An empty palette has no colour to give: answer "no colour" rather than fail.
        if (colors.Length == 0)
        {
            return TemplateColor.NoColor;
        }

        var m = Math.Min(maxEnabledIndex, colors.Length);
        return colors[Rand.Range(0, m)];
    }
}
