using System.Diagnostics;
using App.Demo;
using App.Host;
using App.Tests.Garden.Scenes;

namespace App.Tests.Host;

/// <summary>
/// Whatever ends a run, it ends with its saves: an output that cannot be written, a file-size limit, a signal. The
/// built game is run as a process of its own, as a shell runs it.
/// </summary>
public sealed class RunEndTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("garden-end-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private static string MenuScript => Path.Combine(GardenRun.ContentFolder, "Demo", "menu-script.txt");

    [Fact]
    public void Standard_output_on_a_full_device_is_said_and_the_run_still_saves()
    {
        if (!File.Exists("/dev/full"))
        {
            return;
        }

        var (code, _, errors) = BuiltApp.Run(["--headless", "--demo", "--seed", "1", "--data", _data, "--script", MenuScript], redirect: "> /dev/full");

        Assert.Equal(Program.OutputFailedExitCode, code);
        Assert.Contains("Standard output could not be written (", errors, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", errors, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(_data, "Demo", "purse.txt")), errors);
        Assert.True(File.Exists(Path.Combine(_data, PrefStore.FileName)), errors);
    }

    // How a shell hands a run a stream it cannot write: closed, or a pipe whose reader went before the run wrote (the
    // shell's own end of the FIFO, the one reader, is let go as the run starts).
    private static string Shell(string how, string command, string fifo) => how switch
    {
        "gone reader" => $"mkfifo {BuiltApp.Quote(fifo)}; exec 4<>{BuiltApp.Quote(fifo)}; exec {command} >{BuiltApp.Quote(fifo)} 4<&-",
        _ => $"exec {command} {how}",
    };

    [Theory]
    [InlineData("--demo", ">&-", "Standard output could not be written (Bad file descriptor)")]
    [InlineData("--demo", "2>&-", "Standard error could not be written (Bad file descriptor)")]
    [InlineData("--demo", "gone reader", "Standard output could not be written (Broken pipe)")]
    [InlineData("--garden", ">&-", "Standard output could not be written (Bad file descriptor)")]
    [InlineData("--garden", "gone reader", "Standard output could not be written (Broken pipe)")]
    [InlineData("--showcase", ">&-", "Standard output could not be written (Bad file descriptor)")]
    public void A_stream_that_cannot_be_written_is_said_on_the_other_and_the_run_saves_as_it_would(string program, string how, string said)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var script = program switch
        {
            "--demo" => MenuScript,
            "--garden" => Path.Combine(GardenRun.ContentFolder, "Scripts", "level1.txt"),
            _ => Path.Combine(GardenRun.ContentFolder, "Scripts", "showcase", "cubes.txt"),
        };
        var reference = Directory.CreateTempSubdirectory("garden-end-ref-").FullName;
        try
        {
            // A damaged preference file, so that standard error has a line to write.
            string[] args(string data) => [.. program == "--garden" ? [] : new[] { program }, "--headless", "--seed", "1", "--data", data, "--script", script];
            foreach (var data in new[] { _data, reference })
            {
                File.WriteAllText(Path.Combine(data, PrefStore.FileName), "damaged");
            }

            var (code, output, errors) = BuiltApp.RunShell(Shell(how, BuiltApp.Command(args(_data)), Path.Combine(reference, "fifo")));
            Assert.Equal(0, BuiltApp.Run(args(reference)).Code);

            Assert.Equal(Program.OutputFailedExitCode, code);
            Assert.Contains(said + "; the run went on to its end and its saves.", how == "2>&-" ? output : errors, StringComparison.Ordinal);
            Assert.DoesNotContain("Unhandled exception", errors, StringComparison.Ordinal);
            foreach (var kept in new[] { PrefStore.FileName, PrefStore.FileName + ".bad", SaveFile.FileName, DemoPurse.FileName })
            {
                var (got, wanted) = (Path.Combine(_data, kept), Path.Combine(reference, kept));
                Assert.True(File.Exists(got) == File.Exists(wanted), $"{kept}: {errors}");
                if (File.Exists(wanted))
                {
                    Assert.Equal(File.ReadAllBytes(wanted), File.ReadAllBytes(got));
                }
            }
        }
        finally
        {
            Directory.Delete(reference, recursive: true);
        }
    }

    [Fact]
    public void A_write_past_the_file_size_limit_fails_as_a_full_disk_does()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // A preference file larger than the limit, which the run must write again at its end.
        File.WriteAllText(Path.Combine(_data, PrefStore.FileName), $"{{\"long\":{{\"string\":\"{new string('x', 4096)}\"}}}}");

        // The runtime's own double mapping of code passes so low a limit before any of the program runs; the program as it
        // ships (compiled ahead of time) has none.
        var (code, _, errors) = BuiltApp.Run(
            ["--headless", "--autoplay", "--frames", "600", "--seed", "1", "--data", _data],
            before: "ulimit -f 2",
            environment: new Dictionary<string, string> { ["DOTNET_EnableWriteXorExecute"] = "0" });

        Assert.Equal(Startup.SaveFailedExitCode, code);
        Assert.Contains("Saving the preferences failed once in this run (File too large: the write passes the file-size limit)", errors, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(_data, "*.tmp").Concat(Directory.GetFiles(_data, OwnDataFiles.ProbePrefix + "*")));
    }

    [Theory]
    [InlineData("TERM", 143)]
    [InlineData("INT", 130)]
    [InlineData("HUP", 129)]
    [InlineData("QUIT", 131)]
    public void A_headless_run_ended_by_a_signal_prints_its_state_and_what_was_set_aside(string signal, int exitCode)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var save = Path.Combine(_data, SaveFile.FileName);
        File.WriteAllBytes(save, [1, 2, 3]);
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        // The signals at their defaults, as from an interactive shell (a runner in the background hands SIGINT ignored).
        var psi = new ProcessStartInfo("env") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--default-signal=INT,QUIT,TERM,HUP", dotnet, Path.Combine(AppContext.BaseDirectory, "garden.dll"), "--headless", "--frames", "5000000", "--data", _data })
        {
            psi.ArgumentList.Add(a);
        }

        using var process = Process.Start(psi)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        var until = DateTime.UtcNow + BuiltApp.Patience;
        while (!File.Exists(save + ".bad") && DateTime.UtcNow < until)
        {
            Thread.Sleep(50);
        }

        // Past the first frames, well into the run's loop.
        Thread.Sleep(500);
        using (var kill = Process.Start("kill", ["-" + signal, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }

        Assert.True(process.WaitForExit(BuiltApp.Patience), "the run did not end");
        Assert.Equal(exitCode, process.ExitCode);
        Assert.StartsWith("level 1, state ", output.Result, StringComparison.Ordinal);
        Assert.Contains($"it was set aside as {save}.bad", errors.Result, StringComparison.Ordinal);
    }
}
