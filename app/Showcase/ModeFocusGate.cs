using Platform;
using Trellon;

namespace App.Showcase;

/// <summary>
/// On a mode's root: while the showcase camera sits under another mode, the mode's screen canvas is hidden (the
/// modes' panels and counters share the screen) and its drag-turned holders rest (they take a drag anywhere, so a
/// drag in one mode would turn the boards of all).
/// </summary>
public sealed class ModeFocusGate : Component
{
    public UiStage? screen;

    /// <summary>Further screen canvases of the mode that stand on their own (below world objects), shown with it.</summary>
    public List<UiStage> moreScreens = new();

    private readonly List<DragRotate> _holders = new();
    private bool? _focused;

    protected override void OnUpdate() => Apply();

    protected override void OnBegin() => Apply();

    private void Apply()
    {
        var camera = MainCameraController.Instance;
        var focused = camera.IsAlive() && camera.GetComponentInParent<ShowcaseParent>(includeInactive: true) == GetComponent<ShowcaseParent>();
        if (focused == _focused)
        {
            return;
        }

        _focused = focused;
        if (screen.IsAlive())
        {
            screen.Enabled = focused;
        }

        foreach (var more in moreScreens)
        {
            if (more.IsAlive())
            {
                more.Enabled = focused;
            }
        }

        _holders.Clear();
        Owner.GetComponentsInChildren(_holders, includeInactive: true);
        foreach (var holder in _holders)
        {
            holder.Enabled = focused;
        }
    }
}
