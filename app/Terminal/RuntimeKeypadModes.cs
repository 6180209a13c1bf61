using System.Text;

namespace App.Terminal;

/// <summary>
/// The runtime's console, the first time anything goes through it on Linux or macOS, puts the terminal in application
/// cursor-key and keypad mode (the terminal description's keypad-transmit string) and never takes it out, so a shell's
/// arrow keys would send <c>ESC O A</c> after the run. <see cref="Note"/> marks that it may have done so;
/// <see cref="GiveBack"/>, once nothing more is written, sets both modes back to normal on the terminal it wrote to.
/// </summary>
internal static class RuntimeKeypadModes
{
    /// <summary>Normal cursor keys (DECCKM off) and the numeric keypad (DECKPNM).</summary>
    public const string ResetSequence = "\u001b[?1l\u001b>";

    private static int _noted;

    /// <summary>Something is about to go through the runtime's console (a write, a window-size query).</summary>
    public static void Note() => Interlocked.Exchange(ref _noted, 1);

    /// <summary>Writes the reset once the runtime's console was used, to standard output, else input, if a terminal.</summary>
    public static void GiveBack()
    {
        // A terminal that names itself dumb, or nothing, has no keypad string for the runtime to write (nor escapes).
        var term = Environment.GetEnvironmentVariable("TERM");
        if (Interlocked.Exchange(ref _noted, 0) == 0 || !NativeMethods.IsSupported || string.IsNullOrEmpty(term) || term == "dumb")
        {
            return;
        }

        // The runtime writes its own string to the same descriptor: output when it is a terminal, else input.
        var fd = NativeMethods.IsTerminal(NativeMethods.StdOut) ? NativeMethods.StdOut
            : NativeMethods.IsTerminal(NativeMethods.StdIn) ? NativeMethods.StdIn
            : -1;
        if (fd >= 0)
        {
            var bytes = Encoding.ASCII.GetBytes(ResetSequence);
            NativeMethods.WriteAll(fd, bytes, bytes.Length);
        }
    }
}
