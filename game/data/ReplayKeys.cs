using System.Globalization;

/// <summary>
/// Preference keys of the replay variation of levels past the last level file, per progress step
/// (<c>lastLevelCompleted</c> + 1 in plain decimal).
/// </summary>
public static class ReplayKeys
{
    public const string ColorMapFormat = "ColorMap_Level_{0}";
    public const string FlipXFormat = "FlipX_Level_{0}";
    public const string FlipZFormat = "FlipZ_Level_{0}";

    /// <summary>The colour remap (JSON object from authored colour name to its replacement).</summary>
    public static string ColorMap(int level) => Format(ColorMapFormat, level);

    /// <summary>1 when the level is mirrored along the columns.</summary>
    public static string FlipX(int level) => Format(FlipXFormat, level);

    /// <summary>1 when the level is mirrored along the rows.</summary>
    public static string FlipZ(int level) => Format(FlipZFormat, level);

    private static string Format(string format, int level) => string.Format(CultureInfo.InvariantCulture, format, level);
}
