using Platform;

namespace App.Terminal;

/// <summary>
/// Turns the bytes a terminal sends into key and mouse events: printable keys, Enter, Escape, Backspace, Tab, Ctrl+C
/// and Ctrl+Z (as the characters U+0003 and U+001A), arrow keys (CSI A-D, with or without modifiers, and SS3 A-D of
/// the application keypad), SGR mouse reports (CSI &lt; b ; x ; y M or m) and the older ones of terminals without
/// them (CSI M and three bytes), and the keyboard protocol's keys with event types (CSI code ; modifiers : type u,
/// CSI 1 ; modifiers : type A-D), whose releases come as releases. A bracketed paste (between CSI 200~ and CSI 201~) is dropped whole: pasted text is
/// not keys. Incomplete sequences wait for more bytes.
/// </summary>
internal sealed class TerminalInputParser
{
    /// <summary>A paste whose end marker never came ends once the terminal has sent nothing for this long.</summary>
    public const double LostPasteEndSeconds = 1.0;

    private static readonly byte[] PasteEnd = "\u001b[201~"u8.ToArray();
    private readonly List<byte> _pending = new();
    private bool _inPaste;
    private double _lastFeed = double.NegativeInfinity;

    /// <param name="seconds">When the bytes came, by a steady clock.</param>
    public void Feed(ReadOnlySpan<byte> bytes, List<TerminalEvent> into, double seconds)
    {
        if (_inPaste && seconds - _lastFeed >= LostPasteEndSeconds)
        {
            _inPaste = false;
            _pending.Clear();
        }

        _lastFeed = seconds;
        foreach (var b in bytes)
        {
            _pending.Add(b);
        }

        var i = 0;
        while (i < _pending.Count)
        {
            var used = _inPaste ? SkipPasted(i) : TryParse(i, into);
            if (used == 0)
            {
                break; // wait for the rest of a sequence
            }

            i += used;
        }

        _pending.RemoveRange(0, i);
    }

    /// <summary>A lone Escape is only known to be one when no more bytes follow; the reader calls this after a pause.</summary>
    public void Flush(List<TerminalEvent> into)
    {
        if (!_inPaste && _pending.Count == 1 && _pending[0] == 0x1B)
        {
            into.Add(TerminalEvent.ForKey(Key.Escape));
            _pending.Clear();
        }
    }

    private int TryParse(int start, List<TerminalEvent> into)
    {
        var b = _pending[start];
        if (b != 0x1B)
        {
            into.Add(KeyOf(b));
            return 1;
        }

        if (start + 1 >= _pending.Count)
        {
            return 0;
        }

        var second = _pending[start + 1];
        if (second != (byte)'[' && second != (byte)'O')
        {
            into.Add(TerminalEvent.ForKey(Key.Escape));
            return 1;
        }

        if (start + 2 >= _pending.Count)
        {
            return 0;
        }

        if (second == (byte)'O')
        {
            if (Arrow(_pending[start + 2]) is { } key)
            {
                into.Add(TerminalEvent.ForKey(key));
            }

            return 3;
        }

        if (_pending[start + 2] == (byte)'<')
        {
            return ParseMouse(start, into);
        }

        if (_pending[start + 2] == (byte)'M')
        {
            return ParseOldMouse(start, into);
        }

        // A control sequence: parameters, then its final byte, which names the key.
        for (var j = start + 2; j < _pending.Count; j++)
        {
            var c = _pending[j];
            if (c is >= 0x40 and <= 0x7E)
            {
                if (Arrow(c) is { } key)
                {
                    into.Add(EventType(start + 2, j) == Released ? TerminalEvent.ForRelease(key) : TerminalEvent.ForKey(key));
                }
                else if (c == (byte)'u' && _pending[start + 2] is >= (byte)'0' and <= (byte)'9')
                {
                    AddProtocolKey(start + 2, j, into);
                }
                else if (c == (byte)'~' && j - start == 5 && _pending[start + 2] == '2' && _pending[start + 3] == '0' && _pending[start + 4] == '0')
                {
                    _inPaste = true;
                }

                return j - start + 1;
            }

            if (c is < 0x20 or > 0x3F)
            {
                return j - start; // not a sequence after all: dropped up to here
            }
        }

        return 0;
    }

    private const int Released = 3;

    // The keyboard protocol's event type (1 press, 2 repeat, 3 release): the second parameter's second part.
    private int EventType(int from, int to) => Number(from, to, field: 1, part: 1) is > 0 and var type ? type : 1;

    // A number of a sequence's parameters (fields split by ';', their parts by ':'); 0 when it is not there.
    private int Number(int from, int to, int field, int part)
    {
        var (f, p, value) = (0, 0, 0);
        for (var i = from; i < to; i++)
        {
            var c = _pending[i];
            if (c == ';')
            {
                (f, p) = (f + 1, 0);
            }
            else if (c == ':')
            {
                p++;
            }
            else if (f == field && p == part && c is >= (byte)'0' and <= (byte)'9')
            {
                value = Math.Min((value * 10) + (c - '0'), 0x110000);
            }
        }

        return value;
    }

