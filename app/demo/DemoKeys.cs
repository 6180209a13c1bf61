using Platform;

namespace App.Demo;

/// <summary>
/// The demo's keys for buttons: Tab moves the focus to the next button on the screen (items, bars, panels), Enter
/// or Space presses it. The focused button is tinted so it shows in the terminal.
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
        else if ((PlayerInput.GetKeyDown(Key.Enter) || PlayerInput.GetKeyDown(Key.Space)) && Focus is { } button)
        {
            button.Press();
        }
    }

    private void MoveFocus()
    {
        _buttons.Clear();
        foreach (var b in Objects.FindAll<UiPressable>())
        {
            if (b.Owner.ActiveInHierarchy && b.Owner.Name != "TooltipOverlay")
            {
                _buttons.Add(b);
            }
        }

        // Reading order: top to bottom, then left to right.
        _buttons.Sort((a, b) =>
        {
            var pa = a.Transform.Position;
            var pb = b.Transform.Position;
            var byRow = MathF.Round(pb.Y, 1).CompareTo(MathF.Round(pa.Y, 1));
            return byRow != 0 ? byRow : pa.X.CompareTo(pb.X);
        });
        if (_buttons.Count == 0)
        {
            return;
        }

        var next = _buttons[(_buttons.IndexOf(Focus!) + 1) % _buttons.Count];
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
