using System.Collections.Concurrent;
using System.Numerics;
using Platform;

namespace App.Terminal;

/// <summary>
/// Feeds the engine's input from the terminal. A reader thread queues the terminal's events; each frame's poll
/// applies them on the loop thread. Terminals report no key releases, so a key is held for one frame.
/// </summary>
internal sealed class TerminalInputSource : IInputSource, IDisposable
{
    private readonly ConcurrentQueue<TerminalEvent> _events = new();
    private readonly List<Key> _release = new();
    private readonly Func<int, int, Vector2> _cellToScreen;
    private readonly Thread? _reader;
    private volatile bool _stopped;

    public TerminalInputSource(Func<int, int, Vector2> cellToScreen, Stream? stdin)
    {
        _cellToScreen = cellToScreen;
        if (stdin is not null)
        {
            _reader = new Thread(() => ReadLoop(stdin)) { IsBackground = true, Name = "terminal input" };
            _reader.Start();
        }
    }

    /// <summary>Events the game does not consume as input (for example the front end's own keys).</summary>
    public event Action<TerminalEvent>? Received;

    /// <summary>Queues an event as if the terminal had sent it (keyboard play and tests).</summary>
    public void Inject(TerminalEvent e) => _events.Enqueue(e);

    public void Poll(InputSnapshot snapshot)
    {
        foreach (var key in _release)
        {
            snapshot.Keys[(int)key] = false;
        }

        _release.Clear();
        snapshot.Scroll = Vector2.Zero;
        snapshot.TypedText = string.Empty;
        while (_events.TryDequeue(out var e))
        {
            switch (e.Kind)
            {
                case TerminalEventKind.Key:
                    if (e.Key != Key.None)
                    {
                        snapshot.Keys[(int)e.Key] = true;
                        _release.Add(e.Key);
                    }

                    if (e.Char >= ' ')
                    {
                        snapshot.TypedText += e.Char;
                    }

                    break;
                case TerminalEventKind.MouseDown:
                    snapshot.PointerPosition = _cellToScreen(e.X, e.Y);
                    snapshot.Buttons[Math.Clamp(e.Button, 0, InputSnapshot.ButtonCount - 1)] = true;
                    break;
                case TerminalEventKind.MouseUp:
                    snapshot.PointerPosition = _cellToScreen(e.X, e.Y);
                    snapshot.Buttons[Math.Clamp(e.Button, 0, InputSnapshot.ButtonCount - 1)] = false;
                    break;
                case TerminalEventKind.MouseMove:
                    snapshot.PointerPosition = _cellToScreen(e.X, e.Y);
                    break;
            }

            Received?.Invoke(e);

            // A press and its release in one frame: let the press be seen this frame, the release the next.
            if (e.Kind == TerminalEventKind.MouseDown && _events.TryPeek(out var next) && next.Kind == TerminalEventKind.MouseUp)
            {
                break;
            }
        }
    }

    public void Dispose() => _stopped = true;

    private void ReadLoop(Stream stdin)
    {
        var parser = new TerminalInputParser();
        var buffer = new byte[256];
        var parsed = new List<TerminalEvent>();
        while (!_stopped)
        {
            int n;
            try
            {
                n = stdin.Read(buffer, 0, buffer.Length);
            }
            catch (IOException)
            {
                return;
            }

            if (n <= 0)
            {
                return;
            }

            parsed.Clear();
            parser.Feed(buffer.AsSpan(0, n), parsed);
            if (n == 1)
            {
                parser.Flush(parsed);
            }

            foreach (var e in parsed)
            {
                _events.Enqueue(e);
            }
        }
    }
}
