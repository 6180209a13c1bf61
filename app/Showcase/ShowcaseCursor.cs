using System.Numerics;
using App.Host;
using App.Terminal;
using Platform;
using Trellon;

namespace App.Showcase;

/// <summary>
/// The keyboard's cursor in the showcase: Tab steps it over what the focused mode lets the pointer tap or drag (see
/// <see cref="CursorTargets"/>), Enter or Space taps there through the scripted pointer, as the mouse would. Enter on a
/// tray piece picks it: the cursor then steps over the free cells it can land on (arrows or Tab), Enter drags it there
/// and Esc puts it back; the camera's keys rest meanwhile, so the arrows stay with the cursor. A panel that opens over
/// the board (a level's cleared or failed panel, a level creator's option popup) takes the cursor on its first button.
/// Keys typed into a text field being edited are the field's alone. N, V and M flip the mode's sound, vibration and own-sounds switches.
/// R, "," and "." are the secondary button and the wheel (down, up) at the cursor; a level creator's carried piece and
/// Esc's closing of a creator go through <see cref="CreatorKeys"/>.
/// </summary>
internal sealed class ShowcaseCursor
{
    private readonly List<SceneObject> _targets = new();
    private readonly CursorTargets _find = new();
    private readonly CursorPointer _pointer;
    private SceneObject? _at;
    private ShowcaseParent? _mode;
    private Draggable? _picked;
    private SceneObject? _lastDrop;
    private readonly CameraKeysHold _camera = new();

    // The focused mode's level sequence and creator popup, and the panel up after the last frame: an opening panel takes the cursor.
    private ShowcaseParent? _levelsMode;
    private LevelManager? _levels;
    private ClickedOptionsPopupManager? _popup;
    private SceneObject? _panel;

    // Whether a text field was being edited after the last frame: the keys of the next one are its own.
    private bool _typing;

    private readonly CreatorKeys _creator;

    public ShowcaseCursor(CompositeInput input)
    {
        _pointer = new CursorPointer(input);
        _creator = new CreatorKeys(_pointer);
    }

    /// <summary>Whether Esc has something to put back or close before it quits: a picked piece, a creator's carried piece, popup or the creator itself.</summary>
    public bool TakesEscape => _picked is not null || CreatorKeys.TakesEscape(CursorTargets.FocusedMode());

    /// <summary>
    /// Where the cursor stands on the screen, or null when it stands nowhere (or its target is gone, or belongs to a
    /// mode the camera has left).
    /// </summary>
    public Vector2? Screen => _at is { ActiveInHierarchy: true } at && ReferenceEquals(_mode, CursorTargets.FocusedMode()) ? ShowcaseLocator.ScreenPoint(at) : null;

    /// <summary>What the cursor stands on, while it shows.</summary>
    public SceneObject? Target => Screen is null ? null : _at;

    /// <summary>The tray piece picked to be dropped, while the cursor steps over the cells it can land on.</summary>
    public Draggable? Picked => _picked;

    /// <summary>The screen rectangle of the target when it is a UI element (its markers go beside it, not over its text), else null.</summary>
    public Rect2? Box
    {
        get
        {
            if (Screen is null || _at!.GetComponent<UiRect>() is not { } rect || rect.GetComponentInParent<UiStage>() is not { } canvas)
            {
                return null;
            }

            return UiScreenBox.Of(rect, canvas);
        }
    }

    /// <summary>
    /// Marks the cursor on the terminal picture: beside a button's caption as it is written ("&gt;label&lt;"), so its
    /// text stays whole, else beside the button's box; on anything else "&gt;&lt;" at its centre; a picked piece "^" at its centre.
    /// </summary>
    public void Draw(App.Terminal.TextCanvas canvas, App.Rendering.TerminalMapping mapping)
    {
        const int yellow = 0xFFFF00;
        if (_picked.IsAlive() && ShowcaseLocator.ScreenPoint(_picked.Owner) is { } piece)
        {
            var (column, row) = mapping.ScreenToCell(piece);
            canvas.Text(Math.Clamp(column, 0, canvas.Width - 1), row, "^", yellow);
        }

        if (Screen is not { } aim)
        {
            return;
        }

        if (CaptionOnCanvas(canvas, mapping) is var (from, at, length))
        {
            // A button with its caption: the markers go beside the caption's letters as written, where a label
            // wider than its button would otherwise lose a letter to them, or its neighbour would.
            canvas.Text(Math.Max(0, from - 1), at, ">", yellow);
            canvas.Text(Math.Min(canvas.Width - 1, from + length), at, "<", yellow);
        }
        else if (Box is { } box)
        {
            var (left, row) = mapping.ScreenToCell(new Vector2(box.XMin, box.Center.Y));
            var (right, _) = mapping.ScreenToCell(new Vector2(box.XMax - 0.01f, box.Center.Y));
            canvas.Text(Math.Max(0, left - 1), row, ">", yellow);
            canvas.Text(Math.Min(canvas.Width - 1, right + 1), row, "<", yellow);
        }
        else
        {
            var (column, row) = mapping.ScreenToCell(aim);
            canvas.Text(Math.Max(0, column - 1), row, "><", yellow);
        }
    }

