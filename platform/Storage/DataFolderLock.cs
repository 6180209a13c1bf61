using System.Diagnostics;

namespace Platform.Storage;

/// <summary>
/// One run at a time on a data folder: an exclusive lock on a file of the folder, held until disposed. The
/// operating system drops it when the process ends, so a run killed or crashed never leaves the folder locked. The
/// file itself stays (removing it would let a third run lock a new file while a second still holds the old one).
/// The lock is the file's, not its name's: a folder reached through a link or a bind mount is the same folder, and
/// a second take in this process is refused as another process's is.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "run.lock";

    // A process that starts another shares the lock's open file with the child until the child's exec closes it,
    // so a lock just given back can look held for some milliseconds: a refusal is asked again for this long.
    private static readonly TimeSpan Patience = TimeSpan.FromMilliseconds(500);
    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(5);

    private readonly IDisposable _held;
    private bool _disposed;

    private DataFolderLock(IDisposable held)
    {
        _held = held;
    }

    /// <summary>
    /// Takes the folder's lock (the folder must exist); null when another run still holds it after a moment's
    /// patience. A lock file that cannot be opened (a link or anything but a plain file at its name, no right to
    /// write) is an <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public static DataFolderLock? TryTake(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var path = Path.Combine(folder, FileName);
        var waited = Stopwatch.StartNew();
        while (true)
        {
            if (TakeOnce(path) is { } taken)
            {
                return taken;
            }

            if (waited.Elapsed >= Patience)
            {
                return null;
            }

            Thread.Sleep(Pause);
        }
    }

    private static DataFolderLock? TakeOnce(string path)
    {
        if (NativeFile.CanLook)
        {
            return NativeFile.TryLock(path) is { } handle ? new DataFolderLock(handle) : null;
        }

        try
        {
            // Elsewhere the runtime's share mode is the lock (on Windows the system's own, on macOS flock as here).
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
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
    }
}
