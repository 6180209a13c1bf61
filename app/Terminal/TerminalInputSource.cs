using System.Collections.Concurrent;
using System.Numerics;
using Platform;

namespace App.Terminal;

/// <summary>
/// Feeds the engine's input from the terminal. A reader thread turns the terminal's bytes into events and queues them;
/// each frame's poll applies them on the loop thread. Terminals send a key again while it is held (its repeats) but
/// never its release, so a key counts as held until <see cref="HoldSeconds"/> pass without another press or repeat;
/// yet each key the terminal sends is a press, in the frame it comes in, and its release in the next, so a key
/// pressed again soon is pressed twice. A terminal that reports a key's releases (the keyboard protocol's event types)
/// holds it from its press to its release instead. The keys that arrived in a frame are also listed, in order, for
/// the front end's own key handling.
/// </summary>
internal sealed class TerminalInputSource : IInputSource, IDisposable
{
    /// <summary>
    /// A key is released this long after its last press or repeat: longer than the usual delay before repeats start
    /// (half a second on most desktops, 660 ms by the X server's default), so a held key never drops between its
    /// press and its first repeat.
    /// </summary>
    public const double HoldSeconds = 0.7;

    private readonly ConcurrentQueue<TerminalEvent> _events = new();
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly double[] _lastSeen = new double[KeyCount];

    // Keys whose releases the terminal reports, those of them held now, and the others' presses to release next frame.
    private readonly bool[] _releasesReported = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _releaseNext = new bool[KeyCount];
    private readonly bool[] _buttons = new bool[InputSnapshot.ButtonCount];
    private readonly List<TerminalEvent> _keys = new();
    private readonly Func<double> _now;
    private readonly Thread? _reader;
    private Func<int, int, Vector2> _cellToScreen;
    private Vector2 _pointer;
    private volatile bool _stopped;

    /// <param name="cellToScreen">Maps a mouse report's cell to a screen point.</param>
    /// <param name="now">Seconds of a steady clock, which keys are held by.</param>
    /// <param name="read">Reads raw bytes from the terminal: the count, 0 when nothing came in a short while, below 0 at the end.</param>
    public TerminalInputSource(Func<int, int, Vector2> cellToScreen, Func<double> now, Func<byte[], int>? read)
    {
        _cellToScreen = cellToScreen;
        _now = now;
        Array.Fill(_lastSeen, double.NegativeInfinity);
        if (read is not null)
        {
            _reader = new Thread(() => ReadLoop(read)) { IsBackground = true, Name = "terminal input" };
            _reader.Start();
        }
    }

    /// <summary>The key events polled this frame, in the order they came.</summary>
    public IReadOnlyList<TerminalEvent> FrameKeys => _keys;

    /// <summary>Whether a mouse button is held as far as the terminal has reported.</summary>
    public bool PointerHeld => _buttons[0];

    /// <summary>The screen point of the last mouse report.</summary>
    public Vector2 Pointer => _pointer;

    /// <summary>The time (by the clock given) of the last poll that had any event; negative infinity before.</summary>
    public double LastEventSeconds { get; private set; } = double.NegativeInfinity;

    /// <summary>Whether the reader has seen the end of the input (the terminal went away).</summary>
    public bool InputEnded { get; private set; }

    /// <summary>Queues an event as if the terminal had sent it.</summary>
    public void Inject(TerminalEvent e) => _events.Enqueue(e);

    /// <summary>Mouse reports from now on map through this (after a resize).</summary>
    public void MapCellsBy(Func<int, int, Vector2> cellToScreen) => _cellToScreen = cellToScreen;

