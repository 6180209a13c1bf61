using System.Numerics;
using Platform;

namespace App.Demo;

/// <summary>
/// The demo's keys for buttons: Tab moves the focus to the next button on the screen (items, bars, panels), the
/// arrows to the nearest button that way, Enter or Space presses it. The focused button is tinted so it shows in the
/// terminal.
/// </summary>
public sealed class DemoKeys : Component
{
    private static readonly Rgba FocusTint = new(1f, 1f, 0.45f, 1f);
    private readonly List<UiPressable> _buttons = new();
    private UiPressable? _focus;
    private Rgba _focusColour;

    public UiPressable? Focus => _focus.IsAlive() && _focus.Owner.ActiveInHierarchy ? _focus : null;

    protected override void OnUpdate()
    {
        if (PlayerInput.GetKeyDown(Key.Tab))
        {
            MoveFocus();
        }
        else if (Arrow() is { } direction)
        {
            MoveFocus(direction);
        }
        else if ((PlayerInput.GetKeyDown(Key.Enter) || PlayerInput.GetKeyDown(Key.Space)) && Focus is { } button)
        {
            button.Press();
        }
    }

    private static Vector2? Arrow() =>
        PlayerInput.GetKeyDown(Key.RightArrow) ? Vector2.UnitX
        : PlayerInput.GetKeyDown(Key.LeftArrow) ? -Vector2.UnitX
        : PlayerInput.GetKeyDown(Key.UpArrow) ? Vector2.UnitY
        : PlayerInput.GetKeyDown(Key.DownArrow) ? -Vector2.UnitY
        : null;

    private void MoveFocus()
    {
        if (CollectButtons())
        {
            SetFocus(_buttons[(_buttons.IndexOf(Focus!) + 1) % _buttons.Count]);
        }
    }

    // The nearest button that lies the arrow's way, a step across counting double; none that way keeps the focus.
    private void MoveFocus(Vector2 direction)
    {
        if (!CollectButtons())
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

    // The buttons on the screen in reading order: top to bottom, then left to right.
    private bool CollectButtons()
    {
        _buttons.Clear();
        foreach (var b in Objects.FindAll<UiPressable>())
        {
            if (b.Owner.ActiveInHierarchy && b.Owner.Name != "TooltipOverlay")
            {
                _buttons.Add(b);
            }
        }

        _buttons.Sort((a, b) =>
        {
            var pa = a.Transform.Position;
            var pb = b.Transform.Position;
            var byRow = MathF.Round(pb.Y, 1).CompareTo(MathF.Round(pa.Y, 1));
            return byRow != 0 ? byRow : pa.X.CompareTo(pb.X);
        });
        return _buttons.Count > 0;
    }

    private void SetFocus(UiPressable next)
    {
        if (_focus.IsAlive() && _focus.TargetGraphic is { } old)
        {
            old.Colour = _focusColour;
        }

        _focus = next;
        if (next.TargetGraphic is { } graphic)
        {
            _focusColour = graphic.Colour;
            graphic.Colour = FocusTint;
        }
    }
}
