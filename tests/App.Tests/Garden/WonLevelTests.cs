using System.Collections.Concurrent;
using System.Globalization;
using App.Tests.Garden.Scenes;
using App.Tests.Host;
using App.Tests.Terminal;
using Xunit.Abstractions;

namespace App.Tests.Garden;

/// <summary>
/// A level is kept won from the frame it is won, however the run ends before its win popup's Next (the end of a
/// script at any frame, Q, a kill), and Next after it raises the progress once.
/// </summary>
public sealed class WonLevelTests(ITestOutputHelper log) : IDisposable
{
    // Level 1 by keys: its tutorial picks each faucet and lights its plot, so Enter alone plays both moves.
    private const string WinningMoves = "wait 5\nkey Enter\nwait 4\nkey Enter\n";

    private readonly string _dir = Directory.CreateTempSubdirectory("garden-won-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(false, "level 1, state Win, progress 1", 1)]
    [InlineData(true, "level 2, state Tutorial, progress 1", 1)]
    public void A_run_ended_at_the_win_popup_keeps_the_level_won(bool next, string summary, int saved)
    {
        var script = Path.Combine(_dir, "win.txt");
        File.WriteAllText(script, WinningMoves + "wait 8\n" + (next ? "key Enter\nwait 3\n" : string.Empty));
        var data = Path.Combine(_dir, "data");
        var output = new StringWriter();

        Assert.Equal(0, Program.Run(["--headless", "--seed", "1", "--data", data, "--script", script], output, new StringWriter(), () => false));

        Assert.Equal(summary, output.ToString().TrimEnd());
        Assert.Equal(GardenRun.ProgressBytes(saved), File.ReadAllBytes(Path.Combine(data, SaveFile.FileName)));

        // The next run starts on the level after it.
        var again = new StringWriter();
        Assert.Equal(0, Program.Run(["--headless", "--frames", "1", "--data", data], again, new StringWriter(), () => false));
        Assert.StartsWith("level 2, ", again.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The script ends at every frame of the first four seconds after the winning move: while the water still runs
    /// the level is not won yet; from the first frame its state says Win, through the popup's opening, the summary
    /// says progress 1 and the save holds it.
    /// </summary>
    [Fact]
    public void A_script_ended_at_any_frame_after_the_winning_move_saves_what_its_summary_says()
    {
        const int frames = 240;
        var summaries = new ConcurrentDictionary<int, (string Summary, byte[] Saved)>();
        Parallel.For(0, frames, k =>
        {
            var run = Path.Combine(_dir, k.ToString(CultureInfo.InvariantCulture));
            var script = run + ".txt";
            File.WriteAllText(script, WinningMoves + (k > 0 ? $"frames {k}\n" : string.Empty));
            var output = new StringWriter();
            Assert.Equal(0, Program.Run(["--headless", "--seed", "1", "--data", run, "--script", script], output, new StringWriter(), () => false));
            summaries[k] = (output.ToString().TrimEnd(), File.ReadAllBytes(Path.Combine(run, SaveFile.FileName)));
        });

        var firstWin = Enumerable.Range(0, frames).First(k => summaries[k].Summary.Contains("state Win", StringComparison.Ordinal));
        log.WriteLine($"first Win {firstWin} frames after the winning move");
        Assert.InRange(firstWin, 1, frames - 60);
        for (var k = 0; k < frames; k++)
        {
            var (summary, saved) = summaries[k];
            var won = k >= firstWin;
            Assert.True(summary == (won ? "level 1, state Win, progress 1" : "level 1, state Playing, progress 0")
                || (!won && summary == "level 1, state Tutorial, progress 0"), $"frame {k}: {summary}");
            Assert.True(GardenRun.ProgressBytes(won ? 1 : 0).AsSpan().SequenceEqual(saved), $"frame {k}: the save holds another progress");
        }
    }

    public static TheoryData<string> Ends => new() { "quit", "kill" };

    /// <summary>The built game in a pseudo-terminal: Q or a kill the moment the status line first says Win.</summary>
    [Theory]
    [MemberData(nameof(Ends))]
    public void A_game_ended_when_its_status_first_says_win_starts_the_next_run_on_the_next_level(string end)
    {
        if (PtySession.Unavailable is { } reason)
        {
            log.WriteLine("skipped: " + reason);
            return;
        }

        SideBySide.Run(nameof(WonLevelTests), ["quit", "kill"], e => e, end, e =>
        {
            using var pty = PtySession.Start(80, 24, "--seed", "1");
            Assert.True(pty.WaitFor(PtySession.Patience, "onto the lit plot"), pty.ScreenText);
            pty.Send("\r");
            Assert.True(pty.WaitFor(PtySession.Patience, "your move", "onto the lit plot"), pty.ScreenText);
            pty.Send("\r");
            Assert.True(pty.WaitFor(PtySession.Patience, "level 1 Win"), pty.ScreenText);
            if (e == "quit")
            {
                pty.Send("q");
                Assert.Equal(0, pty.WaitForExit(PtySession.Patience));
            }
            else
            {
                pty.Signal("KILL");
                Assert.NotNull(pty.WaitForExit(PtySession.Patience));
            }

            var again = BuiltApp.Run(["--headless", "--frames", "1", "--data", pty.DataFolder]);
            Assert.Equal((0, "level 2, state none, progress 1"), (again.Code, again.Output.TrimEnd()));
        });
    }
}
