using System.Text;
using App.Terminal;
using Platform;

namespace App.Tests.Terminal;

public class TerminalTests
{
    private static List<TerminalEvent> Parse(params string[] chunks)
    {
        var parser = new TerminalInputParser();
        var events = new List<TerminalEvent>();
        foreach (var c in chunks)
        {
            parser.Feed(Encoding.Latin1.GetBytes(c), events, seconds: 0);
        }

        return events;
    }

    [Fact]
    public void Keys_arrows_and_sgr_mouse_reports_are_parsed_even_when_split()
    {
        var events = Parse("a\r\u001b[", "A\u001b[<0;10;", "5M\u001b[<32;11;5M\u001b[<0;11;5m");
        Assert.Equal(
            [
                TerminalEvent.ForKey(Key.A, 'a'),
                TerminalEvent.ForKey(Key.Enter, '\r'),
                TerminalEvent.ForKey(Key.UpArrow),
                new TerminalEvent(TerminalEventKind.MouseDown, Key.None, '\0', 9, 4, 0),
                new TerminalEvent(TerminalEventKind.MouseMove, Key.None, '\0', 10, 4, 0),
                new TerminalEvent(TerminalEventKind.MouseUp, Key.None, '\0', 10, 4, 0),
            ],
            events);
    }

    [Theory]
    [InlineData("\u001bOA", Key.UpArrow)]
    [InlineData("\u001bOD", Key.LeftArrow)]
    [InlineData("\u001b[1;5C", Key.RightArrow)]
    [InlineData("\u001b[1;2B", Key.DownArrow)]
    [InlineData("\r", Key.Enter)]
    [InlineData("\t", Key.Tab)]
    [InlineData(" ", Key.Space)]
    public void Application_keypad_and_modified_arrows_and_raw_control_keys_are_read(string bytes, Key key) =>
        Assert.Equal([key], Parse(bytes).Select(e => e.Key));

    [Fact]
    public void Ctrl_c_arrives_as_its_character_and_a_lone_escape_once_the_terminal_pauses()
    {
        var parser = new TerminalInputParser();
        var events = new List<TerminalEvent>();
        parser.Feed("\u0003\u001b"u8, events, seconds: 0);
        Assert.Equal([TerminalEvent.ForKey(Key.None, '\u0003')], events);
        parser.Flush(events);
        Assert.Equal(Key.Escape, events[^1].Key);
    }

    // The older reports a terminal without the SGR form sends: CSI M, then the button code, column and row each 32
    // above its value (cells from 1). Column 81 comes as "q", which must not quit.
    [Theory]
    [InlineData("\u001b[M q!", "MouseDown", 80, 0, 0)]
    [InlineData("\u001b[M#q!", "MouseUp", 80, 0, 0)]
    [InlineData("\u001b[M@(6", "MouseMove", 7, 21, 0)]
    [InlineData("\u001b[M\"!!", "MouseDown", 0, 0, 1)]
    [InlineData("\u001b[M`+,", "Wheel", 10, 11, 1)]
    [InlineData("\u001b[Ma+,", "Wheel", 10, 11, -1)]
    [InlineData("\u001b[M \u00e9\u0021", "MouseDown", 200, 0, 0)]
    [InlineData("\u001b[M \u0000\u0021", "MouseDown", 0, 0, 0)]
    public void Old_mouse_reports_are_read_whole_as_clicks(string bytes, string kindName, int x, int y, int button)
    {
        var kind = Enum.Parse<TerminalEventKind>(kindName);
        Assert.Equal([new TerminalEvent(kind, Key.None, '\0', x, y, button)], Parse(bytes));

        // Split anywhere, it waits for its last byte; what follows is a key again.
        Assert.Equal([new TerminalEvent(kind, Key.None, '\0', x, y, button), TerminalEvent.ForKey(Key.X, 'x')], Parse(bytes[..4], bytes[4..5], bytes[5..] + "x"));
    }

