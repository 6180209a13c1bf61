using System.Runtime.InteropServices;

namespace App.Terminal;

/// <summary>
/// The terminal as the game holds it: raw input, the alternate screen, a hidden cursor and mouse reporting. Whatever
/// ends the run gives it all back: <see cref="Restore"/> at a normal end, an interrupt, terminate or hang-up signal
/// (which first asks the loop to stop, so progress is saved; a second one ends at once), and an unhandled error.
/// A stop (Ctrl+Z, or a stop signal, which the loop is asked to take) lends it to the shell until the run goes on.
/// </summary>
internal sealed class TerminalSession : IDisposable
{
    /// <summary>
    /// Alternate screen, hidden cursor, button and drag mouse reports in the SGR encoding, pastes marked (so they can
    /// be told from typing), key releases reported where the terminal has the keyboard protocol's event types (pushed
    /// on the alternate screen's own stack), cleared screen.
    /// </summary>
    public const string EnterSequence = "\u001b[?1049h\u001b[?25l\u001b[?1002h\u001b[?1006h\u001b[?2004h\u001b[>2u\u001b[2J";

    /// <summary>Key protocol popped, pastes unmarked, every mouse report off, colours reset, cursor shown, main screen back.</summary>
    public const string LeaveSequence = "\u001b[<u\u001b[?2004l\u001b[?1006l\u001b[?1003l\u001b[?1002l\u001b[?1000l\u001b[0m\u001b[?25h\u001b[?1049l";

    /// <summary>Mouse reports of every move, a button held or not, and back to those of drags alone.</summary>
    public const string AnyMotionOn = "\u001b[?1003h";

    public const string AnyMotionOff = "\u001b[?1003l";

    private readonly TerminalMode _mode;
    private readonly List<PosixSignalRegistration> _signals = new();
    private readonly Lock _gate = new();
    private int _restored;
    private int _stopCode;
    private int _stopAsked;
    private int _continued;
    private bool _anyMotion;

    private TerminalSession(TextWriter output, TerminalMode mode)
    {
        Output = output;
        _mode = mode;
    }

    public TextWriter Output { get; }

    /// <summary>Set (from the signal's thread) when a signal asked the run to end; the exit code it stands for.</summary>
    public int StopSignalCode => Volatile.Read(ref _stopCode);

    public bool StopRequested => StopSignalCode != 0;

    /// <summary>Takes over the terminal and writes the entering sequences.</summary>
    public static TerminalSession Begin(TextWriter output)
    {
        var session = new TerminalSession(output, TerminalMode.EnterRaw());
        AppDomain.CurrentDomain.UnhandledException += session.OnUnhandled;
        if (!OperatingSystem.IsWindows())
        {
            session.Watch(PosixSignal.SIGINT, 130);
            session.Watch(PosixSignal.SIGTERM, 143);
            session.Watch(PosixSignal.SIGHUP, 129);
            session.WatchStops();
        }
        else
        {
            session.Watch(PosixSignal.SIGINT, 130);
        }

        output.Write(EnterSequence);
        output.Flush();
        return session;
    }

    /// <summary>Asks the terminal for reports of every mouse move, or of drags alone again; kept over a stop.</summary>
    public void ReportAnyMotion(bool on)
    {
        lock (_gate)
        {
            if (on == _anyMotion || Volatile.Read(ref _restored) != 0)
            {
                return;
            }

            _anyMotion = on;
            Write(on ? AnyMotionOn : AnyMotionOff);
        }
    }

    /// <summary>Asks the loop to end as a signal of this exit code would.</summary>
    public void RequestStop(int code) => Interlocked.CompareExchange(ref _stopCode, code, 0);

    /// <summary>Whether a stop signal came since the last call: the loop then stops the run as Ctrl+Z does.</summary>
    public bool TakeStopRequest() => Interlocked.Exchange(ref _stopAsked, 0) != 0;

    /// <summary>Whether the run was continued since the last call, after a stop of any kind.</summary>
    public bool TakeContinued() => Interlocked.Exchange(ref _continued, 0) != 0;

    /// <summary>
    /// Gives the terminal back and stops the process, as a stop key does in other terminal programs; once it is
    /// continued, takes the terminal again. The caller then draws the whole picture anew.
    /// </summary>
    public void Suspend()
    {
        lock (_gate)
        {
            if (Volatile.Read(ref _restored) != 0 || !NativeMethods.IsSupported)
            {
                return;
            }

            Write(LeaveSequence);
            _mode.Pause();
        }

        NativeMethods.StopSelf();
        TakeBack();
    }

    /// <summary>Raw input, the game's screen, cleared: after a stop, whatever the shell did meanwhile.</summary>
    public void TakeBack()
    {
        lock (_gate)
        {
            if (Volatile.Read(ref _restored) != 0)
            {
                return;
            }

            _mode.Resume();
            Write(EnterSequence);
            if (_anyMotion)
            {
                Write(AnyMotionOn);
            }
        }
    }

    /// <summary>Gives the terminal back; safe from any thread and more than once.</summary>
    public void Restore()
    {
        lock (_gate)
        {
            if (Interlocked.Exchange(ref _restored, 1) != 0)
            {
                return;
            }

            Write(LeaveSequence);
            _mode.Restore();
        }
    }

    private void Write(string sequence)
    {
        try
        {
            Output.Write(sequence);
            Output.Flush();
        }
        catch (IOException)
        {
        }
        catch (ObjectDisposedException)
        {
        }
    }

    public void Dispose()
    {
        Restore();
        foreach (var s in _signals)
        {
            s.Dispose();
        }

        _signals.Clear();
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
    }

    private void Watch(PosixSignal signal, int code)
    {
        try
        {
            _signals.Add(PosixSignalRegistration.Create(signal, context =>
            {
                if (StopRequested)
                {
                    // Asked twice: the loop did not stop, so the default action ends the process; the terminal first.
                    Restore();
                    return;
                }

                context.Cancel = true;
                RequestStop(code);
            }));
        }
        catch (PlatformNotSupportedException)
        {
        }
    }

    // The stop itself is the loop's, between two frames; a continue only says that the shell had the terminal.
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private void WatchStops()
    {
        try
        {
            _signals.Add(PosixSignalRegistration.Create(PosixSignal.SIGTSTP, context =>
            {
                context.Cancel = true;
                Interlocked.Exchange(ref _stopAsked, 1);
            }));
            _signals.Add(PosixSignalRegistration.Create(PosixSignal.SIGCONT, context =>
            {
                context.Cancel = true;
                Interlocked.Exchange(ref _continued, 1);
            }));
        }
        catch (PlatformNotSupportedException)
        {
        }
    }

    private void OnUnhandled(object sender, UnhandledExceptionEventArgs e) => Restore();
}
