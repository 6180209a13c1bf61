using Platform;

namespace Pobrin.Utils;

/// <summary>
/// The containment rule for files the kit reads and writes on a caller's path: the file's folder, its links resolved,
/// lies inside the persistent data folder or the application's data folder, or it is refused.
/// </summary>
public static class DataFolders
{
    /// <summary>
    /// The path of a file in one of the folders: its folder with links resolved and kept inside, its own name as it
    /// is, so a link at that name is seen as one rather than followed; an <see cref="UnauthorizedAccessException"/>
    /// when it leads outside both folders.
    /// </summary>
    public static string ContainFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        var name = Path.GetFileName(full);
        var parent = Path.GetDirectoryName(full);
        if (name.Length == 0 || parent is null)
        {
            throw new UnauthorizedAccessException($"\"{path}\" names a folder, not a file.");
        }

        var device = Engine.Current.Device;
        foreach (var folder in new[] { device.PersistentDataPath, device.DataPath })
        {
            if (string.IsNullOrEmpty(folder))
            {
                continue;
            }

            var relative = Path.GetRelativePath(folder, parent);
            try
            {
                var realParent = relative == "." ? RealPath.Resolve(folder) : UserFile.InsideFolder(folder, relative);
                if (realParent is not null)
                {
                    return Path.Combine(realParent, name);
                }
            }
            catch (IOException)
            {
                // Not in this one; the other may hold it.
            }
        }

        throw new UnauthorizedAccessException($"\"{path}\" leads outside the application's data folders.");
    }
}
