using System.Numerics;
using Platform;

namespace App.Demo;

/// <summary>
/// The demo's keys for its stops (<see cref="DemoStop"/>: the buttons on the screen, items, bars and panels, and the
/// chest of the 2D area): Tab moves the focus to the next stop, the arrows to the nearest stop that way, Enter or
/// Space presses it, T opens the focused item's tooltip. While a dialogue, popup or panel shows buttons (a
/// <see cref="DemoFocusScope"/>), the focus stays among the frontmost one's (none while it shows none, as a dialogue
/// does while it types) and starts on its main button; when it goes, the focus goes back to where it was. While a
/// tooltip without buttons is open any key closes it, and Esc closes one with buttons; the focus stays. Only stops
/// a tap would reach and that show something are in the cycle. From the first key on, the focused stop is tinted so
/// it shows in the terminal, dark under light text and light under dark text, so its label stays readable.
/// </summary>
/// <remarks>
/// The stops come from the engine's <see cref="DemoStops"/> as they are enabled and disabled; the keys look at them
/// a few times a second and at every key, and cast for what a tap would reach only when the UI's
/// <see cref="UiSystem.ReachStamp"/>, the stops or screens, or a stop's place or look changed since.
/// </remarks>
public sealed class DemoKeys : Component
{
    /// <summary>The tint of a focused stop whose text is light.</summary>
    public static readonly Rgba DarkFocus = new(0.06f, 0.22f, 0.62f, 1f);

    /// <summary>The tint of a focused stop whose text is dark.</summary>
    public static readonly Rgba LightFocus = new(1f, 1f, 0.45f, 1f);

    private readonly List<DemoStop> _stops = new();
    private readonly List<UiGraphic> _graphics = new();
    private readonly Comparison<DemoStop> _readingOrder;
    private DemoStop? _focus;
    private DemoStop? _lost;
    private Rgba _focusColour;
    private DemoFocusScope? _scope;
    private int _frames;
    private readonly Queue<Key> _queue = new();
    private bool _queuedOnly;
    private Key _polled;
    private bool _keysUsed;
    private bool _tinted;
    private (int Tree, int State, int Width, int Height) _stamp;
    private int _version = -1;

    /// <summary>Called after each look at the stops, where tests compare them.</summary>
    internal Action? Looked { get; set; }

    private static readonly Key[] Keys = [Key.Tab, Key.Enter, Key.Space, Key.RightArrow, Key.LeftArrow, Key.UpArrow, Key.DownArrow, Key.T, Key.Escape];

    public DemoKeys() => _readingOrder = ReadingOrder;

    /// <summary>Frames between looks over the stops while no key comes.</summary>
    public const int LookEvery = 6;

    /// <summary>The key that opens the focused item's tooltip.</summary>
    public const Key TipKey = Key.T;

    public DemoStop? Focus => _focus.IsAlive() && _focus.Owner.ActiveInHierarchy ? _focus : null;

    /// <summary>The stops as of the last look, in reading order.</summary>
    public IReadOnlyList<DemoStop> Stops => _stops;

    /// <summary>The text of the focused stop, or null.</summary>
    public string? FocusText => Focus?.Text;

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

        // A tooltip over the screen takes the keys that close it; what is under it keeps the focus meanwhile.
        if (DemoStops.Of(Engine).Tooltip is { IsOpen: true } tip && (!tip.HasButtons || key == Key.Escape))
        {
            if (key != Key.None)
            {
                tip.Close();
            }

            return;
        }

        // A screen that comes up takes the focus to its main button; one that goes gives it back to where it was.
        if (key == Key.None && ++_frames < LookEvery)
        {
            return;
        }

        _frames = 0;
        Look();
        Looked?.Invoke();
        if (Focus is { } f && !_stops.Contains(f))
        {
            _lost ??= f;
            ClearFocus();
        }

