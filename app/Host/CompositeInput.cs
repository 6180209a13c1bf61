using Platform;

namespace App.Host;

/// <summary>
/// The terminal's keys and mouse, with a scripted pointer taking over the pointer while it drives (keyboard play and
/// the automatic player press buttons and drag faucets through it exactly as a mouse would). Each source keeps its
/// own state, so handing the pointer back shows the mouse as it is, never a press the script left behind.
/// </summary>
internal sealed class CompositeInput : IInputSource
{
    private readonly IInputSource _terminal;
    private readonly InputSnapshot _own = new();
    private readonly InputSnapshot _scripted = new();

    public CompositeInput(IInputSource terminal)
    {
        _terminal = terminal;
    }

    private System.Numerics.Vector2 _lastPointer;
    private readonly bool[] _lastButtons = new bool[InputSnapshot.ButtonCount];

    public ScriptedInput Script { get; } = new();

    /// <summary>Whether the terminal's own pointer moved or a button of it changed at the last poll.</summary>
    public bool MouseActed { get; private set; }

    /// <summary>While true the pointer comes from <see cref="Script"/>.</summary>
    public bool ScriptDrives { get; set; }

    public void Poll(InputSnapshot snapshot)
    {
        _terminal.Poll(_own);
        Script.Poll(_scripted);
        MouseActed = _own.PointerPosition != _lastPointer || !_own.Buttons.AsSpan(0, InputSnapshot.ButtonCount).SequenceEqual(_lastButtons);
        _lastPointer = _own.PointerPosition;
        Array.Copy(_own.Buttons, _lastButtons, InputSnapshot.ButtonCount);
        var pointer = ScriptDrives ? _scripted : _own;
        snapshot.PointerPosition = pointer.PointerPosition;
        Array.Copy(pointer.Buttons, snapshot.Buttons, InputSnapshot.ButtonCount);
        snapshot.CopyKeysFrom(_own);
        // The keys' wheel (a scripted scroll) adds to the mouse's.
        snapshot.Scroll = _own.Scroll + _scripted.Scroll;
        snapshot.TypedText = _own.TypedText;
    }
}
