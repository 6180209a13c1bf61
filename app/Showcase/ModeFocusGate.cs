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

    // The camera, its mode and this object's change only with parents and components (the camera's instance comes
    // and goes with its component), so while the engine's tree stamp holds there is nothing to look at again.
    private readonly FoundInParent<ShowcaseParent> _cameraMode = new();
    private readonly FoundInParent<ShowcaseParent> _ownMode = new();
    private bool? _focused;
    private long? _appliedAt;

    protected override void OnUpdate()
    {
        if (_appliedAt != Engine.TreeStamp)
        {
            Apply();
        }

        // Nothing to look at until the tree moves; a change Apply made itself is looked at next frame.
        if (_appliedAt == Engine.TreeStamp)
        {
            RestUpdate();
        }
    }

    protected override void OnBegin() => Apply();

    // The component on this object only, as GetComponent gives it.
    private ShowcaseParent? OwnMode() => _ownMode.Of(Owner) is { } found && found.Owner == Owner ? found : null;

    private void Apply()
    {
        _appliedAt = Engine.TreeStamp;
        var camera = MainCameraController.Instance;
        var focused = camera.IsAlive() && _cameraMode.Of(camera.Owner) == OwnMode();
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
