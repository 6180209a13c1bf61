/*
 * Turns the frame's pointer input into calls on handler interfaces. ProcessPointer casts once into
 * the UI, writes the result into one record per button, updates hover, then runs press, drag or
 * release for each button, and scroll last. A press stores its handlers in the record, and later
 * frames' drag and release work from those, so the record must survive between frames. FindHandler
 * chooses the receiving object by climbing the hierarchy, and Execute makes the calls.
 */
using System.Numerics;
using Platform.Core;
using Platform.Diagnostics;

namespace Platform.Ui;

public sealed partial class UiSystem
{
    /// <summary>
    /// Indexed by button number. The first record also serves hover, selection and scroll, which
    /// belong to no button.
    /// </summary>
    private readonly UiPointerEventData[] _pointers = [new(0), new(1), new(2)];
    /// <summary>
    /// What each button last pressed, kept past the release, which clears PressHandler, so that the
    /// next press can count clicks.
    /// </summary>
    private readonly SceneObject?[] _lastPress = new SceneObject?[3];
    private readonly List<SceneObject> _hovered = new();
    private readonly List<SceneObject> _chain = new();
    private SceneObject? _selected;

    /// <summary>The object the pointer is over (the top-most hit of this frame's input phase), or null.</summary>
    public SceneObject? HoveredObject => _pointers[0].HoverObject;

    /// <summary>The selected object (the last pressed one that handles <see cref="IUiSelect"/>), or null.</summary>
    public SceneObject? Selected => _selected.IsAlive() ? _selected : null;

    /// <summary>The event data of a pointer button (0 primary, 1 secondary, 2 middle).</summary>
    public UiPointerEventData GetPointerData(int button = 0) => _pointers[button];

    /// <summary>Makes the object the selected one: the old one is told it was deselected, the new one that it was selected.</summary>
    public void SetSelected(SceneObject? obj)
    {
        // Compares with the property, so a destroyed selection counts as null here.
        if (obj == Selected)
        {
            return;
        }

        var data = _pointers[0];
        var old = Selected;
        // Stored before either call, so a handler reading Selected already sees the new object.
        _selected = obj;
        Execute<IUiDeselect>(old, data, static (h, d) => h.OnDeselect(d));
        Execute<IUiSelect>(obj, data, static (h, d) => h.OnSelect(d));
    }

    private void ProcessPointer()
    {
        var input = _engine.Input;
        var position = input.PointerPosition;
        RaycastAll(position, _frameHits);
        var hit = _frameHits.Count > 0 ? _frameHits[0] : default;
        var current = hit.IsValid ? hit.Object : null;
        // Every record is filled before any handler runs, since a handler may read any of them
        // through GetPointerData.
        for (var b = 0; b < _pointers.Length; b++)
        {
            var data = _pointers[b];
            data.Position = position;
            data.Delta = input.PointerDelta;
            data.Hit = hit;
            data.ScrollDelta = b == 0 ? input.Scroll : Vector2.Zero;
        }

        ProcessHover(_pointers[0], current);
        var now = _engine.Clock.UnscaledTime;
        for (var b = 0; b < _pointers.Length; b++)
        {
            var data = _pointers[b];
            // One branch per button and frame: a button that went down and is already up again
            // gets its press now and its release next frame.
            if (input.GetButtonDown(b))
            {
                ProcessPress(data, current, now);
            }
            else if (data.IsPressed && input.GetButton(b))
            {
                ProcessDrag(data);
            }
            else if (data.IsPressed && !input.GetButton(b))
            {
                ProcessRelease(data, current);
            }
        }

        if (input.Scroll != Vector2.Zero)
        {
            Execute<IUiScroll>(FindHandler<IUiScroll>(current), _pointers[0], static (h, d) => h.OnScroll(d));
        }
    }

    private void ProcessHover(UiPointerEventData data, SceneObject? current)
    {
        if (current == data.HoverObject && (current is null || _hovered.Count > 0))
        {
            return;
        }

        // The chain is the object and all its ancestors, nearest first. Moving from A to its
        // sibling B under P gives B, P against the old A, P: A exits, B enters and P hears
        // nothing.
        _chain.Clear();
        for (var t = current?.Transform; t is not null; t = t.Parent)
        {
            _chain.Add(t.Owner);
        }

        for (var i = 0; i < _hovered.Count; i++)
        {
            var o = _hovered[i];
            if (!_chain.Contains(o))
            {
                Execute<IUiPointerExit>(o, data, static (h, d) => h.OnPointerExit(d));
            }
        }

        // Changed between the loops: exit handlers still see the old object here, enter handlers
        // the new one.
        data.HoverObject = current;
        for (var i = 0; i < _chain.Count; i++)
        {
            var o = _chain[i];
            if (!_hovered.Contains(o))
            {
                Execute<IUiPointerEnter>(o, data, static (h, d) => h.OnPointerEnter(d));
            }
        }

        _hovered.Clear();
        _hovered.AddRange(_chain);
    }

