/*
 * Makes writes fail as on a full disk by wrapping streams in FullDiskStream, and checks what the
 * app says and leaves behind. The two save tests run the app headless in this process and install
 * the wrapper in the Booted callback, since the engine whose stores they wrap is handed over
 * there. They then compare the exit code, the single line on standard error and, for the progress,
 * the bytes on disk. The log test drives a LogFileSink directly, with no engine.
 */
using System.Text.RegularExpressions;
using App.Host;
using App.Tests.Garden.Scenes;
using Platform;

namespace App.Tests.DataFolder;

/// <summary>
/// A save that fails in play (the disk full) is said on standard error and in the exit code, the next save tries
/// again, and a log that cannot be written never ends the run.
/// </summary>
public partial class FailedSaveTests
{
    [Theory]
    [InlineData(int.MaxValue, "; the save file {save} keeps what was saved before.")]
    [InlineData(1, "; a later save wrote it.")]
    public void A_failed_save_is_said_and_the_next_save_tries_again(int failingSaves, string ending)
    {
        var data = Directory.CreateTempSubdirectory("garden-full-").FullName;
        try
        {
            // The run begins from a save at progress 2, so a higher number printed at the end
            // shows that play went on past the failed save.
            GardenRun.SaveProgress(data, 2);
            var save = Path.Combine(data, SaveFile.FileName);
            var options = AppOptions.Parse(["--headless", "--autoplay", "--frames", "3000", "--seed", "1", "--data", data], out _)!;
            var failed = 0;
            var run = new HeadlessRun(options, Program.Choose(options))
            {
                Booted = engine =>
                {
                    // The save controller starts in the first frame, reading the save (no write yet).
                    engine.Step(1f / 60f);
                    // The counter goes up with each stream asked for, failed or not. With
                    // failingSaves at 1 the first call compares 0 < 1 and gets the full disk, the
                    // second compares 1 < 1 and gets the real stream.
                    engine.Instances.Get<DataController>()!.saveStreamWrapper = s => failed++ < failingSaves ? new FullDiskStream(s) : s;
                },
            };
            var output = new StringWriter();
            var errors = new StringWriter();

            var code = run.Run(output, errors);

            var progress = int.Parse(Progress().Match(output.ToString()).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(progress > 2, output.ToString());
            // The exit code reports the failure in both cases, even where a later save wrote the
            // progress.
            Assert.Equal(Startup.SaveFailedExitCode, code);
            var line = Assert.Single(errors.ToString().TrimEnd().Split('\n'));
            Assert.StartsWith("Saving the progress failed ", line, StringComparison.Ordinal);
            Assert.Contains("(No space left on device)", line, StringComparison.Ordinal);
            Assert.EndsWith(ending.Replace("{save}", save, StringComparison.Ordinal), line, StringComparison.Ordinal);
            // After a single failure the file holds the progress the run ended with; when every
            // save fails it still holds the 2 from before the run.
            Assert.Equal(GardenRun.ProgressBytes(failingSaves == 1 ? progress : 2), File.ReadAllBytes(save));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Theory]
    [InlineData("--showcase")]
    [InlineData("--demo")]
    public void A_failed_save_of_the_preferences_is_said_as_well(string program)
    {
        var data = Directory.CreateTempSubdirectory("garden-full-").FullName;
        try
        {
            var options = AppOptions.Parse(["--headless", program, "--frames", "60", "--data", data], out _)!;
            var run = new HeadlessRun(options, Program.Choose(options))
            {
                Booted = engine =>
                {
                    engine.Prefs.SetInt("a key the run changed", 1);
                    engine.Prefs.SaveStreamWrapper = s => new FullDiskStream(s);
                },
            };
            var errors = new StringWriter();

            Assert.Equal(Startup.SaveFailedExitCode, run.Run(new StringWriter(), errors));

            // How often the store tried is left open, but the reason and the path are not. The
            // path is escaped because it goes into a pattern.
            Assert.Matches(
                $"^Saving the preferences failed (once|\\d+ times) in this run \\(No space left on device\\); the file {Regex.Escape(Path.Combine(data, PrefStore.FileName))} was not made\\.$",
                errors.ToString().TrimEnd());
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void A_log_on_a_full_disk_stops_logging_and_never_throws()
    {
        // The message alone is longer than the 10 bytes of room, so the disk is full from the
        // first entry on. The later writes and Dispose then meet a sink that has already failed;
        // an exception from one of them is what would fail this test.
        var sink = new LogFileSink(new FullDiskStream(room: 10));
        for (var i = 0; i < 3; i++)
        {
            sink.Write(new LogEntry(LogLevel.Error, "the level file could not be read", null, null));
        }

        sink.Dispose();
    }

    [GeneratedRegex(@"progress (\d+)")]
    private static partial Regex Progress();
}
