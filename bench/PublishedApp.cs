using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Bench;

/// <summary>How a program is published.</summary>
internal enum PublishForm
{
    /// <summary>As the game ships: compiled ahead of time to one native program (nothing compiled while it runs).</summary>
    Native,

    /// <summary>Framework-dependent with ReadyToRun code (the JIT compiles what that code lacks, and re-optimizes hot methods).</summary>
    ReadyToRun,

    /// <summary>Framework-dependent, every method compiled by the JIT on first use.</summary>
    Jit,
}

/// <summary>Publishes a project of the repository for this machine's runtime identifier.</summary>
internal static class PublishedApp
{
    /// <summary>Publishes the project into the folder in the given form and returns the program's path.</summary>
    public static string Publish(string project, string output, PublishForm form, string assembly)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { "publish", project, "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "-o", output },
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        string[] settings = form switch
        {
            // The project itself turns ahead-of-time compiling on when published (as a global property it would
            // reach the libraries too and run the analyzers there).
            PublishForm.Native => [],
            PublishForm.ReadyToRun => ["--self-contained", "false", "-p:PublishAot=false", "-p:PublishReadyToRun=true"],
            _ => ["--self-contained", "false", "-p:PublishAot=false", "-p:PublishReadyToRun=false"],
        };
        foreach (var s in settings)
        {
            start.ArgumentList.Add(s);
        }

        using var publish = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start.");
        var log = publish.StandardOutput.ReadToEnd();
        publish.WaitForExit();
        if (publish.ExitCode != 0)
        {
            throw new InvalidOperationException($"Publishing {project} ({form}) failed:\n{log}");
        }

        return Path.Combine(output, assembly);
    }

    /// <summary>The game's project file.</summary>
    public static string GameProject => Path.Combine(RepositoryRoot(), "app", "App.csproj");

    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Garden.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("The benchmark runs inside the repository (no Garden.sln above it).");
    }
}
