namespace Platform.Storage;

/// <summary>
/// One run at a time on a data folder: an exclusive lock on a file of the folder, held until disposed. The
/// operating system drops it when the process ends, so a run killed or crashed never leaves the folder locked. The
/// file itself stays (removing it would let a third run lock a new file while a second still holds the old one).
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "run.lock";

    // The system's lock belongs to the process, so a second take in this process is refused here: the lock files
    // this process holds, by full path (a run holds one; tests run several side by side).
    private static readonly HashSet<string> HeldHere = new(StringComparer.Ordinal);

    private readonly IDisposable _held;
    private readonly string _key;
    private bool _disposed;

    private DataFolderLock(IDisposable held, string key)
    {
        _held = held;
        _key = key;
    }

    /// <summary>
    /// Takes the folder's lock (the folder must exist); null when another run holds it. A lock file that cannot be
    /// opened (a link or anything but a plain file at its name, no right to write) is an <see cref="IOException"/>
    /// or <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public static DataFolderLock? TryTake(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var path = Path.Combine(folder, FileName);
        if (NativeFile.CanLook)
        {
            var key = Path.GetFullPath(path);
            lock (HeldHere)
            {
                // Opening the file again here and closing it would drop the lock the other take holds.
                if (!HeldHere.Add(key))
                {
                    return null;
                }
            }

            try
            {
                if (NativeFile.TryLock(path) is { } handle)
                {
                    return new DataFolderLock(handle, key);
                }
            }
            catch
            {
                Forget(key);
                throw;
            }

            Forget(key);
            return null;
        }

        try
        {
            // Elsewhere the runtime's share mode is the lock (on Windows the system's own, on macOS flock as here).
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), key: "");
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _held.Dispose();
        if (_key.Length > 0)
        {
            Forget(_key);
        }
    }

    private static void Forget(string key)
    {
        lock (HeldHere)
        {
            HeldHere.Remove(key);
        }
    }
}
