using System.Numerics;

namespace Platform.Input;

/// <summary>
/// Input driven by code: each call changes what the next polled frames see. A press made with
/// <see cref="Tap"/> is held for one frame and released on the following one.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly InputSnapshot _state = new();
    private readonly Queue<Action<InputSnapshot>> _next = new();
    private Vector2 _scroll;
    private string _typed = string.Empty;

    public Vector2 PointerPosition => _state.PointerPosition;

    public void MoveTo(Vector2 position) => _state.PointerPosition = position;

    public void MoveTo(float x, float y) => MoveTo(new Vector2(x, y));

    public void Press(int button = 0) => _state.Buttons[button] = true;

    public void Press(Vector2 position, int button = 0)
    {
        MoveTo(position);
        Press(button);
    }

    public void Release(int button = 0) => _state.Buttons[button] = false;

    public void Release(Vector2 position, int button = 0)
    {
        MoveTo(position);
        Release(button);
    }

    /// <summary>Down on the next frame, up on the one after.</summary>
    public void Tap(Vector2 position, int button = 0)
    {
        Press(position, button);
        _next.Enqueue(s => s.Buttons[button] = false);
    }

    public void KeyDown(Key key) => _state.Keys[(int)key] = true;

    public void KeyUp(Key key) => _state.Keys[(int)key] = false;

    /// <summary>Key down on the next frame, up on the one after.</summary>
    public void PressKey(Key key)
    {
        KeyDown(key);
        _next.Enqueue(s => s.Keys[(int)key] = false);
    }

    public void ScrollBy(Vector2 delta) => _scroll += delta;

    public void Type(string text) => _typed += text;

    public void Poll(InputSnapshot snapshot)
    {
        snapshot.CopyFrom(_state);
        snapshot.Scroll = _scroll;
        snapshot.TypedText = _typed;
        _scroll = Vector2.Zero;
        _typed = string.Empty;

        // Releases queued by taps apply to the state the frame after the press.
        var pending = _next.Count;
        for (var i = 0; i < pending; i++)
        {
            _next.Dequeue()(_state);
        }
    }
}
