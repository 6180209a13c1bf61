using App.Tests.Terminal;
using Xunit.Abstractions;

namespace App.Tests.Showcase;

/// <summary>
/// The built showcase in a real pseudo-terminal, its arrow keys pressed again sooner than a held key would be let go
/// (the terminal sends no release): each press steps once, five Downs a quarter of a second apart five categories and
/// two Rights 0.6 s apart two modes.
/// </summary>
public class ShowcaseRepeatedKeysPtyTests(ITestOutputHelper output)
{
    private const string Down = "\u001b[B";
    private const string Right = "\u001b[C";

    [Fact]
    public void Each_press_of_an_arrow_steps_once_however_soon_it_follows_the_last()
    {
        if (PtySession.Unavailable is { } reason)
        {
            output.WriteLine("Skipped: " + reason);
            return;
        }

        using var pty = PtySession.Start(80, 24, "--showcase");
        ShowcasePtyTests.Expect(pty, PtySession.Patience, "Sort Hexagons | level 1");
        Thread.Sleep(2500);
        Press(pty, Down, 5, TimeSpan.FromSeconds(0.25));
        ShowcasePtyTests.Expect(pty, PtySession.Patience, "#3 Sort Coins | level 1");
        Thread.Sleep(1500);
        Press(pty, Right, 2, TimeSpan.FromSeconds(0.6));
        ShowcasePtyTests.Expect(pty, PtySession.Patience, "#8 Sort Coins 2 | level 1");
        pty.Send("\u001b");
        Assert.Equal(0, pty.WaitForExit(PtySession.Patience));
    }

    private static void Press(PtySession pty, string key, int times, TimeSpan apart)
    {
        for (var i = 0; i < times; i++)
        {
            pty.Send(key);
            Thread.Sleep(apart);
        }
    }
}
