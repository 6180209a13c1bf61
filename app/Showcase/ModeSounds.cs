using System.Reflection;
using Platform;
using Trellon;

namespace App.Showcase;

/// <summary>
/// A mode's sound table with every clip set: named stand-ins with lengths (the terminal plays no audio; the status
/// line shows what plays). A clip is named after its field without the "soundsEffect_" prefix, e.g. "Level_Won".
/// </summary>
internal static class ModeSounds
{
    /// <summary>Seconds per clip: the level results ring longer than the clicks.</summary>
    private const float ShortClip = 0.25f;
    private const float LongClip = 1.2f;

    private static readonly FieldInfo[] Clips = [.. typeof(SoundsManagerForTemplate)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => f.FieldType == typeof(SoundClip))];

    /// <summary>The number of clips a table holds.</summary>
    public static int Count => Clips.Length;

    public static SoundsManagerForTemplate Attach(SceneObject levelManager)
    {
        var table = levelManager.AddComponent<SoundsManagerForTemplate>();
        foreach (var field in Clips)
        {
            var name = ClipName(field.Name);
            field.SetValue(table, new SoundClip(name, name.StartsWith("Level_", StringComparison.Ordinal) ? LongClip : ShortClip));
        }

        return table;
    }

    private static string ClipName(string field)
    {
        var cut = field.IndexOf('_', StringComparison.Ordinal);
        return cut < 0 ? field : field[(cut + 1)..];
    }
}
