using Platform;

namespace Pobrin.Utils;

/// <summary>
/// Directory helpers. The two clearing operations delete only inside a folder strictly below the persistent data
/// folder or the application's data folder, judged on the path with every link resolved; any other folder is
/// refused with an <see cref="UnauthorizedAccessException"/> before anything is deleted. Links met while clearing
/// are removed as links, never followed. File-system errors reach the caller; a clear stops at the first failing entry.
/// </summary>
public class FileIOUtils : Component
{
    /// <summary>Deletes every file in the folder, then every subfolder with its contents; the folder itself stays.</summary>
    public static void ClearDirectory(string path)
    {
        var dir = AllowedFolder(path);
        if (dir is null)
        {
            return;
        }

        foreach (var file in dir.GetFiles())
        {
            file.Delete();
        }

        foreach (var sub in dir.GetDirectories())
        {
            DeleteTree(sub);
        }
    }

    /// <summary>Deletes every file directly in the folder; subfolders are not touched.</summary>
    public static void ClearFileInTopDirectory(string path)
    {
        var dir = AllowedFolder(path);
        if (dir is null)
        {
            return;
        }

        foreach (var file in dir.GetFiles())
        {
            file.Delete();
        }
    }

    // Links are not followed: one could lead out of the tree or round in a loop.
    private static readonly EnumerationOptions TreeWithoutLinks = new()
    {
        RecurseSubdirectories = true,
        AttributesToSkip = FileAttributes.ReparsePoint,
        IgnoreInaccessible = false,
        MatchType = MatchType.Win32,
    };

    /// <summary>
    /// The first file matching the pattern in the folder tree whose name is exactly the name; none otherwise.
    /// Links below the folder, to files or folders, are passed over.
    /// </summary>
    public static FileInfo? FindFileInDirectory(string path, string searchPattern, string fileName)
    {
        if (!Directory.Exists(path))
        {
            return null;
        }

        var files = Directory.GetFiles(path, searchPattern, TreeWithoutLinks);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            if (string.Equals(Path.GetFileName(file), fileName, StringComparison.Ordinal))
            {
                return new FileInfo(file);
            }
        }

        return null;
    }

    // The folder to clear (links resolved), none when it does not exist; a folder outside the two data folders throws.
    private static DirectoryInfo? AllowedFolder(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!Directory.Exists(path))
        {
            return null;
        }

        var real = RealPath.Resolve(path);
        var device = Engine.Current.Device;
        if (real is null || !(StrictlyBelow(real, device.PersistentDataPath) || StrictlyBelow(real, device.DataPath)))
        {
            throw new UnauthorizedAccessException($"\"{path}\" is not inside the application's data folders and is not cleared.");
        }

        return new DirectoryInfo(real);
    }

    private static bool StrictlyBelow(string real, string? root)
    {
        if (string.IsNullOrEmpty(root) || !Directory.Exists(root) || RealPath.Resolve(root) is not { } realRoot)
        {
            return false;
        }

        return RealPath.IsInside(real, realRoot) && Path.TrimEndingDirectorySeparator(real) != Path.TrimEndingDirectorySeparator(realRoot);
    }

    private static void DeleteTree(DirectoryInfo dir)
    {
        if (dir.LinkTarget is not null)
        {
            // A linked folder goes as a link; what it points at is left alone.
            dir.Delete();
            return;
        }

        foreach (var file in dir.GetFiles())
        {
            file.Delete();
        }

        foreach (var sub in dir.GetDirectories())
        {
            DeleteTree(sub);
        }

        dir.Delete();
    }
}