    // CSI code ; modifiers : type u, the keyboard protocol's form of a key: a press or repeat is the key as typed, a
    // release a release. Control with a letter is the letter's control character, as typed without the protocol.
    private void AddProtocolKey(int from, int to, List<TerminalEvent> into)
    {
        var code = Number(from, to, field: 0, part: 0);
        if (code is <= 0 or > 0x7F)
        {
            return;
        }

        var modifiers = Math.Max(0, Number(from, to, field: 1, part: 0) - 1);
        var letter = code is >= 'a' and <= 'z';
        var key = code == 0x1B ? TerminalEvent.ForKey(Key.Escape) : KeyOf((byte)(letter && (modifiers & 1) != 0 ? code - 32 : code));
        var control = (modifiers & 4) != 0;
        if (EventType(from, to) == Released)
        {
            into.Add(TerminalEvent.ForRelease(key.Key));
        }
        else
        {
            into.Add(control && letter ? key with { Char = (char)(code & 0x1F) } : key);
        }
    }

    // Inside a paste: every byte goes, up to and with the end marker, which may come split over reads.
    private int SkipPasted(int start)
    {
        if (_pending[start] != 0x1B)
        {
            return 1;
        }

        for (var k = 1; k < PasteEnd.Length; k++)
        {
            if (start + k >= _pending.Count)
            {
                return 0;
            }

            if (_pending[start + k] != PasteEnd[k])
            {
                return 1;
            }
        }

        _inPaste = false;
        return PasteEnd.Length;
    }

    // CSI M, then the button and the cell's column and row, each a byte 32 above its value (cells counted from 1); a
    // cell beyond the byte's reach comes as 0 and is taken as the first. Released buttons all report as 3.
    private int ParseOldMouse(int start, List<TerminalEvent> into)
    {
        if (start + 5 >= _pending.Count)
        {
            return 0;
        }

        var code = Math.Max(0, _pending[start + 3] - 32);
        AddMouse(into, code, Math.Max(0, _pending[start + 4] - 33), Math.Max(0, _pending[start + 5] - 33), released: (code & 0b110_0011) == 3);
        return 6;
    }

    // Bits of the button code: 0-1 the button (3 none), 4 Control, 5 motion, 6 the wheel.
    private static void AddMouse(List<TerminalEvent> into, int code, int x, int y, bool released)
    {
        var button = code & 3;
        var motion = (code & 32) != 0;
        if ((code & 64) == 0)
        {
            var kind = released ? TerminalEventKind.MouseUp : motion ? TerminalEventKind.MouseMove : TerminalEventKind.MouseDown;
            into.Add(new TerminalEvent(kind, Key.None, '\0', x, y, EngineButton(button)));
        }
        else if (!motion && !released && button <= 1)
        {
            // The wheel: 64 up, 65 down, one notch each; with Control (bit 16) it reports the Control key too.
            into.Add(new TerminalEvent(TerminalEventKind.Wheel, (code & 16) != 0 ? Key.LeftControl : Key.None, '\0', x, y, button == 0 ? 1 : -1));
        }
    }

    // The terminal numbers the buttons left, middle, right; the engine primary, secondary, middle. A release
    // without a button (3) is the primary's.
    private static int EngineButton(int terminal) => terminal switch
    {
        1 => 2,
        2 => 1,
        _ => 0,
    };

    private static Key? Arrow(byte final) => final switch
    {
        (byte)'A' => Key.UpArrow,
        (byte)'B' => Key.DownArrow,
        (byte)'C' => Key.RightArrow,
        (byte)'D' => Key.LeftArrow,
        _ => null,
    };

    private int ParseMouse(int start, List<TerminalEvent> into)
    {
        var numbers = new int[3];
        var n = 0;
        for (var j = start + 3; j < _pending.Count; j++)
        {
            var c = _pending[j];
            if (c is >= (byte)'0' and <= (byte)'9')
            {
                if (n <= 2)
                {
                    numbers[n] = Math.Min((numbers[n] * 10) + (c - '0'), 100_000);
                }
            }
            else if (c == ';')
            {
                n++;
            }
            else if (n > 2)
            {
                return j - start + 1; // malformed: dropped whole
            }
            else if (c is (byte)'M' or (byte)'m')
            {
                AddMouse(into, numbers[0], Math.Max(0, numbers[1] - 1), Math.Max(0, numbers[2] - 1), released: c == 'm');
                return j - start + 1;
            }
            else
            {
                return j - start + 1;
            }
        }

        return 0;
    }

    private static TerminalEvent KeyOf(byte b)
    {
        var ch = (char)b;
        return b switch
        {
            (byte)'\r' or (byte)'\n' => TerminalEvent.ForKey(Key.Enter, ch),
            0x7F or 0x08 => TerminalEvent.ForKey(Key.Backspace, ch),
            (byte)'\t' => TerminalEvent.ForKey(Key.Tab, ch),
            (byte)' ' => TerminalEvent.ForKey(Key.Space, ch),
            >= (byte)'a' and <= (byte)'z' => TerminalEvent.ForKey(Key.A + (b - 'a'), ch),
            >= (byte)'A' and <= (byte)'Z' => TerminalEvent.ForKey(Key.A + (b - 'A'), ch),
            >= (byte)'0' and <= (byte)'9' => TerminalEvent.ForKey(Key.Digit0 + (b - '0'), ch),
            (byte)'-' => TerminalEvent.ForKey(Key.Minus, ch),
            (byte)'+' or (byte)'=' => TerminalEvent.ForKey(Key.Plus, ch),
            (byte)',' => TerminalEvent.ForKey(Key.Comma, ch),
            (byte)'.' => TerminalEvent.ForKey(Key.Period, ch),
            _ => TerminalEvent.ForKey(Key.None, ch),
        };
    }
}
