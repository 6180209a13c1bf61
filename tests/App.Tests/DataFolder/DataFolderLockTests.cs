/*
 * Checks DataFolderLock both directly and through whole runs of the app, in this process, as a
 * built program or in a terminal session. The runs are started while the lock is held or blocked
 * and must end with exit code 2 and a message; once a held lock is given back or its process is
 * gone, a run must end with 0. Tests that lack the platform or terminal they need return early,
 * and so count as passed.
 */
using App.Host;
using App.Tests.Garden.Scenes;
using App.Tests.Terminal;
using Xunit.Abstractions;

namespace App.Tests.DataFolder;

/// <summary>
/// One run at a time on a data folder: a second program there says so and exits 2 without touching the save; the
/// lock goes with the run, also with a run killed outright.
/// </summary>
public class DataFolderLockTests(ITestOutputHelper output)
{
    [Fact]
    public void Every_program_refuses_a_folder_another_run_holds_and_runs_once_it_is_free()
    {
        var data = Directory.CreateTempSubdirectory("garden-lock-").FullName;
        try
        {
            // A save must exist first, so that its bytes can be compared after the refused runs.
            GardenRun.SaveProgress(data, 10);
            var saved = File.ReadAllBytes(Path.Combine(data, SaveFile.FileName));
            using (var other = DataFolderLock.TryTake(data))
            {
                Assert.NotNull(other);
                foreach (var program in new[] { "--frames", "--demo", "--showcase" })
                {
                    var errors = new StringWriter();
                    // The frame count is passed each time, so the "--frames" entry stands for a
                    // plain run and is swapped for --autoplay.
                    var run = Program.Run(["--headless", program == "--frames" ? "--autoplay" : program, "--frames", "30", "--data", data], new StringWriter(), errors, () => false);
                    Assert.Equal(2, run);
                    Assert.Equal($"the data folder {data} is in use by another run", errors.ToString().TrimEnd());
                }

                Assert.Equal(saved, File.ReadAllBytes(Path.Combine(data, SaveFile.FileName)));
                // A refused run must stop before it writes a preference file as well.
                Assert.False(File.Exists(Path.Combine(data, PrefStore.FileName)));
            }

            // The block above has ended and disposed the lock, so the same folder now gives a
            // normal run.
            Assert.Equal(0, Program.Run(["--headless", "--frames", "1", "--data", data], new StringWriter(), new StringWriter(), () => false));

            // The run let its lock go: another can take it.
            using var after = DataFolderLock.TryTake(data);
            Assert.NotNull(after);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_lock_given_back_is_free_to_take_again_while_the_process_starts_others()
    {
        // A started child holds the lock's open file until its exec; a run taking the folder just after another
        // gave it back must not be refused for that (a test host runs the app in-process while it starts others).
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var data = Directory.CreateTempSubdirectory("garden-lock-").FullName;
        var stop = 0;
        var starters = Enumerable.Range(0, 4).Select(_ => new Thread(() =>
        {
            while (Volatile.Read(ref stop) == 0)
            {
                // The shell runs an empty command, so children start and end quickly and their
                // starts overlap with the takes below.
                using var child = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("/bin/sh", ["-c", ":"]) { UseShellExecute = false, RedirectStandardOutput = true })!;
                child.WaitForExit();
            }
        })).ToArray();
        try
        {
            foreach (var starter in starters)
            {
                starter.Start();
            }

            var refused = 0;
            for (var i = 0; i < 1000; i++)
            {
                // Disposed at the end of each turn, so the next take follows right after a
                // release.
                using var taken = DataFolderLock.TryTake(data);
                refused += taken is null ? 1 : 0;
            }

            Assert.Equal(0, refused);
        }
        finally
        {
            // Must be set before the joins, since each thread loops until it sees a value other
            // than 0.
            Volatile.Write(ref stop, 1);
            foreach (var starter in starters)
            {
                starter.Join();
            }

            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void The_lock_holds_whatever_name_leads_to_the_folder_or_its_file()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var dir = Directory.CreateTempSubdirectory("garden-lock-").FullName;
        try
        {
            var data = Directory.CreateDirectory(Path.Combine(dir, "data")).FullName;
            var alias = Path.Combine(dir, "alias");
            Directory.CreateSymbolicLink(alias, data);
            // Given back at the end of the try block, before the finally block deletes the folder.
            using var held = DataFolderLock.TryTake(data);
            Assert.NotNull(held);

            // The same folder by other names, in this process.
            Assert.Null(DataFolderLock.TryTake(alias));
            Assert.Null(DataFolderLock.TryTake(Path.Combine(data, "..", "data")));

            // A file of the folder that leads to the lock, opened and closed: the lock stays.
            var planted = Path.Combine(data, PrefStore.FileName);
            File.CreateSymbolicLink(planted, DataFolderLock.FileName);
            // Under POSIX record locks, closing any descriptor of a file drops the process's locks
            // on it. This read goes through the link to the lock file, and the runs below show
            // whether the lock outlived it.
            _ = File.ReadAllBytes(planted);
            File.Delete(planted);

            // And another process is refused by either name.
            foreach (var name in new[] { data, alias })
            {
                var (code, _, errors) = Host.BuiltApp.Run(["--headless", "--frames", "1", "--data", name]);
                Assert.Equal(2, code);
                // The message names the folder as it was given, not the path the link leads to.
                Assert.Equal($"the data folder {name} is in use by another run", errors.TrimEnd());
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_link_planted_at_the_lock_is_refused_and_never_followed()
    {
        var dir = Directory.CreateTempSubdirectory("garden-lock-").FullName;
        try
        {
            var data = Path.Combine(dir, "data");
            Directory.CreateDirectory(data);
            var victim = Path.Combine(dir, "victim.txt");
            File.WriteAllText(victim, "precious");
            // The link stands where the lock file belongs, so taking the lock by following it
            // would open the victim.
            File.CreateSymbolicLink(Path.Combine(data, DataFolderLock.FileName), victim);
            var errors = new StringWriter();

            Assert.Equal(2, Program.Run(["--headless", "--frames", "1", "--data", data], new StringWriter(), errors, () => false));

            // The exit code is that of a folder in use, but the message differs, and it must fit
            // on one line.
            Assert.StartsWith($"the data folder {data} cannot be locked for this run (", errors.ToString(), StringComparison.Ordinal);
            Assert.Single(errors.ToString().TrimEnd().Split('\n'));
            Assert.Equal("precious", File.ReadAllText(victim));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_run_killed_outright_leaves_the_folder_free()
    {
        if (PtySession.Unavailable is { } reason)
        {
            output.WriteLine("Skipped: " + reason);
            return;
        }

        using var pty = PtySession.Start(80, 24);
        // The text on screen shows that the app is under way, so the refusal below meets a held
        // lock rather than a program still starting.
        Assert.True(pty.WaitFor(PtySession.Patience, "onto the lit plot"), pty.ScreenText);
        var errors = new StringWriter();
        Assert.Equal(2, Program.Run(["--headless", "--frames", "1", "--data", pty.DataFolder], new StringWriter(), errors, () => false));
        Assert.Contains("is in use by another run", errors.ToString(), StringComparison.Ordinal);

        // KILL cannot be caught, so no clean-up code of the app runs; the lock has to fall with
        // the process.
        pty.Signal("KILL");
        // The exit is awaited first, since a process still ending may hold the lock.
        Assert.NotNull(pty.WaitForExit(PtySession.Patience));

        Assert.Equal(0, Program.Run(["--headless", "--frames", "1", "--data", pty.DataFolder], new StringWriter(), new StringWriter(), () => false));
    }
}