    private void ProcessPress(UiPointerEventData data, SceneObject? current, float now)
    {
        data.IsPressed = true;
        data.Dragging = false;
        data.CanClick = true;
        data.PressPosition = data.Position;
        data.PressHit = data.Hit;
        if (data.Button == 0)
        {
            // A primary press where nothing handles selection passes null and so clears the
            // selection.
            SetSelected(FindHandler<IUiSelect>(current));
        }

        var down = FindHandler<IUiPointerDown>(current);
        var press = down ?? FindHandler<IUiPointerClick>(current);
        var last = _lastPress[data.Button];
        // Timed from the previous press, not the first of the row: with the default 0.3, presses
        // on one object at 1.0, 1.2 and 1.4 count 1, 2, 3, and one at 1.8 starts again at 1. Must
        // run before ClickTime and the last press are overwritten.
        data.ClickCount = press is not null && press == last && now - data.ClickTime < DoubleClickTime ? data.ClickCount + 1 : 1;
        data.ClickTime = now;
        _lastPress[data.Button] = press;
        data.PressHandler = press;
        data.PressedObject = current;
        data.DragHandler = FindHandler<IUiDrag>(current);
        // Called once the press fields are set, so handlers can read them.
        Execute<IUiPointerDown>(down, data, static (h, d) => h.OnPointerDown(d));
        Execute<IUiInitializeDrag>(data.DragHandler, data, static (h, d) => h.OnInitializeDrag(d));
    }

    private void ProcessDrag(UiPointerEventData data)
    {
        var drag = data.DragHandler;
        // Without a live drag handler no drag begins, so however far the pointer moves the press
        // may still end as a click.
        if (!drag.IsAlive())
        {
            data.DragHandler = null;
            return;
        }

        if (!data.Dragging)
        {
            var threshold = DragThreshold * DragThreshold;
            // Squared lengths spare a root: at the default 10 the limit is 100, so a move of (6,
            // 7), 85, waits and (6, 8), exactly 100, begins the drag.
            if (Vector2.DistanceSquared(data.Position, data.PressPosition) < threshold)
            {
                return;
            }

            // Once a drag begins the press no longer counts as a click; a separate pressed object is released.
            data.Dragging = true;
            data.CanClick = false;
            Execute<IUiBeginDrag>(drag, data, static (h, d) => h.OnBeginDrag(d));
            // Clearing the handler keeps the release from sending a second up. When the pressed
            // object is itself the dragged one, it gets its up at the release.
            if (data.PressHandler is not null && data.PressHandler != drag)
            {
                Execute<IUiPointerUp>(data.PressHandler, data, static (h, d) => h.OnPointerUp(d));
                data.PressHandler = null;
                data.PressedObject = null;
            }

            Execute<IUiDrag>(drag, data, static (h, d) => h.OnDrag(d));
            return;
        }

        if (data.Delta != Vector2.Zero)
        {
            Execute<IUiDrag>(drag, data, static (h, d) => h.OnDrag(d));
        }
    }

    private void ProcessRelease(UiPointerEventData data, SceneObject? current)
    {
        var press = data.PressHandler;
        Execute<IUiPointerUp>(press, data, static (h, d) => h.OnPointerUp(d));
        // Compares handlers, not the objects hit: pressing one child of a button and releasing
        // over another still clicks the button.
        if (press is not null && data.CanClick && press == FindHandler<IUiPointerClick>(current))
        {
            Execute<IUiPointerClick>(press, data, static (h, d) => h.OnPointerClick(d));
        }

        if (data.Dragging)
        {
            Execute<IUiEndDrag>(data.DragHandler, data, static (h, d) => h.OnEndDrag(d));
        }

        // Cleared only after the calls above, which read these fields. ClickCount and ClickTime
        // stay for the next press.
        data.IsPressed = false;
        data.Dragging = false;
        data.CanClick = false;
        data.PressHandler = null;
        data.PressedObject = null;
        data.DragHandler = null;
    }

    /// <summary>The object itself or its nearest ancestor with an active, enabled component implementing T.</summary>
    private static SceneObject? FindHandler<T>(SceneObject? start)
        where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var components = t.Owner.ComponentSpan;
            for (var i = 0; i < components.Length; i++)
            {
                if (components[i] is T && components[i].IsActiveAndEnabled)
                {
                    return t.Owner;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Calls every active, enabled component of the target that implements T, not just the first; a
    /// null or destroyed target is skipped, so callers pass FindHandler's result unchecked.
    /// </summary>
    private void Execute<T>(SceneObject? target, UiPointerEventData data, Action<T, UiPointerEventData> call)
        where T : class
    {
        if (!target.IsAlive())
        {
            return;
        }

        // Read live: a handler may add or remove components.
        for (var i = 0; i < target.ComponentCount; i++)
        {
            var c = target.ComponentAt(i);
            if (c is T handler && c.IsActiveAndEnabled)
            {
                data.Reset();
                // Caught per component: a handler that throws is logged, and the remaining
                // components and the rest of the pointer's work still run.
                try
                {
                    call(handler, data);
                }
                catch (Exception e)
                {
                    _engine.Logger.Write(LogLevel.Exception, e.Message, c, e);
                }
            }
        }
    }
}
