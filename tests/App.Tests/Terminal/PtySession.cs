using System.Globalization;
using System.Diagnostics;
using System.Text;

namespace App.Tests.Terminal;

/// <summary>
/// The built game started under a pseudo-terminal of a given size through the system's <c>script</c> utility: what
/// is written goes to the game as typed bytes, what the game draws is read back into a <see cref="VirtualScreen"/>
/// and kept raw. The game's own process id is known, for signals.
/// </summary>
internal sealed class PtySession : IDisposable
{
    private const string Script = "/usr/bin/script";
    private readonly Process _script;
    private readonly MemoryStream _raw = new();
    private readonly Lock _gate = new();
    private readonly Thread _reader;
    private readonly string _folder;

    private PtySession(Process script, string folder, int columns, int rows)
    {
        _script = script;
        _folder = folder;
        Screen = new VirtualScreen(columns, rows);
        _reader = new Thread(ReadLoop) { IsBackground = true };
        _reader.Start();
    }

    public VirtualScreen Screen { get; }

    /// <summary>
    /// How long any one wait for the game may take: a cap for a failing run, never a pace, so generous enough for a
    /// machine busy on every core.
    /// </summary>
    public static readonly TimeSpan Patience = TimeSpan.FromMinutes(3);

    private static readonly Lazy<string?> Probe = new(() =>
        !OperatingSystem.IsLinux() ? "pseudo-terminal runs use util-linux script (Linux only)"
        : !File.Exists(Script) ? $"no {Script} on this machine"
        : Works() ? null
        : $"{Script} cannot open a pseudo-terminal here");

    private static readonly Lazy<bool> SignalDefaults = new(() => Runs("env", "--default-signal=INT", "true"));

    /// <summary>Why a pseudo-terminal cannot be had here, or null when it can.</summary>
    public static string? Unavailable => Probe.Value;

    /// <summary>The data folder the game plays on.</summary>
    public string DataFolder => Path.Combine(_folder, "data");

    public static PtySession Start(int columns, int rows, params string[] args) => StartIn("xterm-256color", columns, rows, args);

    /// <summary>As <see cref="Start"/>, in a terminal that names itself so (null: TERM unset).</summary>
    public static PtySession StartIn(string? term, int columns, int rows, params string[] args)
    {
        var folder = Directory.CreateTempSubdirectory("garden-pty-").FullName;
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var app = Path.Combine(AppContext.BaseDirectory, "garden.dll");
        var pidFile = Path.Combine(folder, "pid");
        var line = new StringBuilder();
        // The game starts with the stop signals at their defaults, as from an interactive shell: a runner started in
        // the background hands its children SIGINT ignored, and a program rightly keeps a signal it inherits ignored.
        var defaults = SignalDefaults.Value ? "env --default-signal=INT,QUIT,TERM,HUP " : string.Empty;
        line.Append($"stty cols {columns} rows {rows}; echo $$ > {Quote(pidFile)}; exec {defaults}{Quote(dotnet)} {Quote(app)} --data {Quote(Path.Combine(folder, "data"))}");
        foreach (var a in args)
        {
            line.Append(' ').Append(Quote(a));
        }

        var psi = new ProcessStartInfo(Script)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-qfe", "-c", line.ToString(), "/dev/null" })
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["SHELL"] = "/bin/sh";
        if (term is null)
        {
            psi.Environment.Remove("TERM");
        }
        else
        {
            psi.Environment["TERM"] = term;
        }
        var process = Process.Start(psi) ?? throw new InvalidOperationException("script did not start");
        return new PtySession(process, folder, columns, rows);
    }

    /// <summary>The game's process id, once its shell has written it.</summary>
    public int GamePid
    {
        get
        {
            var file = Path.Combine(_folder, "pid");
            var until = DateTime.UtcNow + Patience;
            while (DateTime.UtcNow < until)
            {
                if (File.Exists(file) && int.TryParse(File.ReadAllText(file).Trim(), out var pid))
                {
                    return pid;
                }

                Thread.Sleep(50);
            }

            throw new TimeoutException("the game never wrote its process id");
        }
    }

    public byte[] RawOutput
    {
        get
        {
            lock (_gate)
            {
                return _raw.ToArray();
            }
        }
    }

    public string ScreenText
    {
        get
        {
            lock (_gate)
            {
                return Screen.Text();
            }
        }
    }

    /// <summary>Whether the game's output so far leaves the private mode set (1 the cursor keys, 1003 any-motion mouse reports).</summary>
    public bool ModeSet(int mode)
    {
        lock (_gate)
        {
            return Screen.ModeSet(mode);
        }
    }

    /// <summary>The colours of a block of cells (clipped to the screen), row by row.</summary>
    public (int Foreground, int Background)[] Colours(int column, int row, int columns, int rows)
    {
        lock (_gate)
        {
            var found = new List<(int, int)>();
            for (var y = Math.Max(0, row); y < Math.Min(Screen.Rows, row + rows); y++)
            {
                for (var x = Math.Max(0, column); x < Math.Min(Screen.Columns, column + columns); x++)
                {
                    found.Add(Screen.Colours(x, y));
                }
            }

            return [.. found];
        }
    }

