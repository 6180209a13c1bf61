using System.Numerics;
using App.Terminal;
using Platform;

namespace App.Demo;

/// <summary>
/// The demo's keys for buttons: Tab moves the focus to the next button on the screen (items, bars, panels), the
/// arrows to the nearest button that way, Enter or Space presses it. While a dialogue, popup or panel shows buttons
/// (a <see cref="DemoFocusScope"/>), the focus stays among the frontmost one's (none while it shows none, as a
/// dialogue does while it types) and starts on its main button. Only
/// buttons a tap would reach and that show something are stops. From the first key on, the focused button is tinted
/// so it shows in the terminal, dark under light text and light under dark text, so its label stays readable.
/// </summary>
public sealed class DemoKeys : Component
{
    /// <summary>The tint of a focused button whose text is light.</summary>
    public static readonly Rgba DarkFocus = new(0.06f, 0.22f, 0.62f, 1f);

    /// <summary>The tint of a focused button whose text is dark.</summary>
    public static readonly Rgba LightFocus = new(1f, 1f, 0.45f, 1f);

    private readonly List<UiPressable> _buttons = new();

    // Kept across the looks over the screen, a few a second.
    private readonly List<UiPressable> _found = new();
    private readonly List<DemoFocusScope> _scopes = new();
    private readonly List<UiGraphic> _graphics = new();
    private UiPressable? _focus;
    private Rgba _focusColour;
    private DemoFocusScope? _scope;
    private int _frames;
    private readonly Queue<Key> _queue = new();
    private bool _queuedOnly;
    private Key _polled;
    private bool _keysUsed;
    private bool _tinted;

    private static readonly Key[] Keys = [Key.Tab, Key.Enter, Key.Space, Key.RightArrow, Key.LeftArrow, Key.UpArrow, Key.DownArrow];

    /// <summary>Frames between looks over the screen while no key comes.</summary>
    public const int LookEvery = 6;

    public UiPressable? Focus => _focus.IsAlive() && _focus.Owner.ActiveInHierarchy ? _focus : null;

    /// <summary>The stops as of the last look, in reading order.</summary>
    public IReadOnlyList<UiPressable> Stops => _buttons;

    /// <summary>
    /// Queues a key typed at a terminal, which reports each press but no release: one queued key is handled a frame,
    /// so keys typed quickly each count, and from then on the keys come only this way.
    /// </summary>
    public void Press(Key key)
    {
        // The first typed key was already read off the input in the frame it came in: handling it again here
        // would move the focus twice.
        var polled = !_queuedOnly && key == _polled;
        _queuedOnly = true;
        _polled = Key.None;
        if (!polled)
        {
            _queue.Enqueue(key);
        }
    }

    protected override void OnUpdate()
    {
        var key = _queuedOnly ? (_queue.TryDequeue(out var queued) ? queued : Key.None) : KeyDown();
        _polled = _queuedOnly ? Key.None : key;
        if (key != Key.None && !_keysUsed)
        {
            // The focus shows from the first key on: a player on the mouse sees the buttons as they are.
            _keysUsed = true;
            if (Focus is { } shown)
            {
                SetFocus(shown);
            }
        }

        // A screen that comes up takes the focus to its main button; one that goes leaves no stale focus behind.
        // The screen is looked over a few times a second, and at once when a key comes.
        if (key == Key.None && ++_frames < LookEvery)
        {
            return;
        }

        _frames = 0;
        CollectButtons();
        if (Focus is { } f && !_buttons.Contains(f))
        {
            ClearFocus();
        }

        if (Focus is null && _scope is not null && MainOf(_scope) is { } main)
        {
            SetFocus(main);
        }

        switch (key)
        {
            case Key.Tab:
                MoveFocus();
                break;
            case Key.RightArrow:
                MoveFocus(Vector2.UnitX);
                break;
            case Key.LeftArrow:
                MoveFocus(-Vector2.UnitX);
                break;
            case Key.UpArrow:
                MoveFocus(Vector2.UnitY);
                break;
            case Key.DownArrow:
                MoveFocus(-Vector2.UnitY);
                break;
            case Key.Enter or Key.Space when Focus is { } button:
                button.Press();
                break;
        }
    }

    /// <summary>The text of the focused button, or null.</summary>
    public string? FocusText => Focus?.Owner.GetComponentInChildren<UiLabel>()?.Text is { Length: > 0 } text ? text : Focus?.Owner.Name;

    private static Key KeyDown()
    {
        foreach (var key in Keys)
        {
            if (PlayerInput.GetKeyDown(key))
            {
                return key;
            }
        }

        return Key.None;
    }

    private void MoveFocus()
    {
        if (_buttons.Count > 0)
        {
            SetFocus(_buttons[(_buttons.IndexOf(Focus!) + 1) % _buttons.Count]);
        }
    }

