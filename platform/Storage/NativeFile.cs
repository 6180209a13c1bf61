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
    private const int NotAFolder = 20;

    // Room for struct statx (256 bytes) and the macOS struct stat (144).
    private const int StatSize = 256;

    static NativeFile()
    {
        CLibrary.ResolveIn(typeof(NativeFile).Assembly);

        // A native call's first use sets up its stub, which allocates. fchmod is first called only when a save
        // replaces a file, often in play (a level kept, a switch saved), so its stub is set up here, on no file.
        if (OperatingSystem.IsLinux())
        {
            _ = fchmod(-1, 0);
        }
    }


    public static bool IsSupported => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    private static int NonBlocking => OperatingSystem.IsMacOS() ? 0x4 : 0x800;

    private static int CloseOnExec => OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;

    // O_NOFOLLOW: a link at the last name fails the open instead of being followed.
    private static int NoFollow => OperatingSystem.IsMacOS() ? 0x100
        : RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 or Architecture.Ppc64le ? 0x8000 : 0x20000;

    /// <summary>
    /// Opens the path for reading without waiting for a FIFO's writer; the type of what was opened comes back with
    /// it (the bits of <see cref="TypeMask"/>). Failures are thrown as the runtime's file errors.
    /// </summary>
    public static (SafeFileHandle Handle, int Type) OpenForReading(string path, bool followLinks = true)
    {
        var fd = open(path, NonBlocking | CloseOnExec | (followLinks ? 0 : NoFollow));
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            throw errno switch
            {
                NotFound => new FileNotFoundException($"{path} does not exist.", path),
                Denied => new UnauthorizedAccessException($"{path} may not be read."),
                NoDevice => new IOException($"{path} is not a regular file (a socket or a device without its driver)."),
                LinkLoop or LinkLoopMac when !followLinks => new IOException($"{path} is a link, not a file of its own."),
                LinkLoop or LinkLoopMac => new IOException($"{path} leads through a loop of links."),
                _ => new IOException($"{path} could not be opened ({Marshal.GetPInvokeErrorMessage(errno)})."),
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
            throw new IOException($"{path} could not be looked at ({Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}).");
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

        const int writeOnly = 0x1, create = 0x40, exclusive = 0x80, interrupted = 4, userWrite = 0x80, permissions = 0xFFF;
        Span<byte> look = stackalloc byte[StatSize];
        var existing = Look(path, followLinks: false, look);
        var mode = BitConverter.ToUInt16(look[28..]) & permissions;

        // What the usual way refuses (anything but a plain file, a file made read-only) it also says why.
        if (existing is not (0 or Regular) || (existing == Regular && (mode & userWrite) == 0))
        {
            return false;
        }

        _ = unlink(temp);
        var fd = open(temp, writeOnly | create | exclusive | CloseOnExec, 0x1B6);
        if (fd < 0)
        {
            return false;
        }

        // A replaced file keeps its permissions.
        if (existing == Regular && fchmod(fd, mode) != 0)
        {
            _ = close(fd);
            _ = unlink(temp);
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
        // Only a plain file (or nothing) is renamed over; the usual way then says what is there instead.
        if (!done || !MayReplace(path) || rename(temp, path) != 0)
        {
            _ = unlink(temp);
            return false;
        }

        FlushFolder(folder);
        return true;
    }

    /// <summary>
    /// What is at the path: its type (the bits of <see cref="TypeMask"/>, 0 when nothing is there) and, for a
    /// device, its major number; a link itself unless <paramref name="followLinks"/>. Linux only (see
    /// <see cref="CanLook"/>); other failures are thrown as <see cref="IOException"/>s.
    /// </summary>
    public static (int Type, uint Major) Look(string path, bool followLinks)
    {
        Span<byte> buffer = stackalloc byte[StatSize];
        var type = Look(path, followLinks, buffer);
        return (type, type == 0 ? 0 : BitConverter.ToUInt32(buffer[128..]));
    }

    /// <summary>
    /// Which entry the path leads to, links followed: its device and inode numbers, the same for every name of it (a
    /// link, a hard link, a bind mount); null when nothing is there. Linux only (see <see cref="CanLook"/>).
    /// </summary>
    public static (ulong Device, ulong Inode)? Identity(string path)
    {
        const int currentFolder = -100;
        const uint typeAndInode = 0x101;
        Span<byte> buffer = stackalloc byte[StatSize];
        if (statx(currentFolder, path, 0, typeAndInode, ref buffer[0]) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            return errno is NotFound or NotAFolder ? null : throw new IOException($"{path} could not be looked at ({Marshal.GetPInvokeErrorMessage(errno)}).");
        }

        var device = ((ulong)BitConverter.ToUInt32(buffer[136..]) << 32) | BitConverter.ToUInt32(buffer[140..]);
        return (device, BitConverter.ToUInt64(buffer[32..]));
    }

    /// <summary>SIGXFSZ ignored: a write past the file-size limit then fails with EFBIG instead of ending the process.</summary>
    public static void IgnoreFileSizeSignal()
    {
        const int fileSizeSignal = 25;
        _ = signal(fileSizeSignal, 1);
    }

    /// <summary>
    /// Renames the entry (a file, a link itself, a folder) only where nothing is at the new name, and never by a copy:
    /// false when it could not be renamed as it is (an immutable file), which leaves both names as they were. Linux only.
    /// </summary>
    public static bool TryRenameWithoutReplacing(string from, string to)
    {
        const int currentFolder = -100, noReplace = 1, notSupported = 38, invalid = 22;
        if (renameat2(currentFolder, from, currentFolder, to, noReplace) == 0)
        {
            return true;
        }

        // A file system without the flag: nothing may be at the new name, looked at just before.
        var errno = Marshal.GetLastPInvokeError();
        try
        {
            return errno is notSupported or invalid && Look(to, followLinks: false).Type == 0 && rename(from, to) == 0;
        }
        catch (IOException)
        {
            return false;
        }
    }

    [DllImport(LibC, SetLastError = true)]
    private static extern int renameat2(int fromFolder, [MarshalAs(UnmanagedType.LPUTF8Str)] string from, int toFolder, [MarshalAs(UnmanagedType.LPUTF8Str)] string to, uint flags);

    /// <summary>SIGPIPE ignored: a write to a pipe whose reader has gone then fails with EPIPE instead of ending the process.</summary>
    public static void IgnoreBrokenPipeSignal()
    {
        const int brokenPipeSignal = 13;
        _ = signal(brokenPipeSignal, 1);
    }

    /// <summary>
    /// Puts /dev/null, opened for reading only, where the descriptor is closed: no file the run opens later lands
    /// there and takes what is written to it, and each write to it fails (EBADF) as a closed one does.
    /// </summary>
    public static void StandInIfClosed(int fd)
    {
        const int getFlags = 3, badDescriptor = 9;
        if (fcntl(fd, getFlags, 0) >= 0 || Marshal.GetLastPInvokeError() != badDescriptor)
        {
            return;
        }

        var stand = open("/dev/null", CloseOnExec);
        if (stand >= 0 && stand != fd)
        {
            _ = dup2(stand, fd);
            _ = close(stand);
        }
    }

    /// <summary>
    /// Whether the descriptor was opened by this process rather than handed down by whoever started it: only an entry
    /// that is closed on exec can be, as none of those passes an exec. A standard stream closed at the start has its
    /// number taken by one of the runtime's own files, which is never to be written.
    /// </summary>
    public static bool IsOpenedHere(int fd)
    {
        const int getDescriptorFlags = 1, closeOnExec = 1;
        var flags = fcntl(fd, getDescriptorFlags, 0);
        return flags >= 0 && (flags & closeOnExec) != 0;
    }

    /// <summary>The system's words for a closed descriptor, as a write to one would give them.</summary>
    public static string BadDescriptor => Marshal.GetPInvokeErrorMessage(9);

    /// <summary>
    /// Writes all of the bytes to the descriptor, going on after an interruption and waiting while a non-blocking one
    /// is full; a failure (EPIPE, EBADF, ENOSPC, ...) is an <see cref="IOException"/> with the system's words.
    /// </summary>
    public static void WriteAll(int fd, ReadOnlySpan<byte> data)
    {
        const int interrupted = 4, again = 11, againMac = 35, pollOut = 4;
        while (!data.IsEmpty)
        {
            var n = write(fd, ref Unsafe.AsRef(in data[0]), data.Length);
            if (n > 0)
            {
                data = data[(int)n..];
                continue;
            }

            var errno = n < 0 ? Marshal.GetLastPInvokeError() : 0;
            if (errno == interrupted)
            {
                continue;
            }

            if (errno == (OperatingSystem.IsMacOS() ? againMac : again))
            {
                var wanted = new PollEntry { Fd = fd, Events = pollOut };
                _ = poll(ref wanted, 1, -1);
                continue;
            }

            throw new IOException(n == 0 ? "nothing could be written" : Marshal.GetPInvokeErrorMessage(errno));
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollEntry
    {
        public int Fd;
        public short Events;
        public short Returned;
    }

    [DllImport(LibC, SetLastError = true)]
    private static extern int poll(ref PollEntry entries, nuint count, int timeout);

    [DllImport(LibC, SetLastError = true)]
    private static extern int dup2(int from, int to);

    /// <summary>Linux's terminal devices: virtual consoles and serial lines (4), the controlling terminal and the console (5), pseudo-terminals (136 to 143).</summary>
    public static bool IsTerminalMajor(uint major) => major is 4 or 5 or (>= 136 and <= 143);

    /// <summary>Whether <see cref="Look(string, bool)"/> and the lock can be had here.</summary>
    public static bool CanLook => OperatingSystem.IsLinux();

    // statx into the caller's buffer: nothing is allocated, so a save can look before it renames.
    private static int Look(string path, bool followLinks, Span<byte> buffer)
    {
        const int currentFolder = -100, noFollow = 0x100;
        const uint typeAndMode = 0x3;
        if (statx(currentFolder, path, followLinks ? 0 : noFollow, typeAndMode, ref buffer[0]) == 0)
        {
            return BitConverter.ToUInt16(buffer[28..]) & TypeMask;
        }

        var errno = Marshal.GetLastPInvokeError();
        return errno is NotFound or NotAFolder ? 0 : throw new IOException($"{path} could not be looked at ({Marshal.GetPInvokeErrorMessage(errno)}).");
    }

    /// <summary>Whether nothing is at the path or a regular file is (a link counts as a link): what a rename may replace.</summary>
    public static bool MayReplace(string path)
    {
        Span<byte> buffer = stackalloc byte[StatSize];
        return Look(path, followLinks: false, buffer) is 0 or Regular;
    }

    /// <summary>
    /// Opens a FIFO or a terminal for writing without waiting: a FIFO no one reads fails at once (as a
    /// <see cref="IOException"/>); the handle then writes as usual, waiting for the reader.
    /// </summary>
    public static SafeFileHandle OpenStreamForWriting(string path)
    {
        const int writeOnly = 0x1, noControllingTerminal = 0x100, getFlags = 3, setFlags = 4, noReader = 6;
        var fd = open(path, writeOnly | NonBlocking | noControllingTerminal | CloseOnExec);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            throw errno == noReader
                ? new IOException($"{path} is a pipe no one reads.")
                : new IOException($"{path} could not be opened for writing ({Marshal.GetPInvokeErrorMessage(errno)}).");
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var flags = fcntl(fd, getFlags, 0);
        if (flags < 0 || fcntl(fd, setFlags, flags & ~NonBlocking) < 0)
        {
            handle.Dispose();
            throw new IOException($"{path} could not be set up for writing ({Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}).");
        }

        return handle;
    }

    /// <summary>
    /// Opens (or makes) the lock file and takes its exclusive lock; null when another holder has it. A link at the
    /// name is refused, never followed; the operating system drops the lock when the process ends, however.
    /// </summary>
    /// <remarks>
    /// The lock belongs to this one open file, not to the process (an open file description lock): opening and closing
    /// the same file by another name, a link planted in the folder for one, leaves it held, and a second take in this
    /// process, by whatever path leads to the file, is refused as another process's is. Kernels without such locks
    /// (before Linux 3.15) get flock, which belongs to the open file too.
    /// </remarks>
    public static SafeFileHandle? TryLock(string path)
    {
        const int readWrite = 0x2, create = 0x40, exclusiveLock = 2, dontWait = 4, wouldBlock = 11, denied = 13, invalid = 22;
        var fd = open(path, readWrite | create | NoFollow | NonBlocking | CloseOnExec, 0x1A4);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            // What is in the way is said by what it is (a folder), not by the system's number.
            var found = errno == LinkLoop ? Link : Look(path, followLinks: false).Type;
            throw found is not (0 or Regular)
                ? new IOException($"{path} is {Describe(found)}, not the lock file.")
                : errno == Denied
                    ? new UnauthorizedAccessException($"{path} may not be opened.")
                    : new IOException($"{path} could not be opened ({Marshal.GetPInvokeErrorMessage(errno)}).");
        }

        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            if (TypeOf(fd, path) is var type && type != Regular)
            {
                throw new IOException($"{path} is {Describe(type)}, not the lock file.");
            }

            // The region's layout is that of 64-bit systems; elsewhere flock stands in.
            var locked = -1;
            var errno = invalid;
            if (Environment.Is64BitProcess)
            {
                var region = new LockRegion { Type = WriteLock, Whence = 0 };
                locked = fcntl(fd, SetOpenFileLock, ref region);
                errno = locked == 0 ? 0 : Marshal.GetLastPInvokeError();
            }

            if (locked != 0 && errno == invalid)
            {
                locked = flock(fd, exclusiveLock | dontWait);
                errno = locked == 0 ? 0 : Marshal.GetLastPInvokeError();
            }

            if (locked == 0)
            {
                return handle;
            }

            handle.Dispose();
            return errno is wouldBlock or denied ? null : throw new IOException($"{path} could not be locked ({Marshal.GetPInvokeErrorMessage(errno)}).");
        }
        catch
        {
            handle.Dispose();
            throw;
        }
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
    private static extern int fchmod(int fd, int mode);

    // The old handler comes back; SIG_IGN is 1.
    [DllImport(LibC, SetLastError = true)]
    private static extern nint signal(int number, nint handler);

    [DllImport(LibC, SetLastError = true)]
    private static extern int fstat(int fd, [Out] byte[] buffer);

    [DllImport(LibC, SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, ref byte buffer);

    [DllImport(LibC, SetLastError = true)]
    private static extern int fcntl(int fd, int command, int argument);

    [DllImport(LibC, SetLastError = true)]
    private static extern int flock(int fd, int operation);

    // F_OFD_SETLK: the lock of one open file description; the region's pid must be 0.
    private const int SetOpenFileLock = 37;
    private const short WriteLock = 1;

    // The system's description of a locked region; a length of 0 reaches to the end of the file, however long.
    [StructLayout(LayoutKind.Sequential)]
    private struct LockRegion
    {
        public short Type;
        public short Whence;
        public long Start;
        public long Length;
        public int Pid;
    }

    [DllImport(LibC, SetLastError = true)]
    private static extern int fcntl(int fd, int command, ref LockRegion region);

    [DllImport(LibC, SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}
