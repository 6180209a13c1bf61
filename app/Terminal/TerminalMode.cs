using System.Runtime.InteropServices;

namespace App.Terminal;

/// <summary>
/// The terminal's input mode while the game runs: raw bytes straight from the descriptor (no line editing, no echo,
/// no signal keys), each read returning within a tenth of a second. <see cref="Restore"/> puts the saved mode back;
/// it may run on any thread and more than once. <see cref="Pause"/> and <see cref="Resume"/> lend it out over a stop.
/// </summary>
internal sealed class TerminalMode
{
    private readonly byte[]? _saved;
    private readonly byte[]? _raw;
    private readonly uint _savedWindowsMode;
    private readonly bool _windows;
    private int _restored;

    private TerminalMode(byte[]? saved, bool windows, uint windowsMode, byte[]? raw = null)
    {
        _saved = saved;
        _raw = raw;
        _windows = windows;
        _savedWindowsMode = windowsMode;
    }

    /// <summary>Whether input now comes raw (false: the mode could not be set and nothing was changed).</summary>
    public bool IsRaw => _saved is not null || _windows;

    public static TerminalMode EnterRaw()
    {
        if (OperatingSystem.IsWindows())
        {
            return WindowsConsole.EnterRaw(out var mode) ? new TerminalMode(null, true, mode) : new TerminalMode(null, false, 0);
        }

        if (!NativeMethods.IsTerminal(NativeMethods.StdIn))
        {
            return new TerminalMode(null, false, 0);
        }

        var saved = new byte[NativeMethods.TermiosSize];
        if (!NativeMethods.GetMode(NativeMethods.StdIn, saved))
        {
            return new TerminalMode(null, false, 0);
        }

        var raw = (byte[])saved.Clone();
        NativeMethods.MakeRaw(raw);
        raw[NativeMethods.VminOffset] = 0;
        raw[NativeMethods.VtimeOffset] = 1;
        return NativeMethods.SetMode(NativeMethods.StdIn, raw) ? new TerminalMode(saved, false, 0, raw) : new TerminalMode(null, false, 0);
    }

    /// <summary>The saved mode back while the run is stopped (the shell gets its line editing and echo).</summary>
    public void Pause()
    {
        if (_saved is not null && Volatile.Read(ref _restored) == 0)
        {
            NativeMethods.SetMode(NativeMethods.StdIn, _saved);
        }
    }

    /// <summary>Raw input again once the run goes on, whatever the shell left set meanwhile.</summary>
    public void Resume()
    {
        if (_raw is not null && Volatile.Read(ref _restored) == 0)
        {
            NativeMethods.SetMode(NativeMethods.StdIn, _raw);
        }
    }

    public void Restore()
    {
        if (Interlocked.Exchange(ref _restored, 1) != 0)
        {
            return;
        }

        if (_saved is not null)
        {
            NativeMethods.SetMode(NativeMethods.StdIn, _saved);
        }
        else if (_windows)
        {
            WindowsConsole.Restore(_savedWindowsMode);
        }
    }

    /// <summary>Windows Terminal and recent consoles pass keys and mouse reports as the same sequences in virtual terminal input mode.</summary>
    private static class WindowsConsole
    {
        private const int StdInputHandle = -10;
        private const int StdOutputHandle = -11;
        private const uint EnableVirtualTerminalInput = 0x0200;
        private const uint EnableVirtualTerminalProcessing = 0x0004;

        public static bool EnterRaw(out uint saved)
        {
            saved = 0;
            try
            {
                var input = GetStdHandle(StdInputHandle);
                var output = GetStdHandle(StdOutputHandle);
                if (!GetConsoleMode(input, out saved) || !GetConsoleMode(output, out var outMode))
                {
                    return false;
                }

                SetConsoleMode(output, outMode | EnableVirtualTerminalProcessing);
                return SetConsoleMode(input, EnableVirtualTerminalInput);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return false;
            }
        }

        public static void Restore(uint saved) => SetConsoleMode(GetStdHandle(StdInputHandle), saved);

        [DllImport("kernel32.dll", SetLastError = true)]
        private static extern IntPtr GetStdHandle(int which);

        [DllImport("kernel32.dll", SetLastError = true)]
        [return: MarshalAs(UnmanagedType.Bool)]
        private static extern bool GetConsoleMode(IntPtr handle, out uint mode);

        [DllImport("kernel32.dll", SetLastError = true)]
        [return: MarshalAs(UnmanagedType.Bool)]
        private static extern bool SetConsoleMode(IntPtr handle, uint mode);
    }
}