    // The nearest button that lies the arrow's way, a step across counting double; none that way keeps the focus.
    private void MoveFocus(Vector2 direction)
    {
        if (_buttons.Count == 0)
        {
            return;
        }

        if (Focus is not { } from)
        {
            SetFocus(_buttons[0]);
            return;
        }

        var at = Flat(from.Transform.Position);
        UiPressable? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in _buttons)
        {
            var d = Flat(b.Transform.Position) - at;
            var along = Vector2.Dot(d, direction);
            if (ReferenceEquals(b, from) || along <= 0.01f)
            {
                continue;
            }

            var score = along + (2f * MathF.Abs((d.X * direction.Y) - (d.Y * direction.X)));
            if (score < bestScore)
            {
                (best, bestScore) = (b, score);
            }
        }

        if (best is not null)
        {
            SetFocus(best);
        }
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);

    // The stops in reading order: top to bottom, then left to right; those of the frontmost screen only, when one shows buttons.
    private void CollectButtons()
    {
        _buttons.Clear();
        var ui = UiSystem.Of(Engine);
        Objects.FindAll(_found);
        foreach (var b in _found)
        {
            if (b.Owner.ActiveInHierarchy && b.Owner.Name != "TooltipOverlay" && Shows(b, _graphics) && Reached(ui, b))
            {
                _buttons.Add(b);
            }
        }

        _scope = null;
        _found.Clear();
        Objects.FindAll(_scopes);
        foreach (var s in _scopes)
        {
            if (s.Owner.ActiveInHierarchy && UiGroup.AlphaAt(s.Transform) >= 0.5f && (_scope is null || InFront(s, _scope)))
            {
                _scope = s;
            }
        }

        _scopes.Clear();
        if (_scope is { } scope)
        {
            for (var i = _buttons.Count - 1; i >= 0; i--)
            {
                if (!scope.Holds(_buttons[i]))
                {
                    _buttons.RemoveAt(i);
                }
            }
        }

        _buttons.Sort((a, b) =>
        {
            var pa = a.Transform.Position;
            var pb = b.Transform.Position;
            var byRow = MathF.Round(pb.Y, 1).CompareTo(MathF.Round(pa.Y, 1));
            return byRow != 0 ? byRow : pa.X.CompareTo(pb.X);
        });
    }

    private static bool InFront(DemoFocusScope a, DemoFocusScope b)
    {
        var sa = a.GetComponentInParent<UiStage>()?.RootCanvas.SortOrder ?? 0;
        var sb = b.GetComponentInParent<UiStage>()?.RootCanvas.SortOrder ?? 0;
        return sa != sb ? sa > sb : a.Depth > b.Depth;
    }

    private UiPressable? MainOf(DemoFocusScope scope)
    {
        foreach (var name in scope.mainNames)
        {
            foreach (var b in _buttons)
            {
                if (b.Owner.Name == name)
                {
                    return b;
                }
            }
        }

        return null;
    }

    // A stop shows something: a graphic of its own or a label with text, not faded out.
    private static bool Shows(UiPressable b, List<UiGraphic> graphics)
    {
        if (UiGroup.AlphaAt(b.Transform) < 0.5f)
        {
            return false;
        }

        if (b.TargetGraphic is { } g && g.Colour.A >= 0.2f)
        {
            return true;
        }

        graphics.Clear();
        b.Owner.GetComponentsInChildren(graphics);
        var shows = false;
        foreach (var graphic in graphics)
        {
            if (graphic.Colour.A >= 0.2f && (graphic is not UiLabel label || !string.IsNullOrWhiteSpace(label.Text)))
            {
                shows = true;
                break;
            }
        }

        graphics.Clear();
        return shows;
    }

    // A tap at its centre would reach it: nothing in front of it takes the tap (a dimmed screen, another panel).
    private static bool Reached(UiSystem ui, UiPressable b)
    {
        if (b.Owner.GetComponent<UiRect>() is not { } rect || b.GetComponentInParent<UiStage>() is not { } canvas)
        {
            return false;
        }

        var hit = ui.Raycast(UiScreenBox.Of(rect, canvas).Center);
        for (var t = hit.IsValid ? hit.Object.Transform : null; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, b.Transform))
            {
                return true;
            }
        }

        return false;
    }

    private void ClearFocus()
    {
        if (_tinted && _focus.IsAlive() && _focus.TargetGraphic is { } old)
        {
            old.Colour = _focusColour;
        }

        (_focus, _tinted) = (null, false);
    }

    private void SetFocus(UiPressable next)
    {
        ClearFocus();
        _focus = next;
        if (_keysUsed && next.TargetGraphic is { } graphic)
        {
            _focusColour = graphic.Colour;
            var text = next.Owner.GetComponentInChildren<UiLabel>()?.Colour ?? DemoLayout.Text;
            graphic.Colour = Luma(text) > 0.5f ? DarkFocus : LightFocus;
            _tinted = true;
        }
    }

    private static float Luma(Rgba c) => (0.299f * c.R) + (0.587f * c.G) + (0.114f * c.B);
}
