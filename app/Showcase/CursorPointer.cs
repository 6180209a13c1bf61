using System.Numerics;
using App.Host;
using Platform;
using Trellon;

namespace App.Showcase;

/// <summary>
/// The pointer the keyboard cursor drives, frame by frame after each frame: a tap (down, then up), or a drag that
/// goes down on a piece, moves over a few frames to where it drops, rests there a frame and lets go. While it drives,
/// the mouse's pointer is set aside; it is handed back once the gesture is done.
/// </summary>
internal sealed class CursorPointer
{
    // Frames the scripted pointer keeps the pointer for a tap: its press and its release.
    private const int TapFrames = 2;

    // Frames a drag moves over; then one frame at the drop point before the release.
    private const int DragMoves = 8;

    private readonly CompositeInput _input;
    private Vector2 _from;
    private Vector2 _to;
    private int _frame;
    private int _frames;
    private bool _dragging;

    // Set by a gesture begun after a frame: the after-frame step that follows at once is not yet a frame of it.
    private bool _begun;

    public CursorPointer(CompositeInput input)
    {
        _input = input;
    }

    /// <summary>Whether a gesture is under way.</summary>
    public bool Busy => _frames > 0;

    /// <summary>Whether the keys hold the pointer now (a gesture, or a rest).</summary>
    public bool Driving => _input.ScriptDrives;

    /// <summary>Whether the mouse itself moved or pressed at the last frame.</summary>
    public bool MouseActed => _input.MouseActed;

    public void Tap(Vector2 at)
    {
        _input.Script.Tap(at);
        _input.ScriptDrives = true;
        (_dragging, _frame, _frames, _begun) = (false, 0, TapFrames, true);
    }

    /// <summary>A press and release of the secondary button at the point.</summary>
    public void SecondaryTap(Vector2 at)
    {
        _input.Script.Tap(at, 1);
        _input.ScriptDrives = true;
        (_dragging, _frame, _frames, _begun) = (false, 0, TapFrames, true);
    }

    /// <summary>One notch of the wheel at the point (up when positive).</summary>
    public void Wheel(Vector2 at, float notch)
    {
        _input.Script.MoveTo(at);
        _input.Script.ScrollBy(new Vector2(0f, notch));
        _input.ScriptDrives = true;
        (_dragging, _frame, _frames, _begun) = (false, 0, TapFrames, true);
    }

    /// <summary>Keeps the pointer at the point between gestures (a carried piece follows it), until <see cref="LetGo"/>.</summary>
    public void Rest(Vector2 at)
    {
        if (!Busy)
        {
            _input.Script.MoveTo(at);
            _input.ScriptDrives = true;
        }
    }

    /// <summary>Hands the pointer back to the mouse after resting.</summary>
    public void LetGo()
    {
        if (!Busy)
        {
            _input.ScriptDrives = false;
        }
    }

    public void Drag(Vector2 from, Vector2 to)
    {
        _input.Script.Press(from);
        _input.ScriptDrives = true;
        (_from, _to, _dragging, _frame, _frames, _begun) = (from, to, true, 0, DragMoves + 2, true);
    }

    /// <summary>After each frame: the drag's next point or its release, and the mouse back once the gesture is done.</summary>
    public void AfterFrame()
    {
        if (_frames == 0 || _begun)
        {
            _begun = false;
            return;
        }

        _frame++;
        if (_dragging && _frame <= DragMoves)
        {
            _input.Script.MoveTo(Vector2.Lerp(_from, _to, _frame / (float)DragMoves));
        }
        else if (_dragging && _frame == DragMoves + 1)
        {
            _input.Script.Release(_to);
        }

        if (_frame >= _frames)
        {
            _frames = 0;
            _input.ScriptDrives = false;
        }
    }

    /// <summary>
    /// Where the pointer lets go so that the carried piece stands over the cell: the pointer's ray meets the drag
    /// surface there, as the piece follows that point (by its offset), in either camera view.
    /// </summary>
    public static Vector2 DropPoint(Draggable piece, SceneObject cell)
    {
        var at = cell.Transform.Position;
        var aim = new Vector3(at.X - piece.dragOffset.X, at.Y, at.Z - piece.dragOffset.Z);
        if (Physics3D.Raycast(aim + (Vector3.UnitY * 50f), -Vector3.UnitY, out var hit, 100f, Draggable.DragSurfaceMask))
        {
            aim.Y = hit.Point.Y;
        }

        var screen = Camera.Main?.WorldToScreenPoint(aim) ?? Vector3.Zero;
        return new Vector2(screen.X, screen.Y);
    }
}
