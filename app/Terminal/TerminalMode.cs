using System.Diagnostics;

namespace App.Terminal;

/// <summary>Switches the controlling terminal to raw input (no echo, no line buffering) and back, through stty.</summary>
internal sealed class TerminalMode : IDisposable
{
    private readonly string? _saved;

    private TerminalMode(string? saved)
    {
        _saved = saved;
    }

    /// <summary>Raw mode when standard input is a terminal; otherwise nothing changes.</summary>
    public static TerminalMode EnterRaw()
    {
        if (Console.IsInputRedirected || OperatingSystem.IsWindows())
        {
            return new TerminalMode(null);
        }

        var saved = Stty("-g");
        if (saved is null)
        {
            return new TerminalMode(null);
        }

        Stty("-icanon -echo min 1 time 0");
        return new TerminalMode(saved.Trim());
    }

    public void Dispose()
    {
        if (_saved is not null)
        {
            Stty(_saved);
        }
    }

    private static string? Stty(string args)
    {
        try
        {
            var psi = new ProcessStartInfo("stty")
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            foreach (var a in args.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                psi.ArgumentList.Add(a);
            }

            // stty acts on the terminal of its standard input, which it inherits from us.
            using var p = Process.Start(psi);
            if (p is null)
            {
                return null;
            }

            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
