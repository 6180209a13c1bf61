using System.Diagnostics;
using System.Text;

namespace App.Tests.Host;

/// <summary>
/// The built game as a process of its own, started through the shell so a test can set what a shell sets for it (a
/// file-size limit, an output to a full device): its exit code and what it wrote on its two streams.
/// </summary>
internal static class BuiltApp
{
    public static readonly TimeSpan Patience = TimeSpan.FromMinutes(3);

    /// <summary>
    /// Runs the game with the arguments under <c>sh -c</c>: <paramref name="before"/> runs first in the same shell
    /// (e.g. <c>ulimit -f 1</c>), <paramref name="redirect"/> follows the command (e.g. <c>&gt; /dev/full</c>).
    /// </summary>
    public static (int Code, string Output, string Errors) Run(IEnumerable<string> args, string before = "", string redirect = "", IReadOnlyDictionary<string, string>? environment = null) =>
        RunShell((before.Length > 0 ? before + "; " : string.Empty) + "exec " + Command(args) + " " + redirect, environment);

    /// <summary>The shell words that start the built game with the arguments.</summary>
    public static string Command(IEnumerable<string> args)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var line = new StringBuilder(Quote(dotnet)).Append(' ').Append(Quote(Path.Combine(AppContext.BaseDirectory, "garden.dll")));
        foreach (var a in args)
        {
            line.Append(' ').Append(Quote(a));
        }

        return line.ToString();
    }

    /// <summary>Runs the line under <c>sh -c</c> (one that starts the game from <see cref="Command"/>): its exit code and two streams.</summary>
    public static (int Code, string Output, string Errors) RunShell(string line, IReadOnlyDictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo("/bin/sh") { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add(line);
        foreach (var (key, value) in environment ?? new Dictionary<string, string>())
        {
            psi.Environment[key] = value;
        }

        using var process = Process.Start(psi)!;
        process.StandardInput.Close();
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(Patience))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the run did not end: {line}");
        }

        return (process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>A shell word for the text, quoted.</summary>
    public static string Quote(string text) => "'" + text.Replace("'", "'\\''", StringComparison.Ordinal) + "'";
}
