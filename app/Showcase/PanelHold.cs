using Platform;
using Trellon;

namespace App.Showcase;

/// <summary>
/// On a level creator's screen button that opens it: while the mode's level shows its cleared or failed panel the
/// button waits, dimmed, and takes no press; the panel stays on top until its Next level, and the creator then opens
/// on a board no panel covers.
/// </summary>
public sealed class PanelHold : Component
{
    public LevelManager? levels;

    private UiPressable? _button;

    protected override void OnBegin() => _button = GetComponent<UiPressable>();

    protected override void OnUpdate()
    {
        var free = CursorTargets.OpenPanel(levels, null) is null;
        if (_button is not null && _button.Interactable != free)
        {
            _button.Interactable = free;
        }
    }
}
