using System.Numerics;

namespace Platform.Input;

/// <summary>Polled input of the current frame: pointer buttons and keys held, pressed and released this frame.</summary>
public sealed class InputState
{
    private readonly InputSnapshot _current = new();
    private readonly InputSnapshot _previous = new();

    /// <summary>Where the state comes from; a <see cref="ScriptedInput"/> by default.</summary>
    public IInputSource Source { get; set; } = new ScriptedInput();

    /// <summary>The default source when it is scripted, else null.</summary>
    public ScriptedInput? Script => Source as ScriptedInput;

    public Vector2 PointerPosition => _current.PointerPosition;

    /// <summary>Pointer movement since the previous frame.</summary>
    public Vector2 PointerDelta => _current.PointerPosition - _previous.PointerPosition;

    public Vector2 Scroll => _current.Scroll;

    public string TypedText => _current.TypedText;

    /// <summary>Whether any key or button is held.</summary>
    public bool AnyHeld => Array.IndexOf(_current.Keys, true) >= 0 || Array.IndexOf(_current.Buttons, true) >= 0;

    public bool GetButton(int button) => _current.Buttons[button];

    public bool GetButtonDown(int button) => _current.Buttons[button] && !_previous.Buttons[button];

    public bool GetButtonUp(int button) => !_current.Buttons[button] && _previous.Buttons[button];

    public bool GetKey(Key key) => _current.Keys[(int)key];

    public bool GetKeyDown(Key key) =>
        _current.ReportsKeyEdges ? _current.KeysPressed[(int)key] : _current.Keys[(int)key] && !_previous.Keys[(int)key];

    public bool GetKeyUp(Key key) =>
        _current.ReportsKeyEdges ? _current.KeysReleased[(int)key] : !_current.Keys[(int)key] && _previous.Keys[(int)key];

    /// <summary>Whether a release of the key is still to come (a key the source counts as held may have been released already).</summary>
    public bool AwaitsRelease(Key key) =>
        _current.ReportsKeyEdges ? _current.KeysAwaitingRelease[(int)key] : _current.Keys[(int)key];

    /// <summary>Whether the key was held in the previous frame: with <see cref="GetKey"/>, when holding it ended.</summary>
    public bool WasHeld(Key key) => _previous.Keys[(int)key];

    internal void BeginFrame()
    {
        _previous.CopyFrom(_current);
        Source.Poll(_current);
    }
}
