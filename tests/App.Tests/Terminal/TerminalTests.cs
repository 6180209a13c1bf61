/*
 * Checks the terminal's two directions: bytes coming in as events and engine input, and canvases
 * going out as escape sequences. The parser tests feed byte chunks to a TerminalInputParser and
 * compare the events it adds to a list. The presenter tests capture what a TerminalPresenter
 * writes to a StringWriter. The last two put a TerminalInputSource on a real Engine, inject events
 * as if they had been read, and step the engine to see in which frame a press, move or release
 * appears. One test stands apart and checks which TERM values are refused.
 */
using System.Text;
using App.Terminal;
using Platform;

namespace App.Tests.Terminal;

public class TerminalTests
{
    /// <summary>
    /// One parser takes all the chunks, so a sequence cut off in one is finished by the next.
    /// Latin-1 turns each character up to U+00FF into a single byte, which the old mouse reports
    /// need: as UTF-8, a column byte above 127 would become two. Nothing is flushed, so an Escape
    /// left waiting at the end yields no event.
    /// </summary>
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
        // The cuts fall inside the arrow and inside the first mouse report. Reports count cells
        // from 1, so 10;5 becomes (9, 4); 32 added to the button marks a move, and a final "m"
        // instead of "M" a release.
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

    /// <summary>
    /// Only the key is compared: the modifier after the semicolon, as in 1;5 for Ctrl, must not
    /// change which arrow is read.
    /// </summary>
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

    // The keyboard protocol's event types: a press or repeat is the key, a release a release.
    [Theory]
    [InlineData("\u001b[1;1:3A", "KeyRelease", Key.UpArrow, '\0')]
    [InlineData("\u001b[1;1:2C", "Key", Key.RightArrow, '\0')]
    [InlineData("\u001b[1;5:1D", "Key", Key.LeftArrow, '\0')]
    [InlineData("\u001b[97;1:3u", "KeyRelease", Key.A, '\0')]
    [InlineData("\u001b[97;2:2u", "Key", Key.A, 'A')]
    [InlineData("\u001b[99;5u", "Key", Key.C, '\u0003')]
    [InlineData("\u001b[127;1:3u", "KeyRelease", Key.Backspace, '\0')]
    [InlineData("\u001b[27;1:3u", "KeyRelease", Key.Escape, '\0')]
    public void The_keyboard_protocols_presses_repeats_and_releases_are_read(string bytes, string kindName, Key key, char ch) =>
        Assert.Equal([new TerminalEvent(Enum.Parse<TerminalEventKind>(kindName), key, ch, 0, 0, 0)], Parse(bytes));