        if (Focus is null && _scope is not null && MainOf(_scope) is { } main)
        {
            SetFocus(main);
        }
        else if (Focus is null && _scope is null && _lost is not null)
        {
            if (_lost.IsAlive() && _stops.Contains(_lost))
            {
                SetFocus(_lost);
                _lost = null;
            }
            else if (!_lost.IsAlive() || !_lost.Owner.ActiveInHierarchy)
            {
                _lost = null;
            }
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
            case Key.Enter or Key.Space when Focus is { } stop:
                stop.Press();
                break;
            case TipKey when Focus is { ShowTip: { } show }:
                show();
                break;
        }
    }

    protected override void OnEnable() => DemoStops.Of(Engine).Keys = this;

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
        if (_stops.Count > 0)
        {
            Moved();
            SetFocus(_stops[(_stops.IndexOf(Focus!) + 1) % _stops.Count]);
        }
    }

    // A move among the stops of no screen is where the focus now belongs; one inside a screen still goes back when it goes.
    private void Moved()
    {
        if (_scope is null)
        {
            _lost = null;
        }
    }

    // The nearest stop that lies the arrow's way, a step across counting double; none that way keeps the focus.
    private void MoveFocus(Vector2 direction)
    {
        if (_stops.Count == 0)
        {
            return;
        }

        Moved();
        if (Focus is not { } from)
        {
            SetFocus(_stops[0]);
            return;
        }

        var at = from.Centre;
        DemoStop? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in _stops)
        {
            var d = b.Centre - at;
            var along = Vector2.Dot(d, direction);
            if (ReferenceEquals(b, from) || along <= 0.01f * Unit())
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

    // A tenth of the screen's height over the UI camera's nine units: the step the reading order rounds rows to.
    private float Unit() => Math.Max(1, Engine.Device.ScreenHeight) / 9f;

    // Looks at the stops and screens the engine has; casts again for the reached ones only when something they read changed.
    private void Look()
    {
        var ui = UiSystem.Of(Engine);
        var all = DemoStops.Of(Engine);
        var stamp = ui.ReachStamp;
        var changed = stamp != _stamp || all.Version != _version;
        var (stops, scopes) = (all.Stops, all.Scopes);
        for (var i = 0; i < stops.Count; i++)
        {
            if (stamp.Tree != _stamp.Tree)
            {
                stops[i].FindCanvas();
            }

            changed |= stops[i].Look(_graphics);
        }

        for (var i = 0; i < scopes.Count; i++)
        {
            changed |= scopes[i].Look();
        }

        (_stamp, _version) = (stamp, all.Version);
        if (changed)
        {
            Collect(ui, all);
        }
    }

    // The stops in reading order: top to bottom, then left to right; those of the frontmost screen only, when one shows buttons.
    private void Collect(UiSystem ui, DemoStops all)
    {
        _stops.Clear();
        var (stops, scopes) = (all.Stops, all.Scopes);
        for (var i = 0; i < stops.Count; i++)
        {
            if (stops[i].Owner.ActiveInHierarchy && stops[i].Showed && stops[i].Reached(ui))
            {
                _stops.Add(stops[i]);
            }
        }

        _scope = null;
        for (var i = 0; i < scopes.Count; i++)
        {
            var s = scopes[i];
            if (s.Owner.ActiveInHierarchy && s.Showed && (_scope is null || InFront(s, _scope)))
            {
                _scope = s;
            }
        }

        if (_scope is { } scope)
        {
            for (var i = _stops.Count - 1; i >= 0; i--)
            {
                if (!scope.Holds(_stops[i]))
                {
                    _stops.RemoveAt(i);
                }
            }
        }

        _stops.Sort(_readingOrder);
    }

    private int ReadingOrder(DemoStop a, DemoStop b)
    {
        var (pa, pb) = (a.Centre, b.Centre);
        var (middle, unit) = (Engine.Device.ScreenHeight / 2f, Unit());
        var byRow = MathF.Round((pb.Y - middle) / unit, 1).CompareTo(MathF.Round((pa.Y - middle) / unit, 1));
        return byRow != 0 ? byRow : pa.X.CompareTo(pb.X);
    }

    private static bool InFront(DemoFocusScope a, DemoFocusScope b)
    {
        var sa = a.GetComponentInParent<UiStage>()?.RootCanvas.SortOrder ?? 0;
        var sb = b.GetComponentInParent<UiStage>()?.RootCanvas.SortOrder ?? 0;
        return sa != sb ? sa > sb : a.Depth > b.Depth;
    }

    private DemoStop? MainOf(DemoFocusScope scope)
    {
        foreach (var name in scope.mainNames)
        {
            foreach (var b in _stops)
            {
                if (b.Owner.Name == name)
                {
                    return b;
                }
            }
        }

        return null;
    }

    private void ClearFocus()
    {
        if (_tinted && _focus.IsAlive())
        {
            _focus.Colour = _focusColour;
        }

        (_focus, _tinted) = (null, false);
    }

    private void SetFocus(DemoStop next)
    {
        ClearFocus();
        _focus = next;
        if (_keysUsed && next.Colour is { } colour)
        {
            _focusColour = colour;
            next.Colour = Luma(next.TextColour) > 0.5f ? DarkFocus : LightFocus;
            _tinted = true;
        }
    }

    private static float Luma(Rgba c) => (0.299f * c.R) + (0.587f * c.G) + (0.114f * c.B);
}
