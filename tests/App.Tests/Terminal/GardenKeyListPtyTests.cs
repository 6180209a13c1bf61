using App.Host;
using Xunit.Abstractions;

namespace App.Tests.Terminal;

/// <summary>The garden's key list in a real pseudo-terminal: it opens on ?, says the game waits, and Q quits from it as the list says.</summary>
public class GardenKeyListPtyTests(ITestOutputHelper output)
{
    [Fact]
    public void Q_quits_from_the_open_key_list()
    {
        if (PtySession.Unavailable is { } reason)
        {
            output.WriteLine("Skipped: " + reason);
            return;
        }

        using var pty = PtySession.Start(80, 24);
        Assert.True(pty.WaitFor(PtySession.Patience, "onto the lit plot"), pty.ScreenText);
        pty.Send("?");
        Assert.True(pty.WaitFor(PtySession.Patience, TerminalFrontEnd.HelpTitle, "Q       quit"), pty.ScreenText);
        pty.Send("q");
        Assert.Equal(0, pty.WaitForExit(PtySession.Patience));
    }
}
