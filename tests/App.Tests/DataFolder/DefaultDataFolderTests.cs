/*
 * Runs the built garden.dll as a child process whose home folder is a throwaway one, and checks
 * that its save lands in the Garden folder under the data path that home implies. HOME and
 * XDG_DATA_HOME are set on the child alone, so the test process keeps its own environment.
 */
using System.Diagnostics;

namespace App.Tests.DataFolder;

/// <summary>Without --data the app keeps its files where it always has: the user's data folder, under "Garden".</summary>
public class DefaultDataFolderTests
{
    [Fact]
    public void A_run_without_a_data_folder_saves_in_the_users_data_folder_under_the_apps_name()
    {
        var home = Directory.CreateTempSubdirectory("garden-home-").FullName;
        try
        {
            var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
            var psi = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "garden.dll"), "--headless", "--frames", "30" })
            {
                psi.ArgumentList.Add(a);
            }

            psi.Environment["HOME"] = home;
            psi.Environment["XDG_DATA_HOME"] = Path.Combine(home, "share");
            using var process = Process.Start(psi)!;
            // Standard error is read in the background while standard output is drained. Read one
            // after the other, a child that filled the second pipe would block and never exit.
            var errors = process.StandardError.ReadToEndAsync();
            process.StandardOutput.ReadToEnd();
            Assert.True(process.WaitForExit(TimeSpan.FromMinutes(2)), "the run did not end");
            Assert.True(process.ExitCode == 0, errors.Result);
            Assert.True(File.Exists(Path.Combine(home, "share", "Garden", SaveFile.FileName)), string.Join(", ", Directory.GetFileSystemEntries(home, "*", SearchOption.AllDirectories)));
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }
}
