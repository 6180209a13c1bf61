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

    /// <summary>The demo's purse, in a sub-folder of the data folder.</summary>
    public const string DemoPurse = "Demo/purse.txt";

    private static readonly string[] Names = [SaveFile.FileName, PrefStore.FileName, DataFolderLock.FileName];

    // Every file the programs keep, by its path in the data folder.
    private static readonly string[] Kept = [.. Names, DemoPurse];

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
            if (IsNameOf(name, own))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Which of the programs' own files of the data folder writing the path would replace, or null when none: the path
    /// is taken as a run writes it (a link to a file is its target), and the folders are known by what they are, not
    /// by how they are spelled, so no link, "..", bind mount or hard link hides one of them.
    /// </summary>
    public static string? Clash(string path, string dataFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        var full = Path.GetFullPath(path);
        var target = UserFile.KindOf(full, followLinks: false) == EntryKind.Link ? RealPath.Resolve(full) ?? full : full;
        var name = Path.GetFileName(target);
        var folder = Path.GetDirectoryName(target);
        if (name.Length == 0 || folder is null)
        {
            return null;
        }

        foreach (var kept in Kept)
        {
            var keptName = Path.GetFileName(kept);
            var keptFolder = Path.Combine(dataFolder, Path.GetDirectoryName(kept) ?? string.Empty);
            var own = Path.Combine(dataFolder, kept);
            // The same folder and one of the names the file goes by (itself, its temporary and set-aside names).
            if (UserFile.SameEntry(folder, keptFolder) && IsNameOf(name, keptName))
            {
                return own;
            }

            // Or one of them under another name (a hard link): writing there would empty a set-aside copy too.
            foreach (var form in FormsOf(own))
            {
                if (UserFile.SameEntry(target, form))
                {
                    return form;
                }
            }
        }

        return UserFile.SameEntry(folder, dataFolder) && name.StartsWith(ProbePrefix, StringComparison.OrdinalIgnoreCase) ? Path.Combine(dataFolder, name) : null;
    }

    // Every name one of the files goes by: itself, its temporary name and its set-aside copies.
    private static IEnumerable<string> FormsOf(string own)
    {
        yield return own;
        yield return own + ".tmp";
        for (var n = 0; n < AtomicFile.SetAsideCopies; n++)
        {
            yield return AtomicFile.SetAsideCopy(own + AtomicFile.SetAsideSuffix, n);
        }
    }

    // The name, or its ".tmp" or numbered ".bad" forms (letter case aside: some file systems ignore it).
    private static bool IsNameOf(string name, string own)
    {
        if (!name.StartsWith(own, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        var rest = name.AsSpan(own.Length);
        if (rest.IsEmpty || rest.Equals(".tmp", StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        if (!rest.StartsWith(AtomicFile.SetAsideSuffix, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        // Set-aside copies are numbered: name.bad, name.bad.1, ...
        rest = rest[AtomicFile.SetAsideSuffix.Length..];
        return rest.IsEmpty || (rest[0] == '.' && uint.TryParse(rest[1..], NumberStyles.None, CultureInfo.InvariantCulture, out _));
    }
}
