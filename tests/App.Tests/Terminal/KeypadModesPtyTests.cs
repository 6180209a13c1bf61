using System.Text;
using Platform.Storage;
using Xunit.Abstractions;

namespace App.Tests.Terminal;

/// <summary>
/// The runtime's console puts a terminal in application cursor-key and keypad mode once anything is written through
/// it; every run in a real pseudo-terminal leaves both as it found them: the usage text, refusals with code 2, a
/// headless run, and a played run that says a line once it has given the terminal back.
/// </summary>
public class KeypadModesPtyTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Wait = PtySession.Patience;

    // Each session and the exit code it ends with.
    private static readonly (string Name, int Code)[] Sessions =
    [
        ("help", 0), ("frames without headless", 2), ("data folder a file", 2), ("data folder in use", 2), ("headless", 0), ("played, a line after", 0),
    ];

    [Theory]
    [InlineData("help")]
    [InlineData("frames without headless")]
    [InlineData("data folder a file")]
    [InlineData("data folder in use")]
    [InlineData("headless")]
    [InlineData("played, a line after")]
    public void A_run_leaves_the_cursor_keys_and_the_keypad_as_it_found_them(string session)
    {
        if (PtySession.Unavailable is { } reason)
        {
            output.WriteLine("Skipped: " + reason);
            return;
        }

        SideBySide.Run(nameof(KeypadModesPtyTests), Sessions, s => s.Name, Sessions.Single(s => s.Name == session), Play);
    }

    private static void Play((string Name, int Code) session)
    {
        var dir = Directory.CreateTempSubdirectory("garden-keypad-").FullName;
        try
        {
            var data = Path.Combine(dir, "data");
            Directory.CreateDirectory(data);
            DataFolderLock? held = null;
            string[] args = session.Name switch
            {
                "help" => ["--help"],
                "frames without headless" => ["--frames", "5"],
                "data folder a file" => ["--data", Path.Combine(dir, "file")],
                "data folder in use" => ["--data", data],
                "headless" => ["--headless", "--frames", "2"],
                _ => ["--data", data],
            };
            File.WriteAllText(Path.Combine(dir, "file"), "not a folder");
            if (session.Name == "data folder in use")
            {
                held = DataFolderLock.TryTake(data);
            }
            else if (session.Name == "played, a line after")
            {
                File.WriteAllBytes(Path.Combine(data, SaveFile.FileName), []);
            }

            using (held)
            using (var pty = PtySession.Start(80, 24, args))
            {
                if (session.Name == "played, a line after")
                {
                    Assert.True(pty.WaitFor(Wait, "onto the lit plot"), pty.ScreenText);
                    pty.Send("q");
                }

                Assert.Equal(session.Code, pty.WaitForExit(Wait));
                var said = Encoding.UTF8.GetString(pty.RawOutput);
                Assert.True(said.Trim().Length > 0, "the run said nothing");
                if (session.Name == "played, a line after")
                {
                    Assert.Contains("was set aside", said, StringComparison.Ordinal);
                }

                Assert.False(pty.ModeSet(1), $"the cursor keys are left in application mode:\n{said}");
                Assert.False(pty.KeypadApplication, $"the keypad is left in application mode:\n{said}");
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