    [Fact]
    public void Ctrl_c_arrives_as_its_character_and_a_lone_escape_once_the_terminal_pauses()
    {
        var parser = new TerminalInputParser();
        var events = new List<TerminalEvent>();
        parser.Feed("\u0003\u001b"u8, events, seconds: 0);
        // Ctrl+C is complete in one byte and comes out at once. The Escape could still begin a
        // sequence, so the parser holds it until Flush says that nothing more is coming.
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
        // For the first row, the space gives button 32 - 32 = 0, "q" gives column 113 - 33 = 80
        // and "!" row 33 - 33 = 0. Codes 64 and 65 are the wheel's two directions, and a column
        // byte of 0, below the lowest valid 33, must give column 0 rather than a negative one.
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
        // A null refusal means the game may start. On Windows a missing TERM is accepted, while
        // elsewhere missing, empty and "dumb" are each refused with wording of their own.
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
        // One mouse report has too many numbers and the other sequence maps to no event here. Each
        // must be consumed up to its final byte, so that none of its digits come out as keys and
        // the "x" after them is still read.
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

        // Emptying the writer leaves only the next frame's output to look at. The presenter
        // remembers what it last showed, so presenting the same canvas again must write nothing,
        // not even a cursor move.
        output.GetStringBuilder().Clear();
        presenter.Present(canvas);
        Assert.Equal(string.Empty, output.ToString());

        canvas.Text(3, 1, "z", 0xFF0000);
        presenter.Present(canvas);
        var diff = output.ToString();
        // Cell (3, 1) counts from 0 and the cursor command from 1, row first, hence 2;4. Ending in
        // "z" shows that no other cell is written after it.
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
        // Escape, bell and carriage return each become one "?", so the text after them keeps its
        // columns. The presenter writes escape sequences itself, so the next check looks for
        // Escape followed by "]" and not for Escape alone.
        Assert.Contains("a?]0;x?b?", output.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("\u001b]", output.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain('\u0007', output.ToString());
    }

    [Fact]
    public void Terminal_input_feeds_the_engine_pointer_and_each_key_sent_is_a_press_held_until_its_repeats_stop()
    {
        var folder = Directory.CreateTempSubdirectory("garden-app-").FullName;
        try
        {
            var engine = new Engine(new EngineOptions { DataFolder = folder });
            // Cells map to points ten times as large, so cell (3, 4) is (30, 40). Hold times
            // follow the engine's clock, which moves only when the test steps it, and events come
            // through Inject, so no reader is given.
            var source = new TerminalInputSource((x, y) => new System.Numerics.Vector2(x * 10, y * 10), () => engine.Clock.UnscaledTimeExact, read: null);
            engine.Input.Source = source;
            // A quick click and a key in one read: the press shows in one frame, the release (after a move) in later ones.
            source.Inject(TerminalEvent.ForKey(Key.Q, 'q'));
            source.Inject(new TerminalEvent(TerminalEventKind.MouseDown, Key.None, '\0', 3, 4, 0));
            source.Inject(new TerminalEvent(TerminalEventKind.MouseMove, Key.None, '\0', 5, 4, 0));
            source.Inject(new TerminalEvent(TerminalEventKind.MouseUp, Key.None, '\0', 5, 4, 0));
            // Press, move and release are spread over three steps. Taken in one frame, the press
            // would be seen at the end position, (50, 40), or be over before the game could notice
            // it.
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

            // Repeats keep the key held, and each is a press, released in the next frame, for what reads those.
            for (var i = 0; i < 4; i++)
            {
                source.Inject(TerminalEvent.ForKey(Key.Q, 'q'));
                engine.Step(0.1f);
                Assert.True(engine.Input.GetKey(Key.Q));
                Assert.True(engine.Input.GetKeyDown(Key.Q));
                // From the second repeat on, one frame holds both the release of the previous
                // press and the new press. The first time round there is nothing left to release,
                // because the earlier Q was released in the frames before.
                Assert.Equal(i > 0, engine.Input.GetKeyUp(Key.Q));
                Assert.True(engine.Input.AwaitsRelease(Key.Q));
            }

            engine.Step(0.1f);
            // With no new repeat, this frame brings only the last press's release. The key itself
            // still counts as held until the hold time runs out.
            Assert.True(engine.Input.GetKeyUp(Key.Q));
            Assert.False(engine.Input.AwaitsRelease(Key.Q));

            // Held the hold time after the last one, then let go with no release again.
            var held = engine.Clock.UnscaledTimeExact - 0.1;
            // The start time is one 0.1 step back, at the frame that took the last repeat; steps
            // of 0.05 keep the measured hold within the 0.1 allowed either way.
            Assert.True(engine.RunUntil(() => !engine.Input.GetKey(Key.Q), 100, 0.05f));
            Assert.InRange(engine.Clock.UnscaledTimeExact - held, TerminalInputSource.HoldSeconds - 0.1, TerminalInputSource.HoldSeconds + 0.1);
            Assert.False(engine.Input.GetKeyUp(Key.Q));
            Assert.Empty(source.FrameKeys);

            // Two presses in one read come in two frames, one each.
            source.Inject(TerminalEvent.ForKey(Key.Q, 'q'));
            source.Inject(TerminalEvent.ForKey(Key.Q, 'q'));
            // Merged into one frame, the two presses would give a single GetKeyDown and one of
            // them would be lost.
            foreach (var _ in new[] { 1, 2 })
            {
                engine.Step(0.05f);
                Assert.True(engine.Input.GetKeyDown(Key.Q));
                Assert.Single(source.FrameKeys);
            }

            // A terminal that reports releases: once one came, the key is held from its press to its release, released
            // once (this press was released by itself, before the terminal's release came).
            source.Inject(TerminalEvent.ForRelease(Key.Q));
            engine.Step(0.05f);
            Assert.True(engine.Input.GetKeyUp(Key.Q));
            Assert.False(engine.Input.GetKey(Key.Q));
            // A further step without input shows that the release lasts one frame and is not
            // reported again.
            engine.Step(0.05f);
            Assert.False(engine.Input.GetKeyUp(Key.Q));
            source.Inject(TerminalEvent.ForKey(Key.Q, 'q'));
            engine.Step(0.05f);
            Assert.True(engine.Input.GetKeyDown(Key.Q));
            Assert.False(engine.Input.GetKeyUp(Key.Q));
            // Two seconds pass without a repeat or a release. The key must stay down and its
            // release stay outstanding, where before the first reported release it was released
            // one frame after the press.
            engine.RunFor(2f);
            Assert.True(engine.Input.GetKey(Key.Q));
            Assert.True(engine.Input.AwaitsRelease(Key.Q));
            Assert.False(engine.Input.GetKeyUp(Key.Q));
            source.Inject(TerminalEvent.ForRelease(Key.Q));
            engine.Step(0.05f);
            Assert.True(engine.Input.GetKeyUp(Key.Q));
            Assert.False(engine.Input.GetKey(Key.Q));
            Assert.Empty(source.FrameKeys);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    // Two Backspaces half a second apart, sooner than a held key would be let go, delete two characters.
    [Fact]
    public void A_text_field_typed_through_the_terminal_takes_each_backspace_however_soon()
    {
        var folder = Directory.CreateTempSubdirectory("garden-app-").FullName;
        try
        {
            using var engine = new Engine(new EngineOptions { DataFolder = folder });
            // CreateObject is given no engine, so this one has to be current before the canvas and
            // field are made.
            engine.MakeCurrent();
            var source = new TerminalInputSource((x, y) => System.Numerics.Vector2.Zero, () => engine.Clock.UnscaledTimeExact, read: null);
            engine.Input.Source = source;
            var canvas = UiRect.CreateObject("Canvas");
            canvas.Owner.AddComponent<UiStage>();
            var field = UiRect.CreateObject("price", canvas).Owner.AddComponent<UiImage>().Owner.AddComponent<UiInputField>();
            // Editing has to begin before the keys are injected, so that the field is there to
            // take them.
            field.BeginEdit();
            // The text goes "1", "12", "1" and then empty. If the second Backspace were taken for
            // the first one still being held, "1" would remain.
            foreach (var key in new[] { TerminalEvent.ForKey(Key.Digit1, '1'), TerminalEvent.ForKey(Key.Digit2, '2'), TerminalEvent.ForKey(Key.Backspace, '\u007f'), TerminalEvent.ForKey(Key.Backspace, '\u007f') })
            {
                source.Inject(key);
                engine.RunFor(0.5f);
            }

            Assert.Equal(string.Empty, field.Text);
        }
        finally
        {
            // The engine is declared inside the try block, so it is disposed before its data
            // folder is deleted, also when an assertion fails.
            Directory.Delete(folder, true);
        }
    }
}
