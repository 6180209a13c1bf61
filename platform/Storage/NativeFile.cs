using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;
using Platform.Device;

namespace Platform.Storage;

/// <summary>
/// The C library calls the file readers and writers need on Linux and macOS: an open that never waits on a FIFO,
/// the type of an open file, and flushing a folder's entries to disk.
/// </summary>
internal static class NativeFile
{
    private const string LibC = CLibrary.Name;

    public const int TypeMask = 0xF000;
    public const int Regular = 0x8000;
    public const int Folder = 0x4000;
    public const int Fifo = 0x1000;
    public const int CharacterDevice = 0x2000;
    public const int BlockDevice = 0x6000;
    public const int Socket = 0xC000;
    public const int Link = 0xA000;

    private const int NotFound = 2;
    private const int Denied = 13;
    private const int NoDevice = 6;
    private const int LinkLoop = 40;
    private const int LinkLoopMac = 62;

    // Room for struct statx (256 bytes) and the macOS struct stat (144).
    private const int StatSize = 256;

    static NativeFile()
    {
        CLibrary.ResolveIn(typeof(NativeFile).Assembly);
    }


    public static bool IsSupported => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    private static int NonBlocking => OperatingSystem.IsMacOS() ? 0x4 : 0x800;

    private static int CloseOnExec => OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;

    /// <summary>
    /// Opens the path for reading without waiting for a FIFO's writer; the type of what was opened comes back with
    /// it (the bits of <see cref="TypeMask"/>). Failures are thrown as the runtime's file errors.
    /// </summary>
    public static (SafeFileHandle Handle, int Type) OpenForReading(string path)
    {
        var fd = open(path, NonBlocking | CloseOnExec);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            throw errno switch
            {
                NotFound => new FileNotFoundException($"{path} does not exist.", path),
                Denied => new UnauthorizedAccessException($"{path} may not be read."),
                NoDevice => new IOException($"{path} is not a regular file (a socket or a device without its driver)."),
                LinkLoop or LinkLoopMac => new IOException($"{path} leads through a loop of links."),
                _ => new IOException($"{path} could not be opened (error {errno})."),
            };
        }

        var owner = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            return (owner, TypeOf(fd, path));
        }
        catch
        {
            owner.Dispose();
            throw;
        }
    }

    /// <summary>Flushes the folder's entries (a rename into it) to disk, where the folder can be opened and flushed.</summary>
    public static void FlushFolder(string folder)
    {
        if (!IsSupported)
        {
            return;
        }

        var fd = open(folder, CloseOnExec);
        if (fd < 0)
        {
            return;
        }

        // Some file systems cannot flush a folder; the file itself is on disk by then.
        _ = fsync(fd);
        _ = close(fd);
    }

    private static int TypeOf(int fd, string path)
    {
        var buffer = new byte[StatSize];
        int result;
        int at;
        if (OperatingSystem.IsMacOS())
        {
            result = fstat(fd, buffer);
            at = 4;
        }
        else
        {
            // statx's layout is the same on every architecture; AT_EMPTY_PATH asks about the descriptor itself.
            const int emptyPath = 0x1000;
            const uint typeMask = 0x1;
            result = statx(fd, "", emptyPath, typeMask, buffer);
            at = 28;
        }

        if (result != 0)
        {
            throw new IOException($"{path} could not be looked at (error {Marshal.GetLastPInvokeError()}).");
        }

        return BitConverter.ToUInt16(buffer, at) & TypeMask;
    }

    /// <summary>
    /// Writes the bytes as <see cref="AtomicFile"/> does (a new temporary file, flushed, renamed over the target,
    /// the folder flushed) through the C library alone, so a write of a known file makes no objects. Linux only;
    /// false when it cannot be done here or failed before the rename, with the old file as it was and the
    /// temporary file this call made removed: the caller then writes the usual way, which reports the failure.
    /// </summary>
    public static bool TryWriteAtomically(string path, string temp, string folder, ReadOnlySpan<byte> data)
    {
        // The mode argument of open is variadic, which only the Linux calling conventions pass like any other.
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        const int writeOnly = 0x1, create = 0x40, exclusive = 0x80, interrupted = 4;
        _ = unlink(temp);
        var fd = open(temp, writeOnly | create | exclusive | CloseOnExec, 0x1B6);
        if (fd < 0)
        {
            return false;
        }

        var done = true;
        for (var at = 0; done && at < data.Length;)
        {
            var n = write(fd, ref Unsafe.AsRef(in data[at]), data.Length - at);
            if (n > 0)
            {
                at += (int)n;
            }
            else
            {
                done = n < 0 && Marshal.GetLastPInvokeError() == interrupted;
            }
        }

        done = done && fsync(fd) == 0;
        done = close(fd) == 0 && done;
        if (!done || rename(temp, path) != 0)
        {
            _ = unlink(temp);
            return false;
        }

        FlushFolder(folder);
        return true;
    }

    public static string Describe(int type) => type switch
    {
        Folder => "a folder",
        Fifo => "a FIFO",
        CharacterDevice or BlockDevice => "a device",
        Socket => "a socket",
        Link => "a link",
        _ => "not a plain file",
    };

    [DllImport(LibC, SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport(LibC, SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport(LibC, SetLastError = true)]
    private static extern nint write(int fd, ref byte buffer, nint count);

    [DllImport(LibC, SetLastError = true)]
    private static extern int rename([MarshalAs(UnmanagedType.LPUTF8Str)] string from, [MarshalAs(UnmanagedType.LPUTF8Str)] string to);

    [DllImport(LibC, SetLastError = true)]
    private static extern int unlink([MarshalAs(UnmanagedType.LPUTF8Str)] string path);

    [DllImport(LibC, SetLastError = true)]
    private static extern int close(int fd);

    [DllImport(LibC, SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport(LibC, SetLastError = true)]
    private static extern int fstat(int fd, [Out] byte[] buffer);

    [DllImport(LibC, SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}
