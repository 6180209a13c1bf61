using Platform;
using Trellon;

namespace App.Showcase;

/// <summary>
/// On the button that opens a level creator: while the mode's level shows its cleared or failed panel the button
/// waits, dimmed (its caption too, so the terminal shows it), and takes no press (a button standing in the world is
/// out of the pointer's reach then anyway, behind the panel's blocker); the panel stays on top until its Next level,
/// and the creator then opens on a board no panel covers.
/// </summary>
public sealed class PanelHold : Component
{
    private const float HeldAlpha = 0.4f;

    public LevelManager? levels;

    private UiPressable? _button;
    private UiLabel? _caption;
    private Rgba _colour;
    private bool _free = true;

    protected override void OnBegin()
    {
        _button = GetComponent<UiPressable>();
        _caption = GetComponentInChildren<UiLabel>();
        _colour = _caption?.Colour ?? default;
    }

    protected override void OnUpdate()
    {
        var free = CursorTargets.OpenPanel(levels, null) is null;
        if (free == _free)
        {
            return;
        }

        _free = free;
        if (_button is not null)
        {
            _button.Interactable = free;
        }

        if (_caption is not null)
        {
            _caption.Colour = free ? _colour : _colour with { A = _colour.A * HeldAlpha };
        }
    }
}