    // Where the target's caption (a label below it, on a world canvas) is written on the picture: its first column,
    // its row and its length; looked for on the caption's row and the rows either side, nearest its centre.
    private (int Column, int Row, int Length)? CaptionOnCanvas(App.Terminal.TextCanvas canvas, App.Rendering.TerminalMapping mapping)
    {
        if (_at!.GetComponentInChildren<UiLabel>() is not { Text: { Length: > 0 } text } label || ShowcaseLocator.ScreenPoint(label.Owner) is not { } centre)
        {
            return null;
        }

        var (column, row) = mapping.ScreenToCell(centre);
        (int Column, int Row, int Length)? best = null;
        var bestDistance = int.MaxValue;
        for (var y = Math.Max(0, row - 1); y <= Math.Min(canvas.Height - 1, row + 1); y++)
        {
            for (var x = 0; x + text.Length <= canvas.Width; x++)
            {
                var distance = Math.Abs(x + (text.Length / 2) - column) + Math.Abs(y - row);
                if (distance < bestDistance && Written(canvas, x, y, text))
                {
                    (best, bestDistance) = ((x, y, text.Length), distance);
                }
            }
        }

        return best;
    }

    private static bool Written(App.Terminal.TextCanvas canvas, int x, int y, string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (canvas[x + i, y].Glyph != text[i])
            {
                return false;
            }
        }