    [Theory]
    [InlineData("dumb", false, "TERM=dumb")]
    [InlineData(null, false, "TERM not set")]
    [InlineData("", false, "TERM empty")]
    [InlineData("xterm-256color", false, null)]
    [InlineData("tmux-256color", false, null)]
    [InlineData(null, true, null)]
    public void A_terminal_that_says_it_cannot_show_the_game_is_refused_in_one_line(string? term, bool windows, string? named)
    {
        var refusal = App.Host.TerminalFrontEnd.Refusal(term, windows);
        if (named is null)
        {
            Assert.Null(refusal);
        }
        else
        {
            Assert.StartsWith($"This terminal ({named}) cannot show the game", refusal, StringComparison.Ordinal);
            Assert.DoesNotContain("\n", refusal!, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Malformed_sequences_are_dropped()
    {
        var events = Parse("\u001b[<0;1;2;3;4M", "\u001b[2~", "x");
        Assert.Equal([TerminalEvent.ForKey(Key.X, 'x')], events);
    }

    [Fact]
    public void The_presenter_writes_only_changed_cells_after_the_first_frame()
    {
        var output = new StringWriter();
        var presenter = new TerminalPresenter(output);
        var canvas = new TextCanvas(4, 2);
        canvas.Text(0, 0, "ab", 0xFFFFFF);
        presenter.Present(canvas);
        var first = output.ToString();
        Assert.Contains("ab", first);

        output.GetStringBuilder().Clear();
        presenter.Present(canvas);
        Assert.Equal(string.Empty, output.ToString());

        canvas.Text(3, 1, "z", 0xFF0000);
        presenter.Present(canvas);
        var diff = output.ToString();
        Assert.StartsWith("\u001b[2;4H", diff);
        Assert.EndsWith("z", diff);
    }

    // Text drawn from content (a focused item's name in the status line) cannot send the terminal a command.
    [Fact]
    public void Control_characters_of_drawn_text_reach_the_terminal_as_question_marks()
    {
        var output = new StringWriter();
        var canvas = new TextCanvas(12, 1);
        canvas.Text(0, 0, "a\u001b]0;x\u0007b\r", 0xFFFFFF);
        new TerminalPresenter(output).Present(canvas);
        Assert.Contains("a?]0;x?b?", output.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("\u001b]", output.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain('\u0007', output.ToString());
    }

    [Fact]
    public void Terminal_input_feeds_the_engine_pointer_and_holds_keys_until_their_repeats_stop()
    {
        var folder = Directory.CreateTempSubdirectory("garden-app-").FullName;
        try
        {
            var engine = new Engine(new EngineOptions { DataFolder = folder });
            var source = new TerminalInputSource((x, y) => new System.Numerics.Vector2(x * 10, y * 10), () => engine.Clock.UnscaledTimeExact, read: null);
            engine.Input.Source = source;
            // A quick click and a key in one read: the press shows in one frame, the release (after a move) in later ones.
            source.Inject(TerminalEvent.ForKey(Key.Q, 'q'));
            source.Inject(new TerminalEvent(TerminalEventKind.MouseDown, Key.None, '\0', 3, 4, 0));
            source.Inject(new TerminalEvent(TerminalEventKind.MouseMove, Key.None, '\0', 5, 4, 0));
            source.Inject(new TerminalEvent(TerminalEventKind.MouseUp, Key.None, '\0', 5, 4, 0));
            engine.Step(0.1f);
            Assert.True(engine.Input.GetButtonDown(0));
            Assert.Equal(new System.Numerics.Vector2(30, 40), engine.Input.PointerPosition);
            Assert.True(engine.Input.GetKeyDown(Key.Q));
            Assert.Equal([Key.Q], source.FrameKeys.Select(k => k.Key));
            engine.Step(0.1f);
            Assert.True(engine.Input.GetButton(0));
            Assert.Equal(new System.Numerics.Vector2(50, 40), engine.Input.PointerPosition);
            engine.Step(0.1f);
            Assert.True(engine.Input.GetButtonUp(0));

            // Repeats keep the key held; it is let go the hold time after the last one.
            for (var i = 0; i < 4; i++)
            {
                source.Inject(TerminalEvent.ForKey(Key.Q, 'q'));
                engine.Step(0.1f);
                Assert.True(engine.Input.GetKey(Key.Q));
                Assert.False(engine.Input.GetKeyDown(Key.Q));
            }

            var held = engine.Clock.UnscaledTimeExact;
            Assert.True(engine.RunUntil(() => engine.Input.GetKeyUp(Key.Q), 100, 0.05f));
            Assert.InRange(engine.Clock.UnscaledTimeExact - held, TerminalInputSource.HoldSeconds - 0.1, TerminalInputSource.HoldSeconds + 0.1);
            Assert.Empty(source.FrameKeys);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