    public void Poll(InputSnapshot snapshot)
    {
        var now = _now();
        _keys.Clear();
        snapshot.Scroll = Vector2.Zero;
        snapshot.TypedText = string.Empty;
        snapshot.ReportsKeyEdges = true;
        Array.Clear(snapshot.KeysPressed);
        Array.Copy(_releaseNext, snapshot.KeysReleased, KeyCount);
        Array.Clear(_releaseNext);
        var mouseSeen = false;
        while (_events.TryPeek(out var e))
        {
            // Each press and release gets a frame of its own, after the moves before it: a quick drag still shows the
            // game where it started and where it ended. So does a key pressed again, which would else count once.
            var button = e.Kind is TerminalEventKind.MouseDown or TerminalEventKind.MouseUp;
            if ((button && mouseSeen) || (e.Kind == TerminalEventKind.Key && e.Key != Key.None && snapshot.KeysPressed[(int)e.Key]))
            {
                break;
            }

            _events.TryDequeue(out _);
            mouseSeen |= e.Kind is TerminalEventKind.MouseDown or TerminalEventKind.MouseUp or TerminalEventKind.MouseMove;
            LastEventSeconds = now;
            switch (e.Kind)
            {
                case TerminalEventKind.Key:
                    Press(snapshot, e.Key, now);

                    // A capital letter comes with Shift held, the only sign of Shift a terminal gives.
                    if (e.Char is >= 'A' and <= 'Z')
                    {
                        Press(snapshot, Key.LeftShift, now);
                    }

                    if (e.Char >= ' ' && e.Char != '\u007F')
                    {
                        snapshot.TypedText += e.Char;
                    }

                    _keys.Add(e);
                    break;
                case TerminalEventKind.KeyRelease:
                    Release(snapshot, e.Key);
                    break;
                case TerminalEventKind.MouseDown:
                    _pointer = _cellToScreen(e.X, e.Y);
                    _buttons[Math.Clamp(e.Button, 0, InputSnapshot.ButtonCount - 1)] = true;
                    break;
                case TerminalEventKind.MouseUp:
                    _pointer = _cellToScreen(e.X, e.Y);
                    _buttons[Math.Clamp(e.Button, 0, InputSnapshot.ButtonCount - 1)] = false;
                    break;
                case TerminalEventKind.MouseMove:
                    _pointer = _cellToScreen(e.X, e.Y);
                    break;
                case TerminalEventKind.Wheel:
                    _pointer = _cellToScreen(e.X, e.Y);
                    snapshot.Scroll += new Vector2(0f, e.Button);
                    Press(snapshot, e.Key, now);

                    break;
                case TerminalEventKind.End:
                    InputEnded = true;
                    break;
            }

            if (button)
            {
                break;
            }
        }

        for (var k = 0; k < _lastSeen.Length; k++)
        {
            snapshot.Keys[k] = _releasesReported[k] ? _down[k] : now - _lastSeen[k] < HoldSeconds;
            snapshot.KeysAwaitingRelease[k] = _down[k] || _releaseNext[k];
        }

        snapshot.PointerPosition = _pointer;
        for (var b = 0; b < InputSnapshot.ButtonCount; b++)
        {
            snapshot.Buttons[b] = _buttons[b];
        }
    }

    public void Dispose() => _stopped = true;

    // A press; released in the next frame (after what the press set going there has taken the key) unless the
    // terminal is known to report this key's releases.
    private void Press(InputSnapshot snapshot, Key key, double now)
    {
        if (key == Key.None)
        {
            return;
        }

        var k = (int)key;
        snapshot.KeysPressed[k] = true;
        _lastSeen[k] = now;
        _down[k] = _releasesReported[k];
        _releaseNext[k] = !_releasesReported[k];
    }

    // A release the terminal reports: from now on the key is held until its release. A press released by itself
    // (before its releases were known) is not released again.
    private void Release(InputSnapshot snapshot, Key key)
    {
        if (key == Key.None)
        {
            return;
        }

        var k = (int)key;
        _releasesReported[k] = true;
        snapshot.KeysReleased[k] |= _down[k];
        (_down[k], _lastSeen[k]) = (false, double.NegativeInfinity);
    }

    private void ReadLoop(Func<byte[], int> read)
    {
        var parser = new TerminalInputParser();
        var burst = new PasteBurst();
        var buffer = new byte[512];
        var parsed = new List<TerminalEvent>();
        while (!_stopped)
        {
            int n;
            try
            {
                n = read(buffer);
            }
            catch (IOException)
            {
                n = -1;
            }

            parsed.Clear();
            if (n < 0)
            {
                _events.Enqueue(new TerminalEvent(TerminalEventKind.End, Key.None, '\0', 0, 0, 0));
                return;
            }

            // Nothing for a moment: an Escape still waiting is a key of its own, not the start of a sequence.
            if (n == 0)
            {
                parser.Flush(parsed);
            }
            else
            {
                var now = _now();
                parser.Feed(buffer.AsSpan(0, n), parsed, now);
                burst.Drop(parsed, now);

                // A read of one Escape byte alone is the key: terminals send a whole sequence at once.
                if (n == 1)
                {
                    parser.Flush(parsed);
                }
            }

            foreach (var e in parsed)
            {
                _events.Enqueue(e);
            }
        }
    }
}
