/*
 * Checks the command line from parsing to exit code. Parse turns arguments into options or an
 * error, Check then tests the options against the terminal and the disk, and Program.Run goes
 * through the whole path. Tests that touch the disk work in a temp folder of their own and delete
 * it in a finally block, so a failed assertion leaves nothing behind.
 */
using App.Host;

namespace App.Tests.Host;

public class AppOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // --text is not among these arguments. Parse can return null, so the ! relies on a valid
        // line, and error stays null for one.
        var o = AppOptions.Parse(["--data", "/tmp/x", "--seed", "7", "--autoplay", "--headless", "--frames", "120", "--script", "s.txt", "--screenshot", "a.png", "--timing"], out var error)!;
        Assert.Null(error);
        Assert.Equal("/tmp/x", o.DataFolder);
        Assert.Equal(7, o.Seed);
        Assert.True(o.AutoPlay);
        Assert.True(o.Headless);
        Assert.Equal(120, o.Frames);
        Assert.Equal("s.txt", o.ScriptFile);
        Assert.Equal("a.png", o.ScreenshotFile);
        Assert.True(o.Timing);
    }

    /// <summary>Arguments ({dir} is a temp folder holding the file "file" and the folder "sub"), whether a terminal is there, and a part of the one line.</summary>
    public static TheoryData<string[], bool, string> BadCommandLines() => new()
    {
        { [], false, "needs a terminal" },
        { ["--autoplay"], false, "--headless" },
        { ["--seed", "x"], true, "--seed needs a whole number" },
        { ["--frames", "-1", "--headless"], true, "--frames needs" },
        { ["--data"], true, "--data needs a folder" },
        { ["--bogus"], true, "unknown option --bogus" },
        { ["--frames", "10"], true, "--frames applies only with --headless" },
        { ["--script", "{dir}/file"], true, "--script applies only with --headless" },
        { ["--text", "{dir}/f.txt"], true, "--text applies only with --headless" },
        { ["--timing"], true, "--timing applies only with --headless" },
        { ["--headless", "--script", "{dir}/missing.txt"], false, "no such file" },
        { ["--headless", "--script", "{dir}/sub"], false, "a folder, not a script file" },
        { ["--headless", "--screenshot", "{dir}/nodir/f.png"], false, "does not exist" },
        { ["--headless", "--text", "{dir}/nodir/f.txt"], false, "does not exist" },
        { ["--headless", "--text", "{dir}/sub"], false, "not a folder" },
        { ["--headless", "--screenshot", ""], false, "needs a file name" },
        { ["--headless", "--data", ""], false, "--data needs a folder name" },
        { ["--headless", "--data", "{dir}/file"], false, "a file, not a folder" },
        { ["--headless", "--data", "/proc/garden-data"], false, "cannot be written" },
    };

    /// <summary>
    /// Each case runs the whole program, so errors found in parsing and those found by looking at
    /// the disk must end alike: code 2, a message on the error writer and nothing on the output.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_bad_command_line_gets_one_line_and_exit_code_2_before_anything_runs(string[] args, bool terminal, string message)
    {
        var dir = Directory.CreateTempSubdirectory("garden-options-").FullName;
        try
        {
            // These two entries give the cases a real file and a real folder to misuse; "nodir"
            // and "missing.txt" are left out on purpose.
            File.WriteAllText(Path.Combine(dir, "file"), "wait 1\n");
            Directory.CreateDirectory(Path.Combine(dir, "sub"));
            var output = new StringWriter();
            var errors = new StringWriter();
            // {dir} is filled in here because the folder's name is not known when the case data is
            // built. The lambda answers whether a terminal is there, so the result does not depend
            // on where the tests run.
            var code = Program.Run([.. args.Select(a => a.Replace("{dir}", dir, StringComparison.Ordinal))], output, errors, () => terminal);

            Assert.Equal(2, code);
            Assert.Contains(message, errors.ToString(), StringComparison.Ordinal);
            // The trailing newline is trimmed before counting; one or two lines pass, which rules
            // out a stack trace.
            Assert.True(errors.ToString().TrimEnd().Split('\n').Length <= 2, errors.ToString());
            Assert.Equal(string.Empty, output.ToString());
            Assert.False(Directory.Exists(Path.Combine(dir, "nodir")));
            // A refused command line must leave the folder as it was, with no picture, text or
            // save added. The names are sorted because the file system promises no order.
            Assert.Equal(["file", "sub"], Directory.GetFileSystemEntries(dir).Select(Path.GetFileName).Order());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_good_data_folder_is_made_and_probed_without_leaving_anything_behind()
    {
        var dir = Directory.CreateTempSubdirectory("garden-options-").FullName;
        try
        {
            // Neither "new" nor "data" exists yet, so the check has to make both levels.
            var data = Path.Combine(dir, "new", "data");
            var o = AppOptions.Parse(["--headless", "--data", data], out _)!;
            Assert.Null(o.Check(terminal: false, Program.Choose(o)));
            // Listing a missing folder throws, so this line shows both that the folder was made
            // and that the probe file is gone.
            Assert.Empty(Directory.GetFileSystemEntries(data));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_full_disk_at_start_up_is_one_line_and_leaves_no_probe_behind()
    {
        var dir = Directory.CreateTempSubdirectory("garden-options-").FullName;
        try
        {
            // Writing the probe fails as on a full disk.
            var o = AppOptions.Parse(["--headless", "--data", dir], out _)!;
            // The wrapper swaps the probe's stream for one that fails, so the error path runs
            // without a disk that is really full.
            o.ProbeWrapper = _ => new FullDiskStream();
            Assert.StartsWith($"--data {dir}: the folder cannot be written", o.Check(terminal: false, Program.Choose(o)), StringComparison.Ordinal);
            // The probe file may already exist when the write fails, so it has to be removed on
            // the failing path too.
            Assert.Empty(Directory.GetFileSystemEntries(dir));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_timed_headless_run_reports_the_frames_it_ran_and_the_game_time_they_played_after_its_summary()
    {
        var dir = Directory.CreateTempSubdirectory("garden-options-").FullName;
        try
        {
            var output = new StringWriter();
            Assert.Equal(0, Program.Run(["--headless", "--frames", "30", "--timing", "--data", dir], output, new StringWriter(), () => false));
            var lines = output.ToString().TrimEnd().Split('\n');
            Assert.StartsWith("level 1, state ", lines[0], StringComparison.Ordinal);
            // 30 frames at 60 a second are 0.5 s of game time. The real time that follows differs
            // from run to run, so only the start of the line is compared.
            Assert.StartsWith("timing: 30 frames, 0.5 s of game time, in ", lines[1], StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
