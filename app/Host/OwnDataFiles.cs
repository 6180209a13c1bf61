using System.Globalization;

namespace App.Host;

/// <summary>
/// The files the program keeps in its data folder: the save, the preferences and the run's lock, each with its
/// temporary and set-aside names, and the start-up write probe. Nothing a script names may replace them.
/// </summary>
internal static class OwnDataFiles
{
    /// <summary>The start of the write probe's name; a random part follows.</summary>
    public const string ProbePrefix = ".write-probe-";

    private static readonly string[] Names = [SaveFile.FileName, PrefStore.FileName, DataFolderLock.FileName];

    /// <summary>Whether the bare file name is one of them (letter case aside: some file systems ignore it).</summary>
    public static bool IsOwn(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.StartsWith(ProbePrefix, StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        foreach (var own in Names)
        {
            if (!name.StartsWith(own, StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }

            var rest = name.AsSpan(own.Length);
            if (rest.IsEmpty || rest.Equals(".tmp", StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }

            if (rest.StartsWith(".bad", StringComparison.OrdinalIgnoreCase))
            {
                // Set-aside copies are numbered: name.bad, name.bad.1, ...
                rest = rest[4..];
                if (rest.IsEmpty || (rest[0] == '.' && uint.TryParse(rest[1..], NumberStyles.None, CultureInfo.InvariantCulture, out _)))
                {
                    return true;
                }
            }
        }

        return false;
    }
}
