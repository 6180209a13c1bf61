using System.Globalization;
using System.Text.Json;
using Platform;

/// <summary>
/// The level files: text resources "LevelData/level_" + N, N from 1 in plain decimal, each one JSON
/// <see cref="Level"/>. Only an unbroken run from 1 counts; every read is parsed and checked before it is played.
/// </summary>
public static class LevelFiles
{
    public const string Folder = "LevelData";
    public const string NamePrefix = "level_";

    public static string PathOf(int fileNumber) =>
        Folder + "/" + NamePrefix + fileNumber.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The number of level files: the length of the run level_1, level_2, ... without a gap. Other resources of
    /// the folder are not counted; files after a gap are logged and left out.
    /// </summary>
    public static int Count()
    {
        var count = 0;
        while (Assets.Load<TextResource>(PathOf(count + 1)) is not null)
        {
            count++;
        }

        var beyond = 0;
        foreach (var resource in Assets.LoadAll<TextResource>(Folder))
        {
            if (FileNumberOf(resource.Name) > count + 1)
            {
                beyond++;
            }
        }

        if (beyond > 0)
        {
            Log.Error($"Level file {PathOf(count + 1)} is missing: {beyond} level files after it are not used");
        }

        return count;
    }

    /// <summary>The text of file <paramref name="lastLevelCompleted"/> + 1, or null (the number is logged) when it is missing.</summary>
    public static string? ReadText(int lastLevelCompleted)
    {
        var resource = Assets.Load<TextResource>(PathOf(lastLevelCompleted + 1));
        if (resource is null)
        {
            Log.Info(lastLevelCompleted.ToString(CultureInfo.InvariantCulture));
            return null;
        }

        return resource.Text;
    }

    /// <summary>The checked level of file N, or null with the reason logged when it is missing, not JSON or refused.</summary>
    public static Level? Load(int fileNumber) => Load(fileNumber, out _);

    /// <summary>As <see cref="Load(int)"/>; <paramref name="problem"/> is the line logged when the file is not played.</summary>
    public static Level? Load(int fileNumber, out string? problem)
    {
        var path = PathOf(fileNumber);
        var text = ReadText(fileNumber - 1);
        Level? level = null;
        if (text is null)
        {
            problem = $"Level file {path} is missing";
        }
        else if (text.Length > LevelValidator.MaxFileChars)
        {
            // Refused before parsing: a huge file would cost its parse in memory and time first.
            problem = $"Level file {path} is refused: {text.Length} characters, more than {LevelValidator.MaxFileChars}";
        }
        else
        {
            try
            {
                level = GameJson.Read<Level>(text);
                var problems = LevelValidator.Validate(level);
                problem = problems.Count > 0 ? $"Level file {path} is refused: {string.Join("; ", problems)}" : null;
            }
            catch (JsonException e)
            {
                problem = $"Level file {path} is not a level: {e.Message}";
            }
        }

        if (problem is not null)
        {
            Log.Error(problem);
            return null;
        }

        return level;
    }

    // N of a name "level_" + N written without padding, else 0.
    private static int FileNumberOf(string name)
    {
        if (!name.StartsWith(NamePrefix, StringComparison.Ordinal))
        {
            return 0;
        }

        var digits = name.AsSpan(NamePrefix.Length);
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            && n > 0
            && digits[0] != '0'
            ? n
            : 0;
    }
}
