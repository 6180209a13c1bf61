using System.Text;
using App.Terminal;
using Platform;

namespace App.Tests.Terminal;

/// <summary>Pasted text is not keys: a paste the terminal marks is dropped between its markers, an unmarked one by its burst.</summary>
public class TerminalPasteTests
{
    /// <summary>Reads, each a time in seconds and its bytes, through the parser and the burst check as the reader does.</summary>
    private static List<TerminalEvent> Read(params (double Seconds, string Bytes)[] reads)
    {
        var parser = new TerminalInputParser();
        var burst = new PasteBurst();
        var all = new List<TerminalEvent>();
        var one = new List<TerminalEvent>();
        foreach (var (seconds, bytes) in reads)
        {
            one.Clear();
            parser.Feed(Encoding.UTF8.GetBytes(bytes), one, seconds);
            burst.Drop(one, seconds);
            all.AddRange(one);
        }

        return all;
    }

    private static List<Key> Keys(params (double Seconds, string Bytes)[] reads) =>
        Read(reads).Where(e => e.Kind == TerminalEventKind.Key).Select(e => e.Key).ToList();

    public static TheoryData<(double, string)[], Key[]> MarkedPastes() => new()
    {
        // One short paste, a key after it.
        { [(0, "\u001b[200~q\u001b[201~x")], [Key.X] },
        // The markers split over reads; an Escape and a sequence inside a paste are the paste's.
        { [(0, "\u001b[20"), (0.5, "0~q\u001b"), (0.6, "\u001b[A\r\u001b[2"), (0.7, "01"), (0.8, "~"), (2, "a")], [Key.A] },
        // A paste whose end marker never comes ends once the terminal has been quiet a while.
        { [(0, "\u001b[200~q"), (0.5, "q"), (0.5 + TerminalInputParser.LostPasteEndSeconds, "x")], [Key.X] },
    };

    [Theory]
    [MemberData(nameof(MarkedPastes))]
    public void A_marked_paste_is_dropped_whole_up_to_its_end((double, string)[] reads, Key[] keys) =>
        Assert.Equal(keys, Keys(reads));

    [Fact]
    public void An_escape_waiting_inside_a_paste_is_not_the_escape_key()
    {
        var parser = new TerminalInputParser();
        var events = new List<TerminalEvent>();
        parser.Feed("\u001b[200~ab\u001b"u8, events, seconds: 0);
        parser.Flush(events);
        parser.Feed("[201~"u8, events, seconds: 0.1);
        parser.Flush(events);
        Assert.Empty(events);
    }

    public static TheoryData<(double, string)[], Key[]> Bursts() => new()
    {
        // Text and its line breaks in one read; an arrow in it stays.
        { [(0, "a quit\r\u001b[A")], [Key.UpArrow] },
        // The rest of the same paste, read right after, goes too; a key typed after a pause is a key.
        { [(0, "requests"), (0.005, "q"), (0.5, "q")], [Key.Q] },
        // A few keys at once (a quick typist, a key list's "q?") are still keys.
        { [(0, "q?"), (1, "abc")], [Key.Q, Key.None, Key.A, Key.B, Key.C] },
        // Keys by sequence alone, however many, are never a paste (tmux and test scripts send whole moves at once).
        { [(0, "\t\t\u001b[C\u001b[C\u001b[A\r\r")], [Key.Tab, Key.Tab, Key.RightArrow, Key.RightArrow, Key.UpArrow, Key.Enter, Key.Enter] },
        // A held key whose repeats piled up in one read (a slow frame) is that key, as often as it came.
        { [(0, "wwwww")], [Key.W, Key.W, Key.W, Key.W, Key.W] },
        // Two letters of more than one byte each are two characters.
        { [(0, "\u00e9\u00e8")], [Key.None, Key.None, Key.None, Key.None] },
    };

    [Theory]
    [MemberData(nameof(Bursts))]
    public void An_unmarked_burst_of_text_in_one_read_is_dropped((double, string)[] reads, Key[] keys) =>
        Assert.Equal(keys, Keys(reads));

    [Fact]
    public void A_burst_keeps_mouse_reports_and_the_control_keys_that_stop_the_game()
    {
        var events = Read((0, "say q\u001b[<0;3;4M\u0003\u001a"));
        Assert.Equal(
            [new TerminalEvent(TerminalEventKind.MouseDown, Key.None, '\0', 2, 3, 0), TerminalEvent.ForKey(Key.None, '\u0003'), TerminalEvent.ForKey(Key.None, '\u001a')],
            events);
    }
}
