using Platform;

namespace App.Terminal;

internal enum TerminalEventKind
{
    /// <summary>A key pressed (or sent again while held).</summary>
    Key,

    /// <summary>A key let go, from a terminal that reports releases (the keyboard protocol's event types).</summary>
    KeyRelease,
    MouseDown,
    MouseUp,
    MouseMove,

    /// <summary>A notch of the mouse wheel: <see cref="TerminalEvent.Button"/> is +1 up, -1 down.</summary>
    Wheel,

    /// <summary>The terminal's input ended (it was closed).</summary>
    End,
}

/// <summary>A key or mouse event read from the terminal; mouse cells are zero-based.</summary>
internal readonly record struct TerminalEvent(TerminalEventKind Kind, Key Key, char Char, int X, int Y, int Button)
{
    public static TerminalEvent ForKey(Key key, char ch = '\0') => new(TerminalEventKind.Key, key, ch, 0, 0, 0);

    public static TerminalEvent ForRelease(Key key) => new(TerminalEventKind.KeyRelease, key, '\0', 0, 0, 0);
}
