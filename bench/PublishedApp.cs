using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Bench;

/// <summary>Publishes a project of the repository for this machine, framework-dependent, as a build to ship is.</summary>
internal static class PublishedApp
{
    /// <summary>Publishes the project into the folder (with or without ReadyToRun) and returns the program's path.</summary>
    public static string Publish(string project, string output, bool readyToRun, string assembly)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList =
            {
                "publish", project, "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "--self-contained", "false",
                "-p:PublishReadyToRun=" + (readyToRun ? "true" : "false"), "-o", output,
            },
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        using var publish = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start.");
        var log = publish.StandardOutput.ReadToEnd();
        publish.WaitForExit();
        if (publish.ExitCode != 0)
        {
            throw new InvalidOperationException($"Publishing {project} failed:\n{log}");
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
