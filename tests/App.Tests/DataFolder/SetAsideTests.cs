/*
 * Puts a damaged save in a data folder, starts the app and checks that the file is set aside, that
 * the user is told and that the progress starts again. The first test goes through the headless
 * path twice, using Run to get the one line on standard error, to see how copies pile up. The
 * second starts the app in a pseudo-terminal and looks at where in the raw output the line
 * appears.
 */
using System.Text;
using App.Host;
using App.Terminal;
using App.Tests.Garden.Scenes;
using App.Tests.Terminal;
using Xunit.Abstractions;

namespace App.Tests.DataFolder;

/// <summary>A damaged save set aside is said on standard error, headless too, and every copy set aside is kept.</summary>
public class SetAsideTests(ITestOutputHelper output)
{
    [Fact]
    public void A_second_damaged_save_keeps_the_first_copy_and_each_is_said()
    {
        var data = Directory.CreateTempSubdirectory("garden-aside-").FullName;
        try
        {
            var save = Path.Combine(data, SaveFile.FileName);
            var level10 = GardenRun.ProgressBytes(10);
            // Flipping all the bits of the first byte guarantees that it changes, while the length
            // and the rest stay those of a real save.
            level10[0] ^= 0xFF;
            File.WriteAllBytes(save, level10);

            var first = Run(data);
            Assert.StartsWith($"The save file {save} could not be read (", first, StringComparison.Ordinal);
            Assert.EndsWith($"it was set aside as {save}.bad and the progress starts again at level 1.", first, StringComparison.Ordinal);

            // An empty file counts as damaged too, and its bytes differ from the first one's, so
            // the two copies can be told apart.
            File.WriteAllBytes(save, []);
            var second = Run(data);
            Assert.EndsWith($"it was set aside as {save}.bad and the progress starts again at level 1.", second, StringComparison.Ordinal);

            // The newest copy takes ".bad" and the earlier one moves on to ".bad.1".
            Assert.Equal([], File.ReadAllBytes(save + ".bad"));
            Assert.Equal(level10, File.ReadAllBytes(save + ".bad.1"));
            Assert.Equal(GardenRun.ProgressBytes(0), File.ReadAllBytes(save));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void In_the_terminal_the_line_follows_the_terminal_given_back()
    {
        // Without a pseudo-terminal the reason is written to the test output and the test passes
        // without checking.
        if (PtySession.Unavailable is { } reason)
        {
            output.WriteLine("Skipped: " + reason);
            return;
        }

        var data = Directory.CreateTempSubdirectory("garden-aside-").FullName;
        try
        {
            var save = Path.Combine(data, SaveFile.FileName);
            File.WriteAllBytes(save, []);
            using (var pty = PtySession.Start(80, 24, "--data", data))
            {
                // The key is sent only once this text is on the screen, so that it reaches a
                // running game.
                Assert.True(pty.WaitFor(PtySession.Patience, "onto the lit plot"), pty.ScreenText);
                pty.Send("q");
                Assert.Equal(0, pty.WaitForExit(PtySession.Patience));
                var raw = Encoding.UTF8.GetString(pty.RawOutput);
                // Only what follows the last leave sequence is searched; a line written before it
                // would be on the screen the app gives up.
                var after = raw[(raw.LastIndexOf(TerminalSession.LeaveSequence, StringComparison.Ordinal) + TerminalSession.LeaveSequence.Length)..];
                Assert.Contains($"it was set aside as {save}.bad and the progress starts again at level 1.", after, StringComparison.Ordinal);
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    // A headless run of a frame: its one line on standard error (the run itself goes on and ends well).
    private static string Run(string data)
    {
        var errors = new StringWriter();
        Assert.Equal(0, Program.Run(["--headless", "--frames", "1", "--data", data], new StringWriter(), errors, () => false));
        // Single also fails on a second line, so each run must say exactly one thing.
        return Assert.Single(errors.ToString().TrimEnd().Split('\n'));
    }
}
