using System.Runtime.InteropServices;

namespace App.Terminal;

/// <summary>
/// The few C library calls the terminal needs on Linux and macOS: the terminal mode of a descriptor, its window size,
/// plain reads and writes that bypass the runtime's own console handling, and a stop of the process itself.
/// </summary>
internal static partial class NativeMethods
{
    public const int StdIn = 0;
    public const int StdOut = 1;

    /// <summary>Room for the termios structure of either system (60 bytes on Linux, 72 on macOS).</summary>
    public const int TermiosSize = 256;

    private const string LibC = CLibrary.Name;

    static NativeMethods()
    {
        CLibrary.ResolveIn(typeof(NativeMethods).Assembly);
    }


    /// <summary>Where c_cc[VMIN] and c_cc[VTIME] lie in the structure (cfmakeraw sets the flags).</summary>
    public static int VminOffset => OperatingSystem.IsMacOS() ? 32 + 16 : 17 + 6;

    public static int VtimeOffset => OperatingSystem.IsMacOS() ? 32 + 17 : 17 + 5;

    public static bool IsSupported => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    public static bool IsTerminal(int fd)
    {
        try
        {
            return IsSupported && isatty(fd) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    public static bool GetMode(int fd, byte[] termios) => tcgetattr(fd, termios) == 0;

    /// <summary>Sets the mode now, dropping no pending output (TCSANOW).</summary>
    public static bool SetMode(int fd, byte[] termios) => tcsetattr(fd, 0, termios) == 0;

    public static void MakeRaw(byte[] termios) => cfmakeraw(termios);

    /// <summary>The window size in cells, or (0, 0) when the descriptor has none.</summary>
    public static (int Columns, int Rows) WindowSize(int fd)
    {
        // ioctl takes variable arguments, which only Linux passes like fixed ones; elsewhere the runtime asks.
        if (!OperatingSystem.IsLinux())
        {
            try
            {
                RuntimeKeypadModes.Note();
                return (Console.WindowWidth, Console.WindowHeight);
            }
            catch (Exception e) when (e is IOException or PlatformNotSupportedException)
            {
                return (0, 0);
            }
        }

        var size = new ushort[4];
        try
        {
            return ioctl(fd, (nuint)0x5413, size) == 0 ? (size[1], size[0]) : (0, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return (0, 0);
        }
    }

    /// <summary>Stops this process as a stop key would, returning once it is continued.</summary>
    public static void StopSelf() => kill(Environment.ProcessId, OperatingSystem.IsMacOS() ? 17 : 19);

    /// <summary>Reads what is there: bytes read, 0 after the mode's timeout, -1 on an error other than an interruption.</summary>
    public static int Read(int fd, byte[] buffer)
    {
        while (true)
        {
            var n = (int)read(fd, buffer, (nint)buffer.Length);
            if (n >= 0 || Marshal.GetLastPInvokeError() != 4)
            {
                return n;
            }
        }
    }

    /// <summary>Writes all bytes; false when the terminal is gone.</summary>
    public static bool WriteAll(int fd, byte[] bytes, int count)
    {
        var done = 0;
        while (done < count)
        {
            var n = (int)WriteFrom(fd, bytes, done, (nint)(count - done));
            if (n < 0)
            {
                if (Marshal.GetLastPInvokeError() == 4)
                {
                    continue;
                }

                return false;
            }

            done += n;
        }

        return true;
    }

    private static nint WriteFrom(int fd, byte[] bytes, int offset, nint count)
    {
        var handle = GCHandle.Alloc(bytes, GCHandleType.Pinned);
        try
        {
            return writeRaw(fd, handle.AddrOfPinnedObject() + offset, count);
        }
        finally
        {
            handle.Free();
        }
    }

    [DllImport(LibC, SetLastError = true)]
    private static extern int isatty(int fd);

    [DllImport(LibC, SetLastError = true)]
    private static extern int tcgetattr(int fd, [Out] byte[] termios);

    [DllImport(LibC, SetLastError = true)]
    private static extern int tcsetattr(int fd, int optionalActions, byte[] termios);

    [DllImport(LibC)]
    private static extern void cfmakeraw([In, Out] byte[] termios);

    [DllImport(LibC, SetLastError = true)]
    private static extern int ioctl(int fd, nuint request, [Out] ushort[] size);

    [DllImport(LibC, SetLastError = true)]
    private static extern int kill(int pid, int signal);

    [DllImport(LibC, SetLastError = true)]
    private static extern nint read(int fd, [Out] byte[] buffer, nint count);

    [DllImport(LibC, EntryPoint = "write", SetLastError = true)]
    private static extern nint writeRaw(int fd, IntPtr bytes, nint count);
}
