using System.Numerics;
using Platform.Core;

namespace Platform.Ui;

/// <summary>
/// What the UI system knows about one pointer button while delivering an event. One instance per button is reused,
/// so handlers should copy what they keep.
/// </summary>
public sealed class UiPointerEventData
{
    internal UiPointerEventData(int button) => Button = button;

    /// <summary>0 primary, 1 secondary, 2 middle.</summary>
    public int Button { get; }

    /// <summary>Pointer position in screen pixels, origin lower left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Pointer movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The top-most hit under the pointer this frame.</summary>
    public UiRaycastHit Hit { get; internal set; }

    /// <summary>The top-most hit under the pointer when the press began.</summary>
    public UiRaycastHit PressHit { get; internal set; }

    /// <summary>The object the pointer is over (the hit graphic's), or null.</summary>
    public SceneObject? CurrentObject => Hit.IsValid ? Hit.Object : null;

    /// <summary>The deepest object that got the enter notification and has not been left.</summary>
    public SceneObject? HoverObject { get; internal set; }

    /// <summary>The object that handles the current press (down handler, else click handler), or null.</summary>
    public SceneObject? PressHandler { get; internal set; }

    /// <summary>The object under the pointer when the press began, handler or not.</summary>
    public SceneObject? PressedObject { get; internal set; }

    /// <summary>The object that takes drag notifications for the current press, or null.</summary>
    public SceneObject? DragHandler { get; internal set; }

    public bool IsPressed { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Whether releasing over the pressed object will count as a click.</summary>
    public bool CanClick { get; internal set; }

    /// <summary>Presses in a row on the same object, each within the double-click time of the one before.</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Unscaled time of the last press.</summary>
    public float ClickTime { get; internal set; }

    /// <summary>Set by a handler that consumed the event; cleared before each delivery.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;

    public override string ToString() =>
        $"button {Button} at {Position}, press {PressHandler?.Name ?? "-"}, drag {DragHandler?.Name ?? "-"}, clicks {ClickCount}";
}
