using Platform;

namespace Pobrin.Utils;

/// <summary>
/// The containment rule for files the kit reads and writes on a caller's path: the path, its links resolved, lies
/// inside the persistent data folder or the application's data folder, or it is refused.
/// </summary>
public static class DataFolders
{
    /// <summary>The path with its links resolved; an <see cref="UnauthorizedAccessException"/> when it leads outside both folders.</summary>
    public static string Contain(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var device = Engine.Current.Device;
        foreach (var folder in new[] { device.PersistentDataPath, device.DataPath })
        {
            if (string.IsNullOrEmpty(folder))
            {
                continue;
            }

            try
            {
                return UserFile.InsideFolder(folder, Path.GetRelativePath(folder, Path.GetFullPath(path)));
            }
            catch (IOException)
            {
                // Not in this one; the other may hold it.
            }
        }

        throw new UnauthorizedAccessException($"\"{path}\" leads outside the application's data folders.");
    }
}
