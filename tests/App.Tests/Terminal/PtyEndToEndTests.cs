using System.Globalization;
using System.Text;
using App.Terminal;
using Xunit.Abstractions;

namespace App.Tests.Terminal;

/// <summary>
/// The built game in a real pseudo-terminal, as a player meets it: the first level won and the second level's panels
/// passed and the level won, up to level three, once by keys only (level three's tutorial move too) and once by mouse
/// reports only (the two sessions side by side), each ended by Q; another run ended by an interrupt signal. Every run leaves the terminal as it
/// found it.
/// </summary>
public class PtyEndToEndTests(ITestOutputHelper output)
{
    private const int Columns = 80;
    private const int Rows = 24;
    private const int Seed = 1;
    private static readonly TimeSpan Start = PtySession.Patience;
    private static readonly TimeSpan Step = PtySession.Patience;
    private static readonly Lazy<List<PlannedMove>> Plan = new(() => MovePlan.FirstTwoLevels(Columns, Rows, Seed));

    private const string Up = "\u001b[A";
    private const string Down = "\u001b[B";
    private const string Right = "\u001b[C";
    private const string Left = "\u001b[D";

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Keys_alone_or_mouse_reports_alone_win_level_one_pass_level_twos_panels_and_reach_level_three(bool mouse)
    {
        if (Skipped())
        {
            return;
        }

        SideBySide.Run(nameof(PtyEndToEndTests), Sessions, s => s, mouse ? "mouse" : "keys", Play);
    }

    [Fact]
    public void An_interrupt_signal_ends_the_game_and_gives_the_terminal_back()
    {
        if (Skipped())
        {
            return;
        }

        SideBySide.Run(nameof(PtyEndToEndTests), Sessions, s => s, "interrupt", Play);
    }

    private static readonly string[] Sessions = ["keys", "mouse", "interrupt"];

    private static void Play(string session)
    {
        if (session == "interrupt")
        {
            Interrupt();
        }
        else
        {
            PlayTwoLevels(mouse: session == "mouse");
        }
    }

    private static void Interrupt()
    {
        using var pty = PtySession.Start(Columns, Rows);
        Expect(pty, Start, "onto the lit plot");
        pty.Signal("INT");
        Assert.Equal(130, pty.WaitForExit(Step));
        AssertRestored(pty);
    }

    private static void PlayTwoLevels(bool mouse)
    {
        using var pty = PtySession.Start(Columns, Rows, "--seed", Seed.ToString(CultureInfo.InvariantCulture));
        Action<int> play = mouse ? level => MouseMoves(pty, level) : level => KeyMoves(pty, level);
        Action<string, string> press = mouse ? (text, gone) => Click(pty, text, gone) : (_, _) => pty.Send("\r");
        Expect(pty, Start, "onto the lit plot");
        play(1);
        Expect(pty, Step, "Level complete!", "Next");
        press("Next", "Level complete!");
        // The panels stand beside the garden, their text wrapped to the room there.
        Expect(pty, Step, "Customers come for", App.Garden.Scenes.TutorialParts.ContinuePrompt);
        press(App.Garden.Scenes.TutorialParts.ContinuePrompt, "Customers come for");
        Expect(pty, Step, "They do not wait", App.Garden.Scenes.TutorialParts.ContinuePrompt);
        press(App.Garden.Scenes.TutorialParts.ContinuePrompt, "They do not wait");
        Expect(pty, Step, GameStatusYourMove);
        play(2);
        Expect(pty, Step, "Level complete!", "Next");
        press("Next", "Level complete!");
        Expect(pty, Step, "level 3");
        if (!mouse)
        {
            // Level 3's tutorial lights its target and picks its faucet: Enter alone waters the seed there.
            Expect(pty, Step, "Water a seed", GameStatusYourMove);
            pty.Send("\r");
            Expect(pty, Step, "Water a bud");
        }

        Quit(pty);
    }