    /// <summary>Whether the game's output so far leaves the application keypad set.</summary>
    public bool KeypadApplication
    {
        get
        {
            lock (_gate)
            {
                return Screen.KeypadApplication;
            }
        }
    }

    public void Send(string bytes)
    {
        _script.StandardInput.Write(bytes);
        _script.StandardInput.Flush();
    }

    /// <summary>Sends bytes as they are (a mouse report's cells beyond 94 are bytes above 127, not characters).</summary>
    public void Send(byte[] bytes)
    {
        _script.StandardInput.Flush();
        _script.StandardInput.BaseStream.Write(bytes);
        _script.StandardInput.BaseStream.Flush();
    }

    /// <summary>Waits until the screen shows every text; false at the timeout.</summary>
    public bool WaitFor(TimeSpan timeout, params string[] texts) => WaitUntil(timeout, s => texts.All(t => s.Contains(t, StringComparison.Ordinal)));

    public bool WaitUntil(TimeSpan timeout, Func<string, bool> condition)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (condition(ScreenText))
            {
                return true;
            }

            if (_script.HasExited)
            {
                return condition(ScreenText);
            }

            Thread.Sleep(50);
        }

        return false;
    }

    /// <summary>How long a click is given to take effect before it is made again.</summary>
    public static readonly TimeSpan RetryAfter = TimeSpan.FromSeconds(5);

    /// <summary>A primary-button click at the cell: press and release, each of which the game takes in a frame of its own.</summary>
    public void Click(int column, int row) =>
        Send(string.Create(CultureInfo.InvariantCulture, $"\u001b[<0;{column + 1};{row + 1}M\u001b[<0;{column + 1};{row + 1}m"));

    /// <summary>
    /// Clicks where asked (when it is on the screen) until the text is gone; false when it never goes. A click on a
    /// popup still opening is ignored, so it is made again, but only after <see cref="RetryAfter"/>, long enough for
    /// a busy machine to have taken the first.
    /// </summary>
    public bool ClickUntilGone(Func<(int Column, int Row)?> where, string gone) =>
        ClickUntil(where, s => !s.Contains(gone, StringComparison.Ordinal));

    /// <summary>As <see cref="ClickUntilGone"/>, until the screen meets the condition.</summary>
    public bool ClickUntil(Func<(int Column, int Row)?> where, Func<string, bool> done)
    {
        var until = DateTime.UtcNow + Patience;
        while (DateTime.UtcNow < until)
        {
            if (where() is { } at)
            {
                Click(at.Column, at.Row);
            }

            if (WaitUntil(RetryAfter, done))
            {
                return true;
            }
        }

        return false;
    }

    public (int Column, int Row)? Find(string text)
    {
        lock (_gate)
        {
            return Screen.Find(text);
        }
    }

    /// <summary>Waits for the game to end; its exit code, or null at the timeout.</summary>
    public int? WaitForExit(TimeSpan timeout)
    {
        if (!_script.WaitForExit(timeout))
        {
            return null;
        }

        _reader.Join(Patience);
        return _script.ExitCode;
    }

    public void Signal(string name) => Kill(name, GamePid);

    /// <summary>
    /// Continues a stopped game as a shell's fg does: script stops itself when its child stops, and once continued
    /// continues the child.
    /// </summary>
    public void Resume() => Kill("CONT", _script.Id);

    /// <summary>Whether the game's process is stopped (Linux: its state in /proc).</summary>
    public bool GameStopped
    {
        get
        {
            var stat = File.ReadAllText($"/proc/{GamePid}/stat");
            return stat[(stat.LastIndexOf(')') + 2)..].StartsWith('T');
        }
    }

    private static void Kill(string name, int pid)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-" + name, pid.ToString(System.Globalization.CultureInfo.InvariantCulture) }, UseShellExecute = false })!;
        kill.WaitForExit();
    }

    public void Dispose()
    {
        if (!_script.HasExited)
        {
            try
            {
                Signal("KILL");
            }
            catch (TimeoutException)
            {
            }

            _script.WaitForExit(5000);
        }

        _script.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    // One trial run: a missing pseudo-terminal device shows as script failing on a command that cannot fail.
    private static bool Works()
    {
        var psi = new ProcessStartInfo(Script) { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-qec", "true", "/dev/null" })
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["SHELL"] = "/bin/sh";
        using var p = Process.Start(psi);
        if (p is null)
        {
            return false;
        }

        p.StandardInput.Close();
        if (!p.WaitForExit(60_000))
        {
            p.Kill();
            return false;
        }

        return p.ExitCode == 0;
    }

    private static bool Runs(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        try
        {
            using var p = Process.Start(psi);
            if (p is null || !p.WaitForExit(60_000))
            {
                return false;
            }

            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private static string Quote(string s) => "'" + s.Replace("'", "'\\''", StringComparison.Ordinal) + "'";

    private void ReadLoop()
    {
        var stream = _script.StandardOutput.BaseStream;
        var buffer = new byte[16 * 1024];
        while (true)
        {
            int n;
            try
            {
                n = stream.Read(buffer, 0, buffer.Length);
            }
            catch (IOException)
            {
                return;
            }

            if (n <= 0)
            {
                return;
            }

            lock (_gate)
            {
                _raw.Write(buffer, 0, n);
                Screen.Feed(buffer.AsSpan(0, n));
            }
        }
    }
}
