namespace App.Terminal;

/// <summary>
/// The bottom line of every program: its status at the left and its key help right-aligned, the long form when it
/// fits beside the status, else the short one; what does not fit is cut from the end of the status at a word's end,
/// never from the key help.
/// </summary>
internal static class StatusLine
{
    public static string Fit(string status, int width, string keysLong, string keysShort)
    {
        var keys = status.Length + 2 + keysLong.Length <= width ? keysLong : keysShort;
        var room = Math.Max(0, width - keys.Length - 1);
        return keys.Length >= width ? keys[..width] : WholeWords(status, room).PadRight(width - keys.Length) + keys;
    }

    /// <summary>
    /// The status made of fields, each after the first starting with its own separator (", ", " | "): whole fields are
    /// dropped from the end until it fits beside the key help, so no field's name is left without its value; only the
    /// first field, alone, is cut at a word's end.
    /// </summary>
    public static string FitFields(List<string> fields, int width, string keysLong, string keysShort)
    {
        var room = Math.Max(0, width - keysShort.Length - 1);
        var length = 0;
        var count = 0;
        while (count < fields.Count && (count == 0 || length + fields[count].Length <= room))
        {
            length += fields[count++].Length;
        }

        return Fit(string.Concat(fields.GetRange(0, count)), width, keysLong, keysShort);
    }

    /// <summary>As many of the keys (most wanted first) as fit the room, whole and in order, before the help that always shows.</summary>
    public static string KeyHelp(IReadOnlyList<string> keys, int room, string always)
    {
        for (var n = keys.Count; n > 0; n--)
        {
            var help = string.Join("  ", keys.Take(n)) + "  " + always;
            if (help.Length <= room)
            {
                return help;
            }
        }

        return always;
    }

    /// <summary>The text cut to the room after its last whole word that fits, without a dangling separator.</summary>
    public static string WholeWords(string text, int room)
    {
        if (text.Length <= room)
        {
            return text;
        }

        var cut = room <= 0 ? -1 : text.LastIndexOf(' ', room);
        return cut <= 0 ? string.Empty : text[..cut].TrimEnd(' ', ',', '|');
    }
}