    private const string GameStatusYourMove = "your move";

    // Tab from the first waiting faucet to the planned one, the arrows from the first plot, then Enter; the game
    // holds the keys until the garden has settled, so a whole level's keys can go at once. A tutorial's step picks
    // its faucet and puts the cursor on its lit plot, so there Enter alone places it.
    private static void KeyMoves(PtySession pty, int level)
    {
        var keys = new StringBuilder();
        var (x, z) = (0, 0);
        foreach (var move in Plan.Value.Where(m => m.Level == level))
        {
            if (level == 1)
            {
                keys.Append('\r');
                continue;
            }

            keys.Insert(keys.Length, "\t", move.FaucetIndex);
            for (; x < move.X; x++)
            {
                keys.Append(Right);
            }

            for (; x > move.X; x--)
            {
                keys.Append(Left);
            }

            for (; z < move.Z; z++)
            {
                keys.Append(Up);
            }

            for (; z > move.Z; z--)
            {
                keys.Append(Down);
            }

            keys.Append('\r');
        }

        pty.Send(keys.ToString());
    }

    // Press on the faucet's cell, drag over a few cells to the release cell, let go; then wait for the garden to
    // take the move and settle again.
    private static void MouseMoves(PtySession pty, int level)
    {
        foreach (var move in Plan.Value.Where(m => m.Level == level))
        {
            Expect(pty, Step, GameStatusYourMove);
            var (c0, r0) = move.Press;
            var (c1, r1) = move.Release;
            pty.Send(Mouse(0, c0, r0, 'M'));
            Thread.Sleep(100);
            for (var i = 1; i <= 4; i++)
            {
                pty.Send(Mouse(32, c0 + ((c1 - c0) * i / 4), r0 + ((r1 - r0) * i / 4), 'M'));
                Thread.Sleep(60);
            }

            pty.Send(Mouse(0, c1, r1, 'm'));
            Assert.True(
                pty.WaitUntil(Step, s => !StatusLine(s).Contains(GameStatusYourMove, StringComparison.Ordinal)),
                $"the garden never took the drag of level {level}; the screen shows:\n{pty.ScreenText}");
        }
    }

    // Clicks the middle of the text, again as a player would while a popup is still opening, until the other text is gone.
    private static void Click(PtySession pty, string text, string until) =>
        Assert.True(
            pty.ClickUntilGone(() => pty.Find(text) is { } at ? (at.Column + (text.Length / 2), at.Row) : null, until),
            $"clicking \"{text}\" never took \"{until}\" away; the screen shows:\n{pty.ScreenText}");

    private static string Mouse(int code, int column, int row, char final) =>
        string.Create(CultureInfo.InvariantCulture, $"\u001b[<{code};{column + 1};{row + 1}{final}");

    private static string StatusLine(string screen)
    {
        var lines = screen.TrimEnd('\n').Split('\n');
        return lines[^1];
    }

    private static void Expect(PtySession pty, TimeSpan timeout, params string[] texts) =>
        Assert.True(pty.WaitFor(timeout, texts), $"waited for {string.Join(", ", texts)}; the screen shows:\n{pty.ScreenText}");

    private static void Quit(PtySession pty)
    {
        pty.Send("q");
        Assert.Equal(0, pty.WaitForExit(Step));
        AssertRestored(pty);
    }

    internal static void AssertRestored(PtySession pty)
    {
        var text = Encoding.UTF8.GetString(pty.RawOutput);
        Assert.StartsWith(TerminalSession.EnterSequence, text.TrimStart('\r', '\n'), StringComparison.Ordinal);
        Assert.EndsWith(TerminalSession.LeaveSequence, text.TrimEnd('\r', '\n'), StringComparison.Ordinal);
    }

    private bool Skipped()
    {
        if (PtySession.Unavailable is { } reason)
        {
            output.WriteLine("Skipped: " + reason);
            return true;
        }

        return false;
    }
}