        return true;
    }

    public void Press(Key key)
    {
        if (_typing)
        {
            // The key went to the text field being edited when it was typed (its Enter ends the edit in that frame).
            return;
        }

        if (_picked is not null)
        {
            PressWhilePicked(key);
        }
        else if (_creator.PressWhileCarrying(key, CursorTargets.FocusedMode()))
        {
            _camera.Hold();
        }
        else if (key == Key.Escape)
        {
            CreatorKeys.Escape(CursorTargets.FocusedMode());
        }
        else if (key == Key.R && !_pointer.Busy && Screen is { } turn)
        {
            _pointer.SecondaryTap(turn);
        }
        else if (key is Key.Comma or Key.Period && !_pointer.Busy && Screen is { } wheel)
        {
            _pointer.Wheel(wheel, key == Key.Period ? 1f : -1f);
        }
        else if (key == Key.Tab)
        {
            Step();
        }
        else if (key is Key.Enter or Key.Space && !_pointer.Busy)
        {
            Enter();
        }
        else if (key is Key.N or Key.V or Key.M && !_pointer.Busy)
        {
            Switch(key == Key.N ? 0 : key == Key.V ? 1 : 2);
        }
    }

    /// <summary>After each frame: the pointer's gesture goes on, an opening panel takes the cursor, the camera gets its keys back.</summary>
    public void AfterFrame()
    {
        _pointer.AfterFrame();
        var mode = CursorTargets.FocusedMode();
        if (!ReferenceEquals(mode, _levelsMode))
        {
            (_levelsMode, _levels) = (mode, mode?.GetComponentInChildren<LevelManager>(includeInactive: true));
            _popup = mode?.GetComponentInChildren<ClickedOptionsPopupManager>(includeInactive: true);
        }

        var panel = CursorTargets.OpenPanel(_levels, _popup);
        if (panel is not null && panel != _panel)
        {
            // A panel that opens takes the cursor on its main button, a pick or not.
            _picked = null;
            _find.Collect(mode, _targets);
            (_at, _mode) = (_targets.Count > 0 ? _targets[0] : null, mode);
        }

        else if (panel is null && _panel.IsAlive() && _at.IsAlive() && _at.Transform.IsChildOf(_panel.Transform))
        {
            // A popup closes by parking away, its buttons still live: the cursor must not stay on one.
            _at = null;
        }

        _panel = panel;
        if (_picked is not null && (!_picked.IsAlive() || !ReferenceEquals(ShowcaseParent.Of(_picked), mode) || !CursorTargets.CanPick(_picked)))
        {
            _picked = null;
            _at = null;
        }

        _creator.AfterFrame(mode);
        if (_picked is null && !_creator.Holding)
        {
            _camera.LetGo();
        }

        _typing = UiSystem.Of(Engine.Current).Selected?.GetComponent<UiInputField>() is { IsFocused: true };
    }

    private void Enter()
    {
        if (Screen is null && PanelButton() is { } button)
        {
            // A panel that came up takes Enter at once, on its first button.
            (_at, _mode) = (button, CursorTargets.FocusedMode());
        }

        if (Screen is not { } point)
        {
            return;
        }

        if (_at!.GetComponent<Draggable>() is { } piece)
        {
            Pick(piece);
        }
        else
        {
            _pointer.Tap(point);
        }
    }

    private void Pick(Draggable piece)
    {
        if (!CursorTargets.CanPick(piece))
        {
            return;
        }

        _find.FreeCells(piece, _targets);
        if (_targets.Count == 0)
        {
            return;
        }

        (_picked, _mode) = (piece, CursorTargets.FocusedMode());
        _camera.Hold();

        // Start beside the last drop (stacks of a colour gather there), else nearest the piece.
        var from = _lastDrop is { ActiveInHierarchy: true } last ? last : piece.Owner;
        _at = Nearest(from);
    }

    private void PressWhilePicked(Key key)
    {
        var piece = _picked!;
        switch (key)
        {
            case Key.Escape:
                _picked = null;
                _at = piece.Owner;
                break;
            case Key.Tab:
                _find.FreeCells(piece, _targets);
                var i = _at is null ? -1 : _targets.IndexOf(_at);
                _at = _targets.Count == 0 ? null : _targets[(i + 1) % _targets.Count];
                break;
            case Key.LeftArrow or Key.RightArrow or Key.UpArrow or Key.DownArrow:
                _find.FreeCells(piece, _targets);
                var direction = key switch
                {
                    Key.LeftArrow => -Vector2.UnitX,
                    Key.RightArrow => Vector2.UnitX,
                    Key.UpArrow => Vector2.UnitY,
                    _ => -Vector2.UnitY,
                };
                if (_at is not null && CursorTargets.Toward(_at, direction, _targets) is { } next)
                {
                    _at = next;
                }

                break;
            case Key.Enter or Key.Space:
                if (!_pointer.Busy && _at is { ActiveInHierarchy: true } cell && ShowcaseLocator.ScreenPoint(piece.Owner) is { } from)
                {
                    _picked = null;
                    _lastDrop = cell;
                    _pointer.Drag(from, CursorPointer.DropPoint(piece, cell));
                }

                break;
        }
    }

    private SceneObject? Nearest(SceneObject from)
    {
        var origin = ShowcaseLocator.ScreenPoint(from) ?? Vector2.Zero;
        SceneObject? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var t in _targets)
        {
            var distance = Vector2.DistanceSquared(origin, ShowcaseLocator.ScreenPoint(t) ?? Vector2.Zero);
            if (t != from && distance < bestDistance)
            {
                (best, bestDistance) = (t, distance);
            }
        }

        return best;
    }

    // One of the focused mode's settings switches, tapped where it shows: sound, vibration, the mode's own sounds.
    private void Switch(int row)
    {
        if (CursorTargets.FocusedMode()?.GetComponentInChildren<ToggleManager>() is not { } settings)
        {
            return;
        }

        var n = 0;
        foreach (var child in settings.Transform.Children)
        {
            if (child.Owner.GetComponent<UiPressable>() is not null && n++ == row && ShowcaseLocator.ScreenPoint(child.Owner) is { } at)
            {
                _pointer.Tap(at);
                return;
            }
        }
    }

    // The first button of the panel up over the focused mode's board, when one is.
    private SceneObject? PanelButton()
    {
        var mode = CursorTargets.FocusedMode();
        if (CursorTargets.OpenPanel(mode) is null)
        {
            return null;
        }

        _find.Collect(mode, _targets);
        return _targets.Count > 0 ? _targets[0] : null;
    }

    private void Step()
    {
        _mode = CursorTargets.FocusedMode();
        _find.Collect(_mode, _targets);
        if (_targets.Count == 0)
        {
            _at = null;
            return;
        }

        var i = _at is null || Screen is null ? -1 : _targets.IndexOf(_at);
        _at = _targets[(i + 1) % _targets.Count];
    }
}
